/*
 * Checks a clip file's node tree and builds a ClipSet from it, stopping at the first mistake with
 * a ContentException placed at the offending node. Parse makes one parser per call, and Set reads
 * the root fields in a fixed order: the part names come first, because hidden, parents and the
 * clips' tracks refer to parts by name and are stored by index. ReadClip, ReadTrack and Keys then
 * go down through clip, part and channel to the single keys, with a small reader for each kind of
 * value. The playback code relies on what is enforced here, such as channels with at least one key
 * and strictly rising key times.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace ScoopMaze.Engine;

/// <summary>Turns a clip file into a <see cref="ClipSet"/>, or a <see cref="ContentException"/> naming the
/// file, the line and column, and what was expected there. The format is described in content/anim/README.md.</summary>
internal sealed class ClipParser
{
    private static readonly string[] RootKeys = ["art", "parts", "hidden", "parents", "clips"];
    private static readonly string[] ClipKeys = ["duration", "loop", "tracks"];
    /// <summary>
    /// CheckKeys lets only these names through, and ReadTrack treats whatever its cases don't name
    /// as "visible". A channel added here therefore needs its own case there as well.
    /// </summary>
    private static readonly string[] ChannelKeys = ["translate", "rotate", "scale", "alpha", "visible"];

    private readonly string file;
    /// <summary>
    /// Empty until Set has read 'parts'; from then on a part's position in this array is its index
    /// everywhere in the clip set.
    /// </summary>
    private string[] parts = [];

    private ClipParser(string file) => this.file = file;

    public static ClipSet Parse(string json, string file, string name)
    {
        var root = JsonTree.Parse(json, file);
        return new ClipParser(file).Set(root, name);
    }

    private ClipSet Set(JsonNode root, string name)
    {
        Expect(root, JsonValueKind.Object, "a clip set object { \"art\": ..., \"parts\": [...], \"clips\": {...} }");
        CheckKeys(root, RootKeys);

        var artNode = Required(root, "art", "the art name (content/art/<art>.svg)");
        var art = NonEmptyString(artNode, "'art' to be the art name as a string");

        var partsNode = Required(root, "parts", "the part names in draw order, back to front");
        Expect(partsNode, JsonValueKind.Array, "'parts' to be an array of part names");
        if (partsNode.items.Count == 0)
        {
            throw Error(partsNode, "'parts' to name at least one part");
        }
        var names = new List<string>();
        foreach (var item in partsNode.items)
        {
            var part = NonEmptyString(item, "a part name as a string");
            // ClipSet joins art and part with '/' to form the sprite name, so the separator is
            // kept out of the part itself.
            if (part.Contains('/', StringComparison.Ordinal))
            {
                throw Error(item, $"a part name without '/', found \"{part}\"");
            }
            // Lookups by name return the first match, so a second entry with the same name could
            // never be addressed.
            if (names.Contains(part))
            {
                throw Error(item, $"each part once, \"{part}\" is listed twice");
            }
            names.Add(part);
        }
        // Has to be set before hidden, parents or clips are read, since Part searches this array.
        parts = names.ToArray();

        var hidden = new bool[parts.Length];
        if (Optional(root, "hidden") is { } hiddenNode)
        {
            Expect(hiddenNode, JsonValueKind.Array, "'hidden' to be an array of part names");
            foreach (var item in hiddenNode.items)
            {
                hidden[Part(item)] = true;
            }
        }

        var parents = new int[parts.Length];
        // -1 means the part hangs on the picture itself; the default 0 would hang every part on
        // the first one.
        Array.Fill(parents, -1);
        if (Optional(root, "parents") is { } parentsNode)
        {
            Expect(parentsNode, JsonValueKind.Object, "'parents' to be an object of \"part\": \"parent part\"");
            CheckUnique(parentsNode);
            foreach (var (_, key, value) in parentsNode.members)
            {
                var child = Part(key);
                var parent = Part(value);
                // Climbs from the new parent through the links stored so far; meeting the child
                // means the new link would close a loop. With parts a, b, c and "a": "b" stored,
                // "b": "a" starts at a, climbs to b and is refused. "a": "a" fails on the first
                // step. As no loop is ever stored, the climb ends at -1, and ClipSet can order
                // parents before children.
                for (var p = parent; p >= 0; p = parents[p])
                {
                    if (p == child)
                    {
                        throw Error(value, $"a parent that does not hang on \"{parts[child]}\" itself, \"{parts[parent]}\" makes a loop");
                    }
                }
                parents[child] = parent;
            }
        }

        var clipsNode = Required(root, "clips", "the clips by name");
        Expect(clipsNode, JsonValueKind.Object, "'clips' to be an object of \"name\": { clip }");
        // Without this a repeated clip name would silently replace the earlier clip in the
        // dictionary below.
        CheckUnique(clipsNode);
        var clips = new Dictionary<string, Clip>(StringComparer.Ordinal);
        foreach (var (clipName, key, value) in clipsNode.members)
        {
            if (clipName.Length == 0)
            {
                throw Error(key, "a clip name, found \"\"");
            }
            clips[clipName] = ReadClip(clipName, value);
        }
        return new ClipSet(name, file, art, parts, hidden, parents, clips);
    }

    /// <summary>
    /// The duration is read before the tracks because key times are checked against it. Zero is
    /// allowed, and so is a clip without tracks, which has a length but changes no part.
    /// </summary>
    private Clip ReadClip(string name, JsonNode node)
    {
        Expect(node, JsonValueKind.Object, $"clip '{name}' to be an object {{ \"duration\": ..., \"loop\": ..., \"tracks\": {{...}} }}");
        CheckKeys(node, ClipKeys);
        var durationNode = Required(node, "duration", "seconds");
        var duration = Number(durationNode, "'duration' to be a number of seconds");
        if (duration < 0)
        {
            throw Error(durationNode, $"'duration' of 0 or more seconds, found {durationNode.Describe()}");
        }
        var loopNode = Required(node, "loop", "true or false");
        if (loopNode.kind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Error(loopNode, $"'loop' to be true or false, found {loopNode.Describe()}");
        }
        var tracks = new List<PartTrack>();
        if (Optional(node, "tracks") is { } tracksNode)
        {
            Expect(tracksNode, JsonValueKind.Object, "'tracks' to be an object of \"part\": { channels }");
            // Keeps it to one track per part; with two, the later one would overwrite the channels
            // they share.
            CheckUnique(tracksNode);
            foreach (var (_, key, value) in tracksNode.members)
            {
                tracks.Add(ReadTrack(Part(key), value, duration));
            }
        }
        return new Clip(name, duration, loopNode.kind == JsonValueKind.True, tracks.ToArray());
    }

    /// <summary>
    /// Channels that the file leaves out stay null on the track, and PartTrack.Apply then leaves
    /// those fields of the pose untouched.
    /// </summary>
    private PartTrack ReadTrack(int part, JsonNode node, float duration)
    {
        Expect(node, JsonValueKind.Object, $"the channels of \"{parts[part]}\" as an object of translate, rotate, scale, alpha, visible");
        CheckKeys(node, ChannelKeys);
        var track = new PartTrack(part);
        foreach (var (channel, _, value) in node.members)
        {
            switch (channel)
            {
                case "translate":
                    track.translate = Keys(value, duration, "[time, x, y] or [time, x, y, ease]", ReadVector);
                    break;
                case "scale":
                    track.scale = Keys(value, duration, "[time, x, y] or [time, x, y, ease]", ReadVector);
                    break;
                case "rotate":
                    // Degrees have no range limit, so 720 makes two full turns, while alpha below
                    // passes true to be held to 0 to 1.
                    track.rotate = Keys(value, duration, "[time, degrees] or [time, degrees, ease]", (k, f) => ReadFloat(k, f, "degrees", false));
                    break;
                case "alpha":
                    track.alpha = Keys(value, duration, "[time, alpha] or [time, alpha, ease]", (k, f) => ReadFloat(k, f, "alpha", true));
                    break;
                default:
                    track.visible = Keys(value, duration, "[time, true or false]", ReadVisible);
                    break;
            }
        }
        return track;
    }

    /// <summary>
    /// Reads what follows the time in a key; form is the expected layout, quoted in error messages.
    /// </summary>
    private delegate (T value, KeyEase ease) KeyReader<T>(JsonNode key, string form);

    /// <summary>
    /// Reads a channel of any value type: the time is checked here and the rest of the key is left
    /// to the given reader. The result has at least one key, which PartTrack needs because it
    /// starts its search at index 0.
    /// </summary>
    private Keyframe<T>[] Keys<T>(JsonNode node, float duration, string form, KeyReader<T> read) where T : struct
    {
        Expect(node, JsonValueKind.Array, $"an array of keys, each {form}");
        if (node.items.Count == 0)
        {
            throw Error(node, $"at least one key {form}");
        }
        var keys = new Keyframe<T>[node.items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = node.items[i];
            if (key.kind != JsonValueKind.Array || key.items.Count == 0)
            {
                throw Error(key, $"a key {form}, found {key.Describe()}");
            }
            var timeNode = key.items[0];
            var time = Number(timeNode, $"a key {form} starting with its time in seconds");
            // A later key could not be reached, as Clip.Apply clamps the time to the duration. The
            // small slack forgives rounding: with a duration of 0.5, a key at 0.5000005 passes and
            // one at 0.51 does not.
            if (time < 0 || time > duration + 1e-6f)
            {
                throw Error(timeNode, $"a key time from 0 to the clip's duration {Format(duration)}, found {timeNode.Describe()}");
            }
            // Equal times are refused too, because PartTrack divides by the gap between
            // neighbouring keys. The comparison is made on floats, so two times that differ only
            // beyond float precision count as equal.
            if (i > 0 && time <= keys[i - 1].time)
            {
                throw Error(timeNode, $"keys in time order, each after the one before ({Format(keys[i - 1].time)}), found {timeNode.Describe()}");
            }
            var (value, ease) = read(key, form);
            keys[i] = new Keyframe<T>(time, value, ease);
        }
        return keys;
    }

    private (Vector2 value, KeyEase ease) ReadVector(JsonNode key, string form)
    {
        // The count includes the time, so [0.5, 10, -4] has three values and moves on linearly,
        // and [0.5, 10, -4, "step"] has four.
        if (key.items.Count is not (3 or 4))
        {
            throw Error(key, $"a key {form}, found {key.items.Count} values");
        }
        var x = Number(key.items[1], $"x to be a number in a key {form}");
        var y = Number(key.items[2], $"y to be a number in a key {form}");
        return (new Vector2(x, y), key.items.Count == 4 ? Ease(key.items[3]) : KeyEase.Linear);
    }

    private (float value, KeyEase ease) ReadFloat(JsonNode key, string form, string what, bool unit)
    {
        if (key.items.Count is not (2 or 3))
        {
            throw Error(key, $"a key {form}, found {key.items.Count} values");
        }
        var v = Number(key.items[1], $"{what} to be a number in a key {form}");
        // The pattern groups as v is (< 0 or > 1), so the range applies only when unit is set, and
        // exactly 0 and 1 pass.
        if (unit && v is < 0 or > 1)
        {
            throw Error(key.items[1], $"{what} from 0 to 1, found {key.items[1].Describe()}");
        }
        return (v, key.items.Count == 3 ? Ease(key.items[2]) : KeyEase.Linear);
    }

    /// <summary>
    /// Takes no ease, since nothing lies between shown and hidden; the key is marked Step and holds
    /// until the next one.
    /// </summary>
    private (bool value, KeyEase ease) ReadVisible(JsonNode key, string form)
    {
        if (key.items.Count != 2 || key.items[1].kind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Error(key, $"a key {form}");
        }
        return (key.items[1].kind == JsonValueKind.True, KeyEase.Step);
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "Linear" is refused.
    /// </summary>
    private KeyEase Ease(JsonNode node) => node is { kind: JsonValueKind.String, text: "linear" } ? KeyEase.Linear
        : node is { kind: JsonValueKind.String, text: "step" } ? KeyEase.Step
        : node is { kind: JsonValueKind.String, text: "inOutQuad" } ? KeyEase.InOutQuad
        : throw Error(node, $"an ease \"linear\", \"step\" or \"inOutQuad\", found {node.Describe()}");

    /// <summary>
    /// Gives the index of a part named by either a member's key node or a string value. Names are
    /// compared exactly, and the error lists the known parts to make a typo easy to spot.
    /// </summary>
    private int Part(JsonNode node)
    {
        if (node.kind == JsonValueKind.String)
        {
            var i = Array.IndexOf(parts, node.text);
            if (i >= 0)
            {
                return i;
            }
        }
        throw Error(node, $"a part listed in 'parts' ({string.Join(", ", parts)}), found {node.Describe()}");
    }

    /// <summary>
    /// Refusing unknown names turns a misspelt optional field, such as "hiden", into an error
    /// instead of leaving it silently ignored.
    /// </summary>
    private void CheckKeys(JsonNode node, string[] allowed)
    {
        CheckUnique(node);
        foreach (var (name, key, _) in node.members)
        {
            if (Array.IndexOf(allowed, name) < 0)
            {
                throw Error(key, $"one of the keys {string.Join(", ", allowed)}, found unknown key \"{name}\"");
            }
        }
    }

    private void CheckUnique(JsonNode node)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, key, _) in node.members)
        {
            if (!seen.Add(name))
            {
                throw Error(key, $"each key once, \"{name}\" is repeated");
            }
        }
    }

    /// <summary>
    /// A missing field has no position of its own, so the error points at the object that should
    /// contain it.
    /// </summary>
    private JsonNode Required(JsonNode node, string name, string what) =>
        Optional(node, name) ?? throw Error(node, $"a field \"{name}\" ({what}) in this object");

    /// <summary>
    /// Returns null only when the name is absent; a field of the wrong kind is still returned, for
    /// the caller's kind check to report. The first match wins, so callers check for repeated names
    /// beforehand.
    /// </summary>
    private static JsonNode? Optional(JsonNode node, string name)
    {
        foreach (var (n, _, value) in node.members)
        {
            if (n == name)
            {
                return value;
            }
        }
        return null;
    }

    private string NonEmptyString(JsonNode node, string expected)
    {
        if (node.kind != JsonValueKind.String || node.text.Length == 0)
        {
            throw Error(node, $"{expected}, found {node.Describe()}");
        }
        return node.text;
    }

    /// <summary>
    /// Rejects infinities and NaN before narrowing to float, the precision that clips are stored
    /// in.
    /// </summary>
    private float Number(JsonNode node, string expected)
    {
        if (node.kind != JsonValueKind.Number || !double.IsFinite(node.number))
        {
            throw Error(node, $"{expected}, found {node.Describe()}");
        }
        return (float)node.number;
    }

    private void Expect(JsonNode node, JsonValueKind kind, string expected)
    {
        if (node.kind != kind)
        {
            throw Error(node, $"{expected}, found {node.Describe()}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in expressions such
    /// as ?? and ?:. The text is phrased as what was expected at that node.
    /// </summary>
    private ContentException Error(JsonNode at, string expected) => new(file, at.line, at.column, expected);

    /// <summary>
    /// Invariant culture keeps the decimal point as JSON writes it, 0.5 and not 0,5, whatever the
    /// machine's locale.
    /// </summary>
    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
