/*
 * Turns the JSON of a sound into a checked parameter tree that Synth renders. Load reads the text,
 * Parse builds the JSON tree, and Read checks each value and calls itself once for every layer, so
 * a parsed tree is at most two levels deep. Effects and instruments share the same reader but
 * differ in how pitch and length are given. Bad values throw here, which lets the synthesizer
 * divide by steps, times and cutoffs without checking them again.
 */
using System.Text.Json;

namespace ScoopMaze.Engine.Audio;

/// <summary>The parameter set of one synthesized sound: a sound effect file <c>content/sound/KEY.json</c>,
/// a layer of one, or an instrument of a music file (then the note gives the pitch).</summary>
public sealed class SoundParams
{
    /// <summary>
    /// Read applies these bounds to the written pitches and filter cutoffs only; transpose, slide,
    /// vibrato and arpeggio can still carry the played pitch outside them.
    /// </summary>
    public const double MinFrequency = 20;
    public const double MaxFrequency = 20000;

    /// <summary>
    /// The index of a name is cast to Waveform in Read, so the order here must match the enum.
    /// Matching is case-sensitive.
    /// </summary>
    private static readonly string[] WaveNames = ["square", "sine", "triangle", "saw", "noise"];

    /// <summary>
    /// The file's key for an effect; a layer gets a path such as "Hit.layers[0]".
    /// </summary>
    public string name { get; init; } = "";
    public Waveform wave { get; init; }
    /// <summary>High part of a square period, 0..1.</summary>
    public double duty { get; init; } = 0.5;
    /// <summary>Start pitch in Hz; 0 in an instrument, where the note sets it.</summary>
    public double frequency { get; init; }
    /// <summary>Pitch offset in semitones (layers of an instrument use it instead of a frequency).</summary>
    public double transpose { get; init; }
    /// <summary>Pitch change in semitones over <see cref="slideTime"/>.</summary>
    public double slide { get; init; }
    /// <summary>Seconds the slide takes; null: the whole sound.</summary>
    public double? slideTime { get; init; }
    /// <summary>
    /// Seconds of linear rise from 0 to full level; with 0 the envelope starts at the top.
    /// </summary>
    public double attack { get; init; }
    public double decay { get; init; }
    /// <summary>Seconds held at <see cref="sustainLevel"/>. An instrument ignores it: the note length decides.</summary>
    public double sustain { get; init; }
    /// <summary>
    /// Seconds of fall after the hold, starting from whatever level the envelope had reached by
    /// then.
    /// </summary>
    public double release { get; init; }
    /// <summary>
    /// At the default of 1 the decay has nothing to fall to, so it only lengthens the hold.
    /// </summary>
    public double sustainLevel { get; init; } = 1;
    public double volume { get; init; } = 1;
    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public double vibratoDepth { get; init; }
    public double vibratoRate { get; init; }
    /// <summary>Semitone offsets stepped through every <see cref="arpeggioStep"/> seconds, cycling.</summary>
    public IReadOnlyList<double> arpeggio { get; init; } = [];
    /// <summary>
    /// Synth divides the time by this, so it must be above 0 whenever arpeggio has entries.
    /// </summary>
    public double arpeggioStep { get; init; }
    /// <summary>Low-pass cutoff in Hz at the start and the end (exponential sweep); null: no filter.</summary>
    public double? lowpass { get; init; }
    /// <summary>
    /// When null, the cutoff stays at the lowpass value for the whole sound.
    /// </summary>
    public double? lowpassTo { get; init; }
    /// <summary>Start offset of a layer in seconds.</summary>
    public double delay { get; init; }
    /// <summary>
    /// Each layer is mixed on top of this sound, with its volume multiplied by this one's.
    /// </summary>
    public IReadOnlyList<SoundParams> layers { get; init; } = [];

    /// <summary>Envelope length of this layer alone: attack + decay + sustain + release.</summary>
    public double envelopeLength => attack + decay + sustain + release;

    /// <summary>Length of the rendered effect in seconds, layers included.</summary>
    public double length
    {
        get
        {
            var result = envelopeLength;
            foreach (var layer in layers)
            {
                // A delayed layer can outlast the main envelope: with 0.3 s here and a 0.25 s
                // layer delayed by 0.2 s, the result is 0.45 s.
                result = Math.Max(result, layer.delay + layer.length);
            }
            return result;
        }
    }

