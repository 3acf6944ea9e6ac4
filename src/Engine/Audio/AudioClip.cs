using Microsoft.Win32.SafeHandles;

namespace ScoopMaze.Engine;

/// <summary>Rendered PCM: 16-bit signed samples, interleaved when there is more than one channel. A clip read
/// from the sound cache keeps no samples in memory: they are read from the file when something asks for them
/// (a backend uploads them once and keeps its own copy).</summary>
public sealed class AudioClip
{
    private short[]? loaded;
    private readonly SafeFileHandle? file;
    private readonly long offset;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, samples.Length, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        loaded = samples;
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples lie in an open file at <paramref name="offset"/>
    /// (machine byte order).</summary>
    internal AudioClip(string name, SafeFileHandle file, long offset, int sampleCount, int sampleRate, int channels)
        : this(name, sampleCount, sampleRate, channels)
    {
        this.file = file;
        this.offset = offset;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        this.name = name;
        this.sampleCount = sampleCount;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public string name { get; }

    /// <summary>The samples; a clip from the cache reads them on first use and keeps them from then on.</summary>
    public short[] samples
    {
        get
        {
            if (loaded != null)
            {
                return loaded;
            }
            var read = new short[sampleCount];
            CopySamples(read);
            Interlocked.CompareExchange(ref loaded, read, null);
            return loaded!;
        }
    }

    /// <summary>Samples in all channels.</summary>
    public int sampleCount { get; }

    public int sampleRate { get; }
    public int channels { get; }
    public int frameCount => sampleCount / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)frameCount / sampleRate;

    /// <summary>Copies the samples into <paramref name="into"/> (at least <see cref="sampleCount"/> long)
    /// without keeping them.</summary>
    public void CopySamples(Span<short> into)
    {
        if (loaded != null || file == null)
        {
            loaded.AsSpan().CopyTo(into);
            return;
        }
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(into[..sampleCount]);
        for (var done = 0; done < bytes.Length;)
        {
            var n = RandomAccess.Read(file, bytes[done..], offset + done);
            if (n <= 0)
            {
                throw new IOException($"the sound cache ended inside clip '{name}'");
            }
            done += n;
        }
    }

    public override string ToString() => name;
}
