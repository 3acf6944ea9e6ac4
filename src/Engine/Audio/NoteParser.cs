/*
 * Walks the note text of one track and turns it into notes with start and length in beats. Read
 * may be called several times and splits each line into tokens; a token checks a bar, opens or
 * closes a group, or adds a note, chord or rest at the running position. Closing a group writes
 * its repeats out as further notes, so the result holds no loops. Finish comes last, checks that
 * no group is open and gives the length. Errors are thrown with the line and column of the token
 * at fault.
 */
using System.Globalization;
using System.Text.Json;

namespace ScoopMaze.Engine.Audio;

/// <summary>Reads the note text of one track. Time is counted in whole ticks so bar checks are exact.</summary>
internal sealed class NoteParser
{
    /// <summary>Ticks per whole note: divisible down to 1/128 notes and by 3 and 5 for tuplets.</summary>
    public const long TicksPerWhole = 1920 * 4;

    private readonly string file;
    private readonly long barTicks;
    // Open '[' groups: index of their first note, tick they opened at, and where they stand in the file.
    private readonly List<(int firstNote, long opened, JsonNode at, int column)> groups = [];
    /// <summary>
    /// Start tick of each entry in notes, at the same index. Both lists must grow together, because
    /// Repeat computes its copies from these exact ticks.
    /// </summary>
    private readonly List<long> starts = [];
    /// <summary>
    /// Tick where the next note or rest begins, counted from the start of the track.
    /// </summary>
    private long position;
    /// <summary>
    /// Length used by a token without ':'. It stays -1 until a note or rest states one, and it
    /// carries across groups and lines.
    /// </summary>
    private long lastLength = -1;

    public NoteParser(string file, int beatsPerBar)
    {
        this.file = file;
        barTicks = TicksPerWhole / 4 * beatsPerBar;
    }

    public List<MusicNote> notes { get; } = [];

    public static double ToBeats(long ticks) => ticks * 4.0 / TicksPerWhole;

    /// <summary>
    /// With 4 beats per bar a bar is 7680 ticks, so 9600 ticks read as "1 bar and 1/4".
    /// </summary>
    public static string DescribeLength(long ticks, int beatsPerBar)
    {
        var bar = TicksPerWhole / 4 * beatsPerBar;
        var bars = ticks / bar;
        var rest = ticks % bar;
        var text = bars.ToString(CultureInfo.InvariantCulture) + (bars == 1 ? " bar" : " bars");
        return rest == 0 ? text : text + " and " + Fraction(rest);
    }