    public static SoundParams Parse(string json, string fileName)
    {
        var root = JsonTree.Parse(json, fileName);
        return Read(root, fileName, KeyOf(fileName), instrument: false, layer: false);
    }

    public static SoundParams Load(string path) => Parse(ReadFile(path), path);

    internal static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as ContentException because SoundLibrary.RenderAll collects only that type
            // from its parallel loop to report the first bad file in name order.
            throw new ContentException(path, "file", "a readable file (" + e.Message + ")");
        }
    }

    /// <summary>"content/sound/BackGround.music.json" -> "BackGround".</summary>
    internal static string KeyOf(string fileName)
    {
        var key = Path.GetFileName(fileName);
        // The order matters: ".music" is only at the end once ".json" is gone. Hit.json and
        // Hit.music.json therefore share the key "Hit", which RenderAll rejects as a duplicate.
        foreach (var suffix in new[] { ".json", ".music" })
        {
            if (key.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                key = key[..^suffix.Length];
            }
        }
        return key;
    }

    /// <summary>
    /// The instrument flag is handed down to layers and decides whether a frequency is required or
    /// forbidden; the layer flag allows 'delay' and forbids further layers.
    /// </summary>
    internal static SoundParams Read(JsonNode node, string file, string name, bool instrument, bool layer)
    {
        var what = layer ? "a layer" : instrument ? "an instrument" : "a sound";
        var r = new JsonObjectReader(node, file, what);

        var waveNode = r.Required("wave", "one of " + string.Join(", ", WaveNames));
        if (waveNode.kind != JsonValueKind.String || Array.IndexOf(WaveNames, waveNode.text) < 0)
        {
            throw r.Error(waveNode, $"'wave' to be one of {string.Join(", ", WaveNames)}, found {waveNode.Describe()}");
        }
        var wave = (Waveform)Array.IndexOf(WaveNames, waveNode.text);

        // Fetched as a member, not as a number with a default, so that a 'duty' on another wave is
        // an error even when its value is 0.5.
        var dutyMember = r.Member("duty");
        var duty = 0.5;
        if (dutyMember is not null)
        {
            if (wave != Waveform.Square)
            {
                throw r.Error(dutyMember.value, "'duty' only with \"wave\": \"square\"");
            }
            duty = r.CheckNumber(dutyMember.value, "duty", 0.01, 0.99, "the high part of a period");
        }

        double frequency = 0;
        double slide = 0;
        if (instrument)
        {
            var frequencyMember = r.Member("frequency");
            if (frequencyMember is not null)
            {
                throw r.Error(frequencyMember.value, "no 'frequency' in an instrument (the note sets the pitch; use 'transpose' in semitones)");
            }
            var slideToMember = r.Member("slideTo");
            if (slideToMember is not null)
            {
                throw r.Error(slideToMember.value, "no 'slideTo' in an instrument (use 'slide' in semitones)");
            }
            slide = r.Number("slide", -96, 96, "semitones") ?? 0;
        }
        else
        {
            frequency = r.RequiredNumber("frequency", MinFrequency, MaxFrequency, "start pitch in Hz");
            var slideTo = r.Number("slideTo", MinFrequency, MaxFrequency, "end pitch in Hz");
            var slideMember = r.Member("slide");
            if (slideTo is not null && slideMember is not null)
            {
                throw r.Error(slideMember.value, "either 'slide' (semitones) or 'slideTo' (Hz), not both");
            }
            // A target in Hz is stored as semitones from the start pitch: 220 to 880 gives 12 *
            // log2(4) = 24. Transpose therefore shifts both ends alike. The limit of 96 covers
            // only a written 'slide'; 20 to 20000 Hz gives about 119.6.
            slide = slideTo is { } to ? 12 * Math.Log2(to / frequency) : r.Number("slide", -96, 96, "semitones") ?? 0;
        }
        var transpose = r.Number("transpose", -48, 48, "semitones") ?? 0;
        // Stays null when absent, since the full length of an instrument's note is known only at
        // rendering.
        var slideTime = r.Number("slideTime", 0.001, 60, "seconds");

        var attack = r.Number("attack", 0, 60, "seconds") ?? 0;
        var decay = r.Number("decay", 0, 60, "seconds") ?? 0;
        var sustain = r.Number("sustain", 0, 60, "seconds") ?? 0;
        var release = r.Number("release", 0, 60, "seconds") ?? 0;
        var sustainLevel = r.Number("sustainLevel", 0, 1, "level after the decay") ?? 1;
        var volume = r.Number("volume", 0, 1, "loudness") ?? 1;
        // Also checked for each layer of an effect. An instrument may leave all four at 0 because
        // the note supplies the held time.
        if (!instrument && attack + decay + sustain + release <= 0)
        {
            throw r.Error(node, "a sound longer than zero: give 'attack', 'decay', 'sustain' or 'release' in seconds");
        }

        double vibratoDepth = 0, vibratoRate = 0;
        if (r.Member("vibrato") is { } vibratoMember)
        {
            var v = new JsonObjectReader(vibratoMember.value, file, "'vibrato'");
            vibratoDepth = v.RequiredNumber("depth", 0, 12, "semitones");
            vibratoRate = v.RequiredNumber("rate", 0, 50, "Hz");
            v.RejectUnknown();
        }

        var arpeggio = new List<double>();
        double arpeggioStep = 0;
        if (r.Member("arpeggio") is { } arpeggioMember)
        {
            var a = new JsonObjectReader(arpeggioMember.value, file, "'arpeggio'");
            var steps = a.Required("steps", "semitone offsets");
            // An empty list is refused because Synth would treat it as no arpeggio at all.
            if (steps.kind != JsonValueKind.Array || steps.items.Count == 0)
            {
                throw a.Error(steps, $"'steps' to be a non-empty array of semitone offsets, found {steps.Describe()}");
            }
            foreach (var item in steps.items)
            {
                arpeggio.Add(a.CheckNumber(item, "steps", -48, 48, "semitones"));
            }
            // With steps 0, 4, 7 and a step of 0.05 s, time 0.12 s picks index 2 (7 semitones) and
            // 0.16 s wraps to index 0.
            arpeggioStep = a.RequiredNumber("step", 0.005, 10, "seconds per step");
            a.RejectUnknown();
        }

        double? lowpass = null, lowpassTo = null;
        if (r.Member("lowpass") is { } lowpassMember)
        {
            var l = new JsonObjectReader(lowpassMember.value, file, "'lowpass'");
            lowpass = l.RequiredNumber("from", MinFrequency, MaxFrequency, "cutoff in Hz");
            lowpassTo = l.Number("to", MinFrequency, MaxFrequency, "cutoff in Hz at the end");
            l.RejectUnknown();
        }

        double delay = 0;
        var layers = new List<SoundParams>();
        if (layer)
        {
            // Asked for only in a layer, so the delay of a top-level sound stays 0.
            delay = r.Number("delay", 0, 60, "seconds") ?? 0;
            if (r.Member("layers") is { } nested)
            {
                throw r.Error(nested.value, "no 'layers' inside a layer (list every layer in the top-level 'layers')");
            }
        }
        else if (r.Member("layers") is { } layersMember)
        {
            if (layersMember.value.kind != JsonValueKind.Array)
            {
                throw r.Error(layersMember.value, $"'layers' to be an array of layer objects, found {layersMember.value.Describe()}");
            }
            for (var i = 0; i < layersMember.value.items.Count; i++)
            {
                layers.Add(Read(layersMember.value.items[i], file, $"{name}.layers[{i}]", instrument, layer: true));
            }
        }
        // Takes no list of allowed names, so it comes after every member has been asked for.
        r.RejectUnknown();

        return new SoundParams
        {
            name = name,
            wave = wave,
            duty = duty,
            frequency = frequency,
            transpose = transpose,
            slide = slide,
            slideTime = slideTime,
            attack = attack,
            decay = decay,
            sustain = sustain,
            release = release,
            sustainLevel = sustainLevel,
            volume = volume,
            vibratoDepth = vibratoDepth,
            vibratoRate = vibratoRate,
            arpeggio = arpeggio,
            arpeggioStep = arpeggioStep,
            lowpass = lowpass,
            lowpassTo = lowpassTo,
            delay = delay,
            layers = layers,
        };
    }
}
