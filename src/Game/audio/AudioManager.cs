using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// The one place that plays sound: effects by key on one channel, music with a cross-fade on another.
/// An effect key sounds at most once per guard window of 0.05 s (unscaled), however many callers ask.
/// </summary>
public sealed class AudioManager : SingletonMonoBehaviour<AudioManager>
{
    public const float mixBufferClearDelay = 0.05f;

    private AudioSource? effects;
    private AudioSource? music;
    private Coroutine? fading;

    /// <summary>Effect keys played in the current guard window.</summary>
    public static List<string> mixBuffer { get; } = new();

    /// <summary>Ceiling factor on every music volume.</summary>
    public float music_volume_max { get; set; } = 1f;

    public List<MusicTrack> tracks { get; } = new();

    public List<Sound> sounds { get; } = new();

    /// <summary>The last track asked for with a non-empty key.</summary>
    public string currentTrack { get; private set; } = "";

    public AudioSource effectsChannel => effects!;

    public AudioSource musicChannel => music!;

    public static float musicVolume
    {
        get => PlayerPrefs.GetFloat("MusicVolume", 1f);
        set => PlayerPrefs.SetFloat("MusicVolume", value);
    }

    public static float sfxVolume
    {
        get => PlayerPrefs.GetFloat("SFXVolume", 1f);
        set => PlayerPrefs.SetFloat("SFXVolume", value);
    }

    /// <summary>True only when the stored value is exactly 1.</summary>
    public static bool IsMute
    {
        get => PlayerPrefs.GetInt("IsMute", 0) == 1;
        set => PlayerPrefs.SetInt("IsMute", value ? 1 : 0);
    }

    /// <summary>The sounds and tracks every manager starts with when none were set up (the game's library).</summary>
    public static Func<(IEnumerable<Sound> sounds, IEnumerable<MusicTrack> tracks)>? library { get; set; }

    protected override void Awake()
    {
        effects = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        music = gameObject.AddComponent<AudioSource>();
        if (sounds.Count == 0 && tracks.Count == 0 && library != null)
        {
            var (s, t) = library();
            sounds.AddRange(s);
            tracks.AddRange(t);
        }
        sfxVolume = sfxVolume;
        musicVolume = musicVolume;
        ChangeMusicVolume(musicVolume);
        ChangeSFXVolume(sfxVolume);
        AudioListener.pause = IsMute;
        StartCoroutine(GuardWindow());
        base.Awake();
    }

    public void Shot(string key)
    {
        var sound = sounds.Find(s => s.name == key);
        if (sound == null || mixBuffer.Contains(key) || sound.clips.Count == 0)
        {
            return;
        }
        mixBuffer.Add(key);
        effects!.PlayOneShot(sound.clips[0]);
        TraceLog.Emit("sound", key);
    }

    public void PlayMusic(string trackName)
    {
        if (trackName.Length > 0)
        {
            currentTrack = trackName;
        }
        AudioClip? target = null;
        foreach (var t in tracks)
        {
            if (t.name == trackName)
            {
                target = t.track;
            }
        }
        // A new request replaces a fade still running, so two fades never fight over the volume.
        StopCoroutine(fading);
        fading = StartCoroutine(CrossFade(target, trackName));
    }

    public void ChangeMusicVolume(float v)
    {
        musicVolume = v;
        music!.volume = v * music_volume_max;
    }

    public void ChangeSFXVolume(float v)
    {
        sfxVolume = v;
        effects!.volume = v;
    }

    /// <summary>The music toggle: on means silenced.</summary>
    public void MusicOn(bool value) => ChangeMusicVolume(value ? 0f : 0.5f);

    /// <summary>The effects toggle: on means silenced.</summary>
    public void EffectOn(bool value) => ChangeSFXVolume(value ? 0f : 1f);

    public void Mute(bool value)
    {
        AudioListener.pause = value;
        IsMute = value;
    }

    private static IEnumerator GuardWindow()
    {
        var accumulator = 0f;
        while (true)
        {
            accumulator += Time.unscaledDeltaTime;
            // The tolerance keeps three 1/60 s ticks one window despite float rounding.
            if (accumulator >= mixBufferClearDelay - 1e-5f)
            {
                mixBuffer.Clear();
                accumulator = 0f;
            }
            yield return null;
        }
    }

    private IEnumerator CrossFade(AudioClip? target, string key)
    {
        var m = music!;
        var d = 0.3f;
        if (m.clip != null)
        {
            while (d > 0f)
            {
                m.volume = musicVolume * d * music_volume_max;
                d -= Time.unscaledDeltaTime;
                yield return null;
            }
        }
        m.clip = target;
        if (target == null)
        {
            m.Stop();
            yield break;
        }
        d = 0f;
        if (!m.isPlaying)
        {
            m.Play();
            TraceLog.Emit("music", key);
        }
        while (d < 0.3f)
        {
            m.volume = d * musicVolume * music_volume_max;
            d += Time.unscaledDeltaTime;
            yield return null;
        }
        m.volume = musicVolume * music_volume_max;
        m.loop = true;
    }
}