    public void Read(JsonNode line)
    {
        var text = line.text;
        var i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                i++;
                continue;
            }
            var begin = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            Token(text[begin..i], line, line.column + 1 + begin);
        }
    }

    /// <summary>Checks that every group is closed and returns the track length in ticks.</summary>
    public long Finish()
    {
        if (groups.Count > 0)
        {
            // The innermost open group is reported, at the place of its own '[' and not at the end
            // of the text.
            var (_, _, node, column) = groups[^1];
            throw new ContentException(file, node.line, column, "a closing ']' or ']xN' for this '['");
        }
        return position;
    }

    private ContentException Error(JsonNode line, int column, string expected) => new(file, line.line, column, expected);

    private void Token(string token, JsonNode line, int column)
    {
        if (token == "|")
        {
            // Position counts from the start of the track, so the remainder is what the unfinished
            // bar holds. Zero passes, which also allows a '|' before the first note.
            if (position % barTicks != 0)
            {
                throw Error(line, column, $"'|' where a bar ends: this bar holds {Fraction(position % barTicks)} of {Fraction(barTicks)}");
            }
            return;
        }
        if (token == "[")
        {
            // The current note count is the index the group's first note will get, if it has one.
            groups.Add((notes.Count, position, line, column));
            return;
        }
        // Tokens are cut between whitespace and so are never empty, which makes the first
        // character available.
        if (token[0] == ']')
        {
            Repeat(token, line, column);
            return;
        }

        var colon = token.IndexOf(':', StringComparison.Ordinal);
        var pitchText = colon >= 0 ? token[..colon] : token;
        long length;
        if (colon >= 0)
        {
            length = Length(token[(colon + 1)..], line, column + colon + 1);
            lastLength = length;
        }
        else if (lastLength > 0)
        {
            length = lastLength;
        }
        else
        {
            throw Error(line, column, $"a length on the first note, e.g. '{token}:1/4'");
        }

        // A rest adds no note but still moves the position below, and its stated length is
        // remembered like a note's.
        if (pitchText != "R")
        {
            var frequencies = new List<double>();
            var offset = 0;
            foreach (var part in pitchText.Split('+'))
            {
                frequencies.Add(Pitch(part, line, column + offset));
                // The extra 1 steps over the '+', so in "C5+E5+G5" the pitches are reported at
                // offsets 0, 3 and 6.
                offset += part.Length + 1;
            }
            notes.Add(new MusicNote(ToBeats(position), ToBeats(length), frequencies));
            starts.Add(position);
        }
        position += length;
    }

    /// <summary>
    /// Ends the innermost group and appends count - 1 shifted copies of its notes, the first pass
    /// being in the list already. A group opened at tick 0 that lasts 1920 ticks with "]x3" gets
    /// copies shifted by 1920 and 3840, and the position ends at 5760.
    /// </summary>
    private void Repeat(string token, JsonNode line, int column)
    {
        if (groups.Count == 0)
        {
            throw Error(line, column, "a '[' before this ']'");
        }
        var count = 1;
        if (token.Length > 1)
        {
            // A bare "]x" leaves an empty number, which fails to parse, and NumberStyles.None
            // refuses signs and spaces.
            if (token[1] != 'x' || !int.TryParse(token.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > 999)
            {
                throw Error(line, column, $"']' or ']xN' with N a count from 1 to 999, found '{token}'");
            }
        }
        var (start, opened, _, _) = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        var groupLength = position - opened;
        // Taken before copying, because the list grows inside the loop and only the first pass may
        // be copied. Notes written out by an inner group already lie in this range, so nested
        // repeats multiply.
        var end = notes.Count;
        for (var copy = 1; copy < count; copy++)
        {
            for (var n = start; n < end; n++)
            {
                // Shifting whole ticks and converting afterwards keeps rounding from building up
                // over many copies.
                var tick = starts[n] + copy * groupLength;
                notes.Add(notes[n] with { start = ToBeats(tick) });
                starts.Add(tick);
            }
        }
        // Computed from the length and not from the last note, so rests at the end of the group
        // count in each pass.
        position = opened + count * groupLength;
    }

    /// <summary>
    /// Converts a part of a whole note to ticks. "1/8." gives 7680 * 3 / 2 / 8 = 1440, and "2"
    /// keeps the denominator 1 and gives 15360.
    /// </summary>
    private long Length(string text, JsonNode line, int column)
    {
        var dotted = text.EndsWith('.');
        var body = dotted ? text[..^1] : text;
        var slash = body.IndexOf('/', StringComparison.Ordinal);
        long numerator, denominator = 1;
        var ok = slash < 0
            ? long.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out numerator)
            : long.TryParse(body.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out numerator)
              && long.TryParse(body.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out denominator);
        // The upper limits also keep the tick arithmetic below far from overflow.
        if (!ok || numerator <= 0 || denominator <= 0 || numerator > 64 || denominator > 1024)
        {
            throw Error(line, column, $"a length as a part of a whole note, like 1/4, 3/8, 1/8. or 2, found '{text}'");
        }
        var ticks = TicksPerWhole * numerator;
        if (dotted)
        {
            ticks = ticks * 3 / 2;
        }
        // Only lengths of a whole number of ticks pass: 1/12 is 640 ticks, while 1/7 leaves a
        // remainder and is refused.
        if (ticks % denominator != 0)
        {
            throw Error(line, column, $"a length down to 1/128 or a triplet, found '{text}'");
        }
        return ticks / denominator;
    }

    private double Pitch(string text, JsonNode line, int column)
    {
        const string expected = "a pitch like C5, F#4 or Bb3 (letters A to G, then # or b, then an octave 0-9), or R for a rest";
        if (text.Length < 2 || "CDEFGAB".IndexOf(text[0], StringComparison.Ordinal) < 0)
        {
            throw Error(line, column, $"{expected}, found '{text}'");
        }
        int[] steps = [0, 2, 4, 5, 7, 9, 11];
        var semitone = steps["CDEFGAB".IndexOf(text[0], StringComparison.Ordinal)];
        var i = 1;
        // An accidental may cross the octave: Cb4 gives semitone -1 and so the same pitch as B3.
        if (text[i] is '#' or 'b')
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }
        // The octave must be one digit and the last character. For "C#" the index is already past
        // the end, and the first test throws before it is used.
        if (i != text.Length - 1 || !char.IsAsciiDigit(text[i]))
        {
            throw Error(line, column, $"{expected}, found '{text}'");
        }
        var octave = text[i] - '0';
        // Octave 4 starts at 60, so A4 is 69 and gives exactly 440 Hz; C5 is 72 and gives about
        // 523.25 Hz.
        var midi = (octave + 1) * 12 + semitone;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    private static string Fraction(long ticks)
    {
        // Reduces to lowest terms of a whole note: 5760 ticks share 1920 with 7680 and read as
        // "3/4".
        var g = Gcd(ticks, TicksPerWhole);
        return ticks == 0 ? "0" : $"{ticks / g}/{TicksPerWhole / g}";
    }

    private static long Gcd(long a, long b) => b == 0 ? a : Gcd(b, a % b);
}
