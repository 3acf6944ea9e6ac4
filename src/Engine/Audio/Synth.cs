using System.Runtime.CompilerServices;

namespace ScoopMaze.Engine.Audio;

/// <summary>Renders sound parameters and music scores to 44.1 kHz mono 16-bit clips. Deterministic: the same
/// input gives the same samples on every run (noise comes from a fixed-seed local generator).</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Peak level after mixing (about -1 dBFS); louder mixes are scaled down to it.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Every start and end is ramped over at least this long, so no envelope edge clicks.</summary>
    private const double EdgeRamp = 0.002;

    private const uint NoiseSeed = 0x2545F491u;

    public static AudioClip Render(SoundParams sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var buffer = new float[Samples(sound.length)];
        RenderLayer(sound, sound.frequency * Semitones(sound.transpose), -1, 0, buffer, (float)sound.volume, NoiseSeed);
        for (var i = 0; i < sound.layers.Count; i++)
        {
            var layer = sound.layers[i];
            RenderLayer(layer, layer.frequency * Semitones(layer.transpose), -1, Samples(layer.delay), buffer,
                (float)(sound.volume * layer.volume), LayerSeed(i));
        }
        return ToClip(sound.name, buffer);
    }

    /// <summary>The clip lasts exactly the song; tails ringing past the end wrap to the start, so the loop is seamless.</summary>
    public static AudioClip Render(MusicScore music)
    {
        ArgumentNullException.ThrowIfNull(music);
        var samplesPerBeat = SampleRate * 60.0 / music.tempo;
        var total = Math.Max(1, (int)Math.Round(music.lengthInBeats * samplesPerBeat));

        // Runs of notes render in parallel, each into its own short buffer; they are then summed in a fixed order,
        // so the result never depends on the thread timing.
        const int notesPerChunk = 12;
        var chunks = new List<(MusicTrack track, int first, int count)>();
        foreach (var track in music.tracks)
        {
            for (var first = 0; first < track.notes.Count; first += notesPerChunk)
            {
                chunks.Add((track, first, Math.Min(notesPerChunk, track.notes.Count - first)));
            }
        }
        var rendered = new (int start, float[] samples)[chunks.Count];
        Parallel.For(0, chunks.Count, c => rendered[c] = RenderChunk(chunks[c].track, chunks[c].first, chunks[c].count, samplesPerBeat));

        var buffer = new float[total];
        foreach (var (start, samples) in rendered)
        {
            var index = start % total;
            foreach (var sample in samples)
            {
                buffer[index] += sample;
                if (++index == total)
                {
                    index = 0;
                }
            }
        }
        return ToClip(music.name, buffer);
    }

    private static (int start, float[] samples) RenderChunk(MusicTrack track, int first, int count, double samplesPerBeat)
    {
        var instrument = track.instrument;
        var gain = track.volume * instrument.volume;
        var chunkStart = int.MaxValue;
        var chunkEnd = 0;
        var notes = new (int start, int gate)[count];
        for (var n = 0; n < count; n++)
        {
            var note = track.notes[first + n];
            var start = (int)Math.Round(note.start * samplesPerBeat);
            var gate = (int)Math.Round((note.start + note.duration) * samplesPerBeat) - start;
            notes[n] = (start, gate);
            chunkStart = Math.Min(chunkStart, start);
            chunkEnd = Math.Max(chunkEnd, start + gate + Samples(instrument.release));
            foreach (var layer in instrument.layers)
            {
                chunkEnd = Math.Max(chunkEnd, start + Samples(layer.delay) + gate + Samples(layer.release));
            }
        }

        var buffer = new float[Math.Max(0, chunkEnd - chunkStart)];
        for (var n = 0; n < count; n++)
        {
            var (start, gate) = notes[n];
            var offset = start - chunkStart;
            foreach (var pitch in track.notes[first + n].frequencies)
            {
                RenderLayer(instrument, pitch * Semitones(instrument.transpose), gate, offset, buffer, (float)gain, NoiseSeed);
                for (var i = 0; i < instrument.layers.Count; i++)
                {
                    var layer = instrument.layers[i];
                    RenderLayer(layer, pitch * Semitones(layer.transpose), gate, offset + Samples(layer.delay), buffer,
                        (float)(gain * layer.volume), LayerSeed(i));
                }
            }
        }
        return (chunkStart, buffer);
    }

    private static uint LayerSeed(int layer) => NoiseSeed + (uint)(layer + 1) * 7919u;

    internal static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double Semitones(double count) => Math.Pow(2, count / 12);

    /// <summary>Adds one voice to the buffer. gate &lt; 0: an effect, held for attack + decay + sustain;
    /// otherwise held for gate samples (an instrument note), then released.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs at start-up: skip the slow first JIT tier
    private static void RenderLayer(SoundParams p, double baseFrequency, int gate, int offset, float[] buffer, float gain, uint seed)
    {
        if (gain <= 0)
        {
            return;
        }
        var holdSeconds = gate < 0 ? p.attack + p.decay + p.sustain : gate / (double)SampleRate;
        var lengthSeconds = holdSeconds + p.release;
        var count = gate < 0 ? Samples(p.envelopeLength) : gate + Samples(p.release);
        if (p.sustainLevel <= 0 && holdSeconds > p.attack + p.decay)
        {
            // Decayed to silence before the note ends: nothing left to render.
            count = Math.Min(count, Samples(p.attack + p.decay));
        }
        count = Math.Min(count, buffer.Length - offset);
        if (count <= 0)
        {
            return;
        }

        var releaseFrom = HeldLevel(p, holdSeconds);
        var slideTime = p.slideTime ?? lengthSeconds;
        var pitchMoves = p.slide != 0 || p.vibratoDepth > 0 || p.arpeggio.Count > 0;
        var lowpassFrom = p.lowpass ?? 0;
        var lowpassTo = p.lowpassTo ?? lowpassFrom;
        double lowpassCoefficient = 1;
        float low1 = 0, low2 = 0;
        var noise = new XorShift(seed);
        var noiseValue = noise.NextSigned();
        var dcOffset = p.wave == Waveform.Square ? 2 * p.duty - 1 : 0;
        var endSeconds = count / (double)SampleRate;
        double phase = 0;
        var frequency = baseFrequency;
        var duty = p.duty;
        const double secondsPerSample = 1.0 / SampleRate;

        for (var i = 0; i < count; i++)
        {
            var t = i * secondsPerSample;

            if (pitchMoves && (i & 7) == 0)
            {
                var semitones = p.slide * Math.Min(1, t / slideTime);
                if (p.vibratoDepth > 0)
                {
                    semitones += p.vibratoDepth * Math.Sin(2 * Math.PI * p.vibratoRate * t);
                }
                if (p.arpeggio.Count > 0)
                {
                    semitones += p.arpeggio[(int)(t / p.arpeggioStep) % p.arpeggio.Count];
                }
                frequency = baseFrequency * Math.Pow(2, semitones / 12);
            }
            var step = Math.Min(frequency / SampleRate, 0.5);

            double value;
            switch (p.wave)
            {
                case Waveform.Sine:
                    value = Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    value = 1 - 4 * Math.Abs(phase - 0.5);
                    break;
                case Waveform.Saw:
                    value = 2 * phase - 1 - Blep(phase, step);
                    break;
                case Waveform.Square:
                    var fall = phase - duty;
                    if (fall < 0)
                    {
                        fall += 1;
                    }
                    value = (phase < duty ? 1 : -1) + Blep(phase, step) - Blep(fall, step) - dcOffset;
                    break;
                default:
                    value = noiseValue;
                    break;
            }
            if (p.wave == Waveform.Noise)
            {
                // Sample and hold: the pitch sets how often the noise changes, so high pitches hiss and low ones rumble.
                phase += frequency / SampleRate;
                if (phase >= 1)
                {
                    phase -= Math.Floor(phase);
                    noiseValue = noise.NextSigned();
                }
            }
            else
            {
                phase += step;
                if (phase >= 1)
                {
                    phase -= 1;
                }
            }

            var sample = (float)value;
            if (p.lowpass is not null)
            {
                if ((i & 31) == 0)
                {
                    var cutoff = lowpassFrom * Math.Pow(lowpassTo / lowpassFrom, Math.Min(1, t / lengthSeconds));
                    lowpassCoefficient = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
                }
                low1 += (float)lowpassCoefficient * (sample - low1);
                low2 += (float)lowpassCoefficient * (low1 - low2);
                sample = low2;
            }

            var level = t < holdSeconds ? HeldLevel(p, t) : ReleaseLevel(releaseFrom, (t - holdSeconds) / p.release);
            level *= Math.Min(1, Math.Min(t, endSeconds - t) / EdgeRamp);

            buffer[offset + i] += sample * (float)level * gain;
        }
    }

    /// <summary>Envelope before the release: linear attack to 1, linear decay to the sustain level, then held.</summary>
    private static double HeldLevel(SoundParams p, double t)
    {
        if (t < p.attack)
        {
            return t / p.attack;
        }
        if (t < p.attack + p.decay)
        {
            return 1 - (1 - p.sustainLevel) * (t - p.attack) / p.decay;
        }
        return p.sustainLevel;
    }

    /// <summary>Quadratic fall, which sounds more natural than a straight line and still reaches 0 on time.</summary>
    private static double ReleaseLevel(double from, double x)
    {
        if (x >= 1 || double.IsNaN(x))
        {
            return 0;
        }
        var left = 1 - x;
        return from * left * left;
    }

    /// <summary>Polynomial band-limited step: softens the jumps of square and saw waves so high notes do not alias.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static AudioClip ToClip(string name, float[] buffer)
    {
        float peak = 0;
        foreach (var sample in buffer)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }
        var scale = peak > Ceiling ? Ceiling / peak : 1f;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(buffer[i] * scale * short.MaxValue), -short.MaxValue, short.MaxValue);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
