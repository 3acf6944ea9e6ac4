/*
 * Runs the audio manager against a recording backend and judges it by the samples that come out.
 * The constructor installs the recorder, Manager builds a manager with known flat clips, and Step
 * advances the world and then the recorder one tick at a time. Because a flat clip has one
 * constant level, a sample read through LevelAt equals clip level times volume, summed over
 * whatever is playing. The output, the settings store and the manager's settings are static, so
 * Dispose has to put the output back for later tests.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Game.Tests.Audio;

/// <summary>What the audio manager makes the speakers do, read back from a software mix.</summary>
public sealed class AudioManagerTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every recording starts empty and the tick
    /// numbers given to LevelAt count from the test's first Step.
    /// </summary>
    private readonly RecordingAudioBackend speakers = new();

    public AudioManagerTests() => AudioOutput.Install(speakers);

    public override void Dispose()
    {
        // Both values are static and outlive the test. Without this, later tests would go on
        // mixing into this recorder, or stay paused after a mute.
        AudioOutput.Install(new SilentAudioBackend());
        AudioOutput.listenerPause = false;
        base.Dispose();
    }

    /// <summary>A flat clip: every sample at the given level, so the mix shows volumes directly.</summary>
    private static AudioClip Flat(string name, float level, float seconds)
    {
        var n = (int)(seconds * RecordingAudioBackend.SampleRate);
        return new AudioClip(name, Enumerable.Repeat((short)(level * 32767), n).ToArray(), RecordingAudioBackend.SampleRate);
    }

    private AudioManager Manager()
    {
        var go = new GameObject("AudioManager");
        go.AddComponent<AudioSource>();
        var m = go.AddComponent<AudioManager>();
        // At 0.2 s the clip lasts 12 ticks, longer than the 0.05 s guard window, so a second
        // accepted shot overlaps the first and the levels add up.
        m.sounds.Add(new Sound("eatFruit", new List<AudioClip> { Flat("eatFruit", 0.25f, 0.2f) }));
        // A key with no clips, for testing a sound that is known but has nothing to play.
        m.sounds.Add(new Sound("silent", new List<AudioClip>()));
        m.tracks.Add(new MusicTrack("BackGround", Flat("BackGround", 0.5f, 5f)));
        return m;
    }

    private void Step(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            // The world goes first, so volume changes made in a tick are heard in that same tick's
            // samples.
            world.Tick();
            speakers.Update();
        }
    }

    /// <summary>Level heard at the given tick (sampled in its middle).</summary>
    private float LevelAt(int tick) => speakers.samples[(int)((tick + 0.5) * RecordingAudioBackend.SampleRate / 60)];

    [Fact]
    public void One_key_sounds_once_per_guard_window_and_misses_block_nothing()
    {
        var m = Manager();
        m.Shot("eatFruit");
        m.Shot("eatFruit");
        Step();
        Assert.Equal(0.25f, LevelAt(0), 0.01f);

        // A tick later is the same window: nothing stacks.
        m.Shot("eatFruit");
        // Renders ticks 1 and 2, so the next shot comes at tick 3, which is 3/60 = 0.05 s after
        // the first.
        Step(2);
        Assert.Equal(0.25f, LevelAt(1), 0.01f);

        // 0.05 s after the first the window has rolled over: the third call stacks on the first.
        m.Shot("eatFruit");
        Step();
        Assert.Equal(0.5f, LevelAt(3), 0.01f);
        // Four calls were made, but only the first and the last got through the guard.
        Assert.Equal(2, trace.Count(t => t == "sound eatFruit"));

        m.Shot("nothing here");
        m.Shot("silent");
        // Neither an unknown key nor one without clips may leave an entry in the guard buffer.
        Assert.DoesNotContain("silent", AudioManager.mixBuffer);
        Assert.DoesNotContain("nothing here", AudioManager.mixBuffer);
    }

    [Fact]
    public void The_cross_fade_rises_to_the_set_volume_and_falls_from_three_tenths_of_it()
    {
        var m = Manager();
        m.ChangeMusicVolume(0.5f);
        m.PlayMusic("BackGround");
        Step(30);
        Assert.Equal(0.5f, m.musicChannel.volume);
        Assert.Equal(0.25f, LevelAt(29), 0.01f);
        Assert.True(m.musicChannel.loop);
        // The rise is linear over 0.3 s.
        Assert.Equal(0.5f * 0.5f * (9 / 60f), LevelAt(9), 0.02f);

        // Marks where the fade-out begins in the recording, so the sample at before + 10 lies at
        // its very start: clip level 0.5 times 0.3 of the set volume 0.5 gives 0.075.
        var before = speakers.samples.Count;
        m.PlayMusic("");
        // An empty name stops the music but leaves currentTrack on the old track.
        Assert.Equal("BackGround", m.currentTrack);
        Step();
        var first = speakers.samples[before + 10];
        Assert.Equal(0.5f * 0.15f, first, 0.01f);
        Step(30);
        Assert.False(m.musicChannel.isPlaying);
        // 30 + 1 + 30 ticks have run, so tick 60 is the last one recorded.
        Assert.Equal(0f, LevelAt(30 + 30), 0.001f);
    }

    [Fact]
    public void Settings_read_from_the_store_every_time()
    {
        PlayerPrefs.SetInt("IsMute", 2);
        Assert.False(AudioManager.IsMute);
        PlayerPrefs.SetInt("IsMute", 1);
        Assert.True(AudioManager.IsMute);

        var m = Manager();
        // The stored mute of 1 has to take effect when the manager is created, before any call to
        // Mute.
        Assert.True(AudioOutput.listenerPause);
        m.Mute(false);
        // For EffectOn and MusicOn, true means silenced: true gives volume 0, and false gives the
        // music 0.5.
        m.EffectOn(true);
        Assert.Equal(0f, m.effectsChannel.volume);
        Assert.Equal(0f, AudioManager.sfxVolume);
        m.MusicOn(false);
        Assert.Equal(0.5f, AudioManager.musicVolume);
    }

    [Fact]
    public void Silenced_music_stays_silent_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("scoop-audio-").FullName;
        try
        {
            // Uses a store on disk, because the setting has to survive Close and a second Open.
            PlayerPrefs.Open(dir);
            Manager().MusicOn(true);
            PlayerPrefs.Close();

            PlayerPrefs.Open(dir);
            World.Create();
            var m = Manager();
            m.PlayMusic("BackGround");
            Step(40);
            Assert.Equal(0f, m.musicChannel.volume);
            Assert.Equal(0f, speakers.Envelope(0.1).Max());
        }
        finally
        {
            // Moves the store off the folder before the folder is deleted, even when an assertion
            // has failed.
            PlayerPrefs.UseMemory();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Toggles_show_the_settings_and_buttons_click_with_a_sound()
    {
        var m = Manager();
        m.sounds.Add(new Sound("button", new List<AudioClip> { Flat("button", 0.1f, 0.05f) }));
        m.ChangeMusicVolume(0f);
        var canvas = UIBuilder.Canvas("c");
        var toggle = UIBuilder.Toggle(canvas, "music", "Music", false);
        // Kept inactive while ButtonSound is added, so isMusic is already set when activation
        // makes the toggle show the setting. Music volume 0 shows as on.
        toggle.gameObject.SetActive(false);
        toggle.gameObject.AddComponent<ButtonSound>().isMusic = true;
        toggle.gameObject.SetActive(true);
        Assert.True(toggle.isOn);

        var button = UIBuilder.Button(canvas, "b", "b", Color.white, Color.black);
        button.gameObject.AddComponent<BtnSound>();
        button.Click();
        Assert.Contains("sound button", trace);
    }
}
