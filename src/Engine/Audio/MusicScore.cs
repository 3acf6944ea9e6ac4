/*
 * Turns the JSON text of a tune into tracks of timed notes that all share one length. Load reads a
 * file and passes its text to Parse, which takes tempo and bar size first, then the instruments,
 * then the tracks, because a track looks up its instrument by name and needs the bar size for its
 * bar checks. Each track gets its own NoteParser, and the tick count that returns is compared with
 * the first track's. A failed check throws, so a score comes back only when the whole text has
 * passed.
 */
using System.Globalization;
using System.Text.Json;

namespace ScoopMaze.Engine.Audio;

/// <summary>A looping tune written as note data: <c>content/sound/KEY.music.json</c>.</summary>
public sealed class MusicScore
{
    public string name { get; init; } = "";
    /// <summary>Quarter notes per minute.</summary>
    public double tempo { get; init; }
    public int beatsPerBar { get; init; } = 4;
    public IReadOnlyDictionary<string, SoundParams> instruments { get; init; } = new Dictionary<string, SoundParams>();
    public IReadOnlyList<MusicTrack> tracks { get; init; } = [];
    public double lengthInBeats { get; init; }

    /// <summary>Song length in seconds; the rendered clip loops after exactly this long.</summary>
    public double length => lengthInBeats * 60 / tempo;

    public static MusicScore Parse(string json, string fileName)
    {
        var root = JsonTree.Parse(json, fileName);
        var r = new JsonObjectReader(root, fileName, "a music file");
        var tempo = r.RequiredNumber("tempo", 20, 400, "quarter notes per minute");
        // A missing beatsPerBar falls back to 4.
        var beatsPerBarValue = r.Number("beatsPerBar", 1, 32, "quarter notes per bar") ?? 4;
        // A value such as 3.5 is inside the range but is refused here, because the cast to int
        // below would silently cut it to 3.
        if (beatsPerBarValue != Math.Floor(beatsPerBarValue))
        {
            // The member must exist at this point: the fallback of 4 is whole, so a fractional
            // value can only have come from the text.
            throw r.Error(r.Member("beatsPerBar")!.value, "'beatsPerBar' to be a whole number");
        }
        var beatsPerBar = (int)beatsPerBarValue;

        var instrumentsNode = r.Required("instruments", "an object of named instruments");
        var ir = new JsonObjectReader(instrumentsNode, fileName, "'instruments'");
        // Names compare ordinally, so a track must spell its instrument with the same upper and
        // lower case.
        var instruments = new Dictionary<string, SoundParams>(StringComparer.Ordinal);
        foreach (var member in instrumentsNode.members)
        {
            ir.Member(member.name);
            instruments[member.name] = SoundParams.Read(member.value, fileName, member.name, instrument: true, layer: false);
        }
        if (instruments.Count == 0)
        {
            throw r.Error(instrumentsNode, "at least one instrument in 'instruments'");
        }

        var tracksNode = r.Required("tracks", "an array of tracks");
        if (tracksNode.kind != JsonValueKind.Array || tracksNode.items.Count == 0)
        {
            throw r.Error(tracksNode, $"'tracks' to be a non-empty array of tracks, found {tracksNode.Describe()}");
        }
        r.RejectUnknown();

        var tracks = new List<MusicTrack>();
        // Negative means no track has been measured yet. Zero cannot be mistaken for it, since a
        // track of zero ticks is refused below.
        long songTicks = -1;
        JsonNode? firstTrack = null;
        foreach (var trackNode in tracksNode.items)
        {
            var t = new JsonObjectReader(trackNode, fileName, "a track");
            var instrumentNode = t.Required("instrument", "the name of an instrument");
            // The kind is tested first, so the text is looked up only when the node is a string.
            if (instrumentNode.kind != JsonValueKind.String || !instruments.TryGetValue(instrumentNode.text, out var instrument))
            {
                var names = string.Join(", ", instruments.Keys);
                throw t.Error(instrumentNode, $"'instrument' to name one of the instruments ({names}), found {instrumentNode.Describe()}");
            }
            var volume = t.Number("volume", 0, 1, "loudness of the track") ?? 1;
            var notesNode = t.Required("notes", "the notes as text, e.g. \"C5:1/8 E5 G5:1/4 R:1/4\"");
            t.RejectUnknown();

            // A fresh parser per track starts at tick 0 with no remembered length, so the first
            // note or rest of each track must state its own.
            var parser = new NoteParser(fileName, beatsPerBar);
            if (notesNode.kind == JsonValueKind.String)
            {
                parser.Read(notesNode);
            }
            else if (notesNode.kind == JsonValueKind.Array && notesNode.items.Count > 0)
            {
                // Lines of an array go through the same parser, so position, last length and open
                // groups carry over, and a '[' may be closed on a later line.
                foreach (var line in notesNode.items)
                {
                    if (line.kind != JsonValueKind.String)
                    {
                        throw t.Error(line, $"each line of 'notes' to be a string, found {line.Describe()}");
                    }
                    parser.Read(line);
                }
            }
            else
            {
                throw t.Error(notesNode, $"'notes' to be a string or an array of strings, found {notesNode.Describe()}");
            }
            var ticks = parser.Finish();
            // Text can parse and still take no time, for example a lone '|' or an empty '[ ]'.
            if (ticks == 0)
            {
                throw t.Error(notesNode, "a track longer than zero");
            }
            // The first track sets the song length and the others must match it tick for tick.
            // Whole ticks make this an exact comparison, and the first node is kept so the message
            // can give its line.
            if (songTicks < 0)
            {
                songTicks = ticks;
                firstTrack = trackNode;
            }
            else if (ticks != songTicks)
            {
                throw t.Error(trackNode, $"every track as long as the first one (line {firstTrack!.line}): {NoteParser.DescribeLength(songTicks, beatsPerBar)}, this one lasts {NoteParser.DescribeLength(ticks, beatsPerBar)}");
            }
            tracks.Add(new MusicTrack
            {
                instrumentName = instrumentNode.text,
                instrument = instrument,
                volume = volume,
                notes = parser.notes,
                lengthInBeats = NoteParser.ToBeats(ticks),
            });
        }

        return new MusicScore
        {
            name = SoundParams.KeyOf(fileName),
            tempo = tempo,
            beatsPerBar = beatsPerBar,
            instruments = instruments,
            tracks = tracks,
            lengthInBeats = NoteParser.ToBeats(songTicks),
        };
    }

    /// <summary>
    /// The path doubles as the file name, so it appears in error messages and the score's name is
    /// derived from it.
    /// </summary>
    public static MusicScore Load(string path) => Parse(SoundParams.ReadFile(path), path);
}
