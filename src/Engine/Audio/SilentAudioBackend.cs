namespace ScoopMaze.Engine.Audio;

/// <summary>Plays nothing but keeps time like a real backend: a one-shot ends after its clip's length.
/// Used headless, in tests, and on machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly VoiceList<SilentVoice> voices = new();
    private readonly Func<double>? clock;
    private double lastTime;

    /// <param name="clock">Seconds, read at each Update to advance the voices. Without one, every Update is one tick of 1/60 s,
    /// which keeps headless runs deterministic.</param>
    public SilentAudioBackend(Func<double>? clock = null)
    {
        this.clock = clock;
        lastTime = clock?.Invoke() ?? 0;
    }

    public bool paused { get; set; }

    /// <summary>Voices started and not yet reclaimed.</summary>
    public int voiceCount => voices.count;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentVoice(clip, volume, loop);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        var now = clock?.Invoke() ?? lastTime + 1.0 / 60;
        var elapsed = Math.Max(0, now - lastTime);
        lastTime = now;
        if (!paused)
        {
            foreach (var voice in voices.all)
            {
                voice.Advance(elapsed);
            }
        }
        voices.Reclaim();
    }

    public void Dispose()
    {
        foreach (var voice in voices.all)
        {
            voice.Stop();
        }
        voices.Clear();
    }

    private sealed class SilentVoice(AudioClip clip, float volume, bool loop) : AudioVoice(clip, volume, loop)
    {
        private double position;

        public void Advance(double seconds)
        {
            if (!isPlaying)
            {
                return;
            }
            position += seconds;
            var length = clip.length;
            if (position < length)
            {
                return;
            }
            if (loop && length > 0)
            {
                position %= length;
            }
            else
            {
                finished = true;
            }
        }

        public override void Apply()
        {
        }
    }
}
