/*
 * Tests voice lifetime, pausing, volume and the one-shot limit on the silent backend, where
 * playing time advances only through Update. Without a clock an Update counts as 1/60 s; with one,
 * elapsed time comes from the supplied delegate. The last test opens whatever backend the machine
 * offers and therefore accepts two outcomes.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine.Tests.Audio;

public class AudioBackendTests
{
    // 0.09 s: it ends during the sixth tick of 1/60 s.
    private static readonly AudioClip Clip = new("blip", new short[3969], 44100);

    private static void Tick(IAudioBackend backend, int count)
    {
        for (var i = 0; i < count; i++)
        {
            backend.Update();
        }
    }

    [Fact]
    public void A_silent_one_shot_plays_for_its_length_and_a_loop_until_stopped()
    {
        using var backend = new SilentAudioBackend();
        var shot = backend.Play(Clip, 1, loop: false);
        var music = backend.Play(Clip, 1, loop: true);

        Tick(backend, 5);
        Assert.True(shot.isPlaying);
        Tick(backend, 1);
        Assert.False(shot.isPlaying);
        Assert.Equal(1, backend.voiceCount); // the finished one-shot was reclaimed

        Tick(backend, 100);
        Assert.True(music.isPlaying);
        music.Stop();
        Assert.False(music.isPlaying);
        music.Resume();
        Assert.False(music.isPlaying); // a stopped voice stays stopped
        // Stop ends the voice at once, and the count is read after an Update has had the chance to
        // reclaim it.
        backend.Update();
        Assert.Equal(0, backend.voiceCount);
    }

    [Fact]
    public void Pausing_a_voice_or_the_whole_backend_holds_its_position()
    {
        using var backend = new SilentAudioBackend();
        var own = backend.Play(Clip, 1, loop: false);
        var other = backend.Play(Clip, 1, loop: false);

        // Both voices have used three ticks here. The paused one keeps that position through the
        // next 20, then two more bring it to five, just short of its end.
        Tick(backend, 3);
        own.Pause();
        Assert.False(own.isPlaying);
        Tick(backend, 20);
        Assert.False(other.isPlaying);
        own.Resume();
        Tick(backend, 2);
        Assert.True(own.isPlaying);

        backend.paused = true;
        // A voice started during the listener pause begins at position zero and uses up no time
        // until the pause is lifted. After that it lasts the usual six ticks, one of which is
        // shared with the last tick of the older voice.
        var late = backend.Play(Clip, 1, loop: false);
        Tick(backend, 20);
        Assert.True(own.isPlaying); // a listener pause keeps voices playing, frozen in time
        Assert.True(late.isPlaying);
        backend.paused = false;
        Tick(backend, 1);
        Assert.False(own.isPlaying);
        Tick(backend, 4);
        Assert.True(late.isPlaying);
        Tick(backend, 1);
        Assert.False(late.isPlaying);
    }

    [Fact]
    public void A_clock_measures_silent_voices_in_seconds()
    {
        var now = 10.0;
        using var backend = new SilentAudioBackend(() => now);
        var shot = backend.Play(Clip, 1, loop: false);

        // One Update covers 0.08 s here, nearly five ticks' worth, so the result follows the clock
        // and not the number of updates. At 10.1 the elapsed 0.1 s exceeds the clip's 0.09 s.
        now = 10.08;
        backend.Update();
        Assert.True(shot.isPlaying);
        now = 10.1;
        backend.Update();
        Assert.False(shot.isPlaying);
    }

    [Fact]
    public void A_flood_of_one_shots_stops_the_oldest_first_and_spares_loops()
    {
        using var backend = new SilentAudioBackend();
        var music = backend.Play(Clip, 1, loop: true);
        // Two more one-shots than the limit allows, so the first two must give way. The loop is
        // older than both and survives, which makes the expected count the limit plus one.
        var shots = Enumerable.Range(0, AudioBackends.MaxOneShotVoices + 2).Select(_ => backend.Play(Clip, 1, loop: false)).ToList();

        Assert.True(music.isPlaying);
        Assert.False(shots[0].isPlaying);
        Assert.False(shots[1].isPlaying);
        Assert.All(shots.Skip(2), v => Assert.True(v.isPlaying));
        Assert.Equal(AudioBackends.MaxOneShotVoices + 1, backend.voiceCount);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped(float given, float kept)
    {
        using var backend = new SilentAudioBackend();
        var voice = backend.Play(Clip, given, loop: false);
        Assert.Equal(kept, voice.volume);
        voice.volume = given;
        Assert.Equal(kept, voice.volume);
    }

    [Fact]
    public void Create_never_throws_and_reports_a_missing_device_once()
    {
        var lines = new List<string>();
        void Listen(string kind, string details)
        {
            if (details.StartsWith("audio:", StringComparison.Ordinal))
            {
                lines.Add(details);
            }
        }
        // The listener is attached before Create so that a message sent while the device is being
        // opened is caught. The event is static, so it must be detached in the finally block or it
        // would keep collecting in later tests.
        TraceLog.Emitted += Listen;
        try
        {
            using var backend = DesktopAudio.Create();
            var voice = backend.Play(Clip, 0, loop: false);
            backend.Update();
            voice.Stop();
            backend.Update();

            // Which branch runs depends on the machine: a silent fallback must have logged exactly
            // one audio line, despite the play and update calls, and a real device none.
            if (backend is SilentAudioBackend)
            {
                var line = Assert.Single(lines);
                Assert.StartsWith("audio: no audio device, running silent (", line, StringComparison.Ordinal);
            }
            else
            {
                Assert.Empty(lines);
            }
        }
        finally
        {
            TraceLog.Emitted -= Listen;
        }
    }
}
