namespace ScoopMaze.Engine.Audio;

/// <summary>State shared by the backends' voices; subclasses make the platform follow it in <see cref="Apply"/>.</summary>
internal abstract class AudioVoice : IAudioVoice
{
    private float currentVolume;
    private bool currentLoop;

    protected AudioVoice(AudioClip clip, float volume, bool loop)
    {
        this.clip = clip;
        currentVolume = Clamp(volume);
        currentLoop = loop;
    }

    public AudioClip clip { get; }
    public bool stopped { get; private set; }
    public bool finished { get; protected set; }
    public bool selfPaused { get; private set; }
    public bool alive => !stopped && !finished;
    public bool isPlaying => alive && !selfPaused;

    public float volume
    {
        get => currentVolume;
        set
        {
            currentVolume = Clamp(value);
            Apply();
        }
    }

    public bool loop
    {
        get => currentLoop;
        set
        {
            currentLoop = value;
            Apply();
        }
    }

    public void Stop()
    {
        if (alive)
        {
            stopped = true;
            Apply();
        }
    }

    public void Pause()
    {
        if (alive && !selfPaused)
        {
            selfPaused = true;
            Apply();
        }
    }

    public void Resume()
    {
        if (alive && selfPaused)
        {
            selfPaused = false;
            Apply();
        }
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    /// <summary>Brings the platform voice in line with volume, loop, stop and pause (own and the backend's).</summary>
    public abstract void Apply();
}
