namespace ScoopMaze.Engine.Audio;

/// <summary>
/// Mixes every voice in software into a mono buffer that can be read back: what the game would have
/// played, sample by sample. Each <see cref="Update"/> renders one tick (1/60 s) unless paused, when it
/// writes silence. For tests of what is heard, and for recording a headless run.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int SampleRate = 44100;

    private readonly VoiceList<MixVoice> voices = new();
    private readonly List<float> mix = new();
    private double carry;

    public bool paused { get; set; }

    /// <summary>Everything mixed so far, -1..1 (not clipped).</summary>
    public IReadOnlyList<float> samples => mix;

    public int voiceCount => voices.count;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new MixVoice(clip, volume, loop);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        carry += SampleRate / 60.0;
        var n = (int)carry;
        carry -= n;
        var start = mix.Count;
        for (var i = 0; i < n; i++)
        {
            mix.Add(0f);
        }
        if (!paused)
        {
            foreach (var v in voices.all)
            {
                v.MixInto(mix, start, n);
            }
        }
        voices.Reclaim();
    }

    /// <summary>Peak level of each window of the given length, from the start of the recording.</summary>
    public float[] Envelope(double windowSeconds)
    {
        var w = Math.Max(1, (int)(windowSeconds * SampleRate));
        var result = new float[(mix.Count + w - 1) / w];
        for (var i = 0; i < mix.Count; i++)
        {
            result[i / w] = MathF.Max(result[i / w], MathF.Abs(mix[i]));
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var v in voices.all)
        {
            v.Stop();
        }
        voices.Clear();
    }

    private sealed class MixVoice(AudioClip clip, float volume, bool loop) : AudioVoice(clip, volume, loop)
    {
        private double position;

        public void MixInto(List<float> mix, int start, int count)
        {
            if (!isPlaying)
            {
                return;
            }
            var frames = clip.frameCount;
            var step = (double)clip.sampleRate / SampleRate;
            for (var i = 0; i < count; i++)
            {
                var f = (int)position;
                if (f >= frames)
                {
                    if (!loop || frames == 0)
                    {
                        finished = true;
                        return;
                    }
                    position -= frames;
                    f = (int)position;
                }
                mix[start + i] += clip.samples[f * clip.channels] / 32768f * volume;
                position += step;
            }
        }

        public override void Apply()
        {
        }
    }
}
