/*
 * Tests the parser that turns a JSON score with a compact note language into timed notes. The
 * failure tests check that a ContentException carries the file, the line, the column and a
 * description of what was expected. The success tests check start times and durations in beats,
 * where a quarter note is one beat, after repeats, chords and rests have been worked out.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine.Tests.Audio;

public class MusicScoreTests
{
    /// <summary>
    /// Stops right before the notes value; Score adds the quotes and the closing brackets. Keeping
    /// it on one line lets the expected column be computed from its length.
    /// </summary>
    private const string Prefix = """{"tempo":120,"instruments":{"i":{"wave":"sine","release":0.1}},"tracks":[{"instrument":"i","notes":""";

    private static string Score(string notes) => Prefix + "\"" + notes + "\"}]}";

    [Theory]
    // notes, offset of the faulty token in the notes text, a piece of what was expected
    [InlineData("C5:1/4 H5", 7, "a pitch like C5")]
    [InlineData("C5:1/4 C#", 7, "a pitch like C5")]
    [InlineData("C5+X5:1/4", 3, "a pitch like C5")]
    [InlineData("C5", 0, "a length on the first note")]
    [InlineData("C5:0", 3, "a length as a part of a whole note")]
    [InlineData("C5:1/7", 3, "down to 1/128 or a triplet")]
    [InlineData("C5:1/4 | D5", 7, "'|' where a bar ends: this bar holds 1/4 of 1/1")]
    [InlineData("C5:1/4 ]", 7, "a '[' before this ']'")]
    [InlineData("[ C5:1/4", 0, "a closing ']'")]
    [InlineData("[ C5:1/4 ]x0", 9, "']xN' with N a count")]
    public void Bad_notes_point_at_the_token(string notes, int offset, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MusicScore.Parse(Score(notes), "m.music.json"));
        Assert.Equal("m.music.json", e.file);
        // Columns count from 1. The opening quote sits at Prefix.Length + 1, so the first note
        // character is at Prefix.Length + 2, and the H in "C5:1/4 H5" is 7 further on.
        Assert.Equal((1, Prefix.Length + 2 + offset), (e.line, e.column));
        Assert.Contains(expected, e.expected, StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing field is reported at the object that lacks it, so the absent tempo gives column 1.
    /// A bad or unwanted value is reported at the value itself: the unknown instrument "j" starts
    /// at column 74. A track of the wrong length is reported at its opening brace, column 94.
    /// </summary>
    [Theory]
    [InlineData("""{"instruments":{"i":{"wave":"sine"}},"tracks":[{"instrument":"i","notes":"C4:1"}]}""", 1, 1, "a field 'tempo'")]
    [InlineData("""{"tempo":120,"instruments":{"i":{"wave":"sine"}},"tracks":[{"instrument":"j","notes":"C4:1"}]}""", 1, 74, "one of the instruments (i)")]
    [InlineData("""{"tempo":120,"instruments":{"i":{"wave":"sine","frequency":440}},"tracks":[{"instrument":"i","notes":"C4:1"}]}""", 1, 60, "no 'frequency' in an instrument")]
    [InlineData("""{"tempo":120,"instruments":{"i":{"wave":"sine"}},"tracks":[{"instrument":"i","notes":"C4:1"},{"instrument":"i","notes":"C4:1/2"}]}""", 1, 94, "every track as long as the first one (line 1): 1 bar, this one lasts 0 bars and 1/2")]
    [InlineData("""{"tempo":120,"instruments":{"i":{"wave":"sine"}},"tracks":[{"instrument":"i","notes":[7]}]}""", 1, 87, "each line of 'notes' to be a string")]
    [InlineData("""{"tempo":0,"instruments":{"i":{"wave":"sine"}},"tracks":[{"instrument":"i","notes":"C4:1"}]}""", 1, 10, "'tempo' from 20 to 400")]
    public void Bad_scores_point_at_the_element(string json, int line, int column, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MusicScore.Parse(json, "m.music.json"));
        Assert.Equal((line, column), (e.line, e.column));
        Assert.Contains(expected, e.expected, StringComparison.Ordinal);
    }

    [Fact]
    public void Notes_expand_repeats_chords_dots_and_carried_lengths()
    {
        var score = MusicScore.Parse(Score("R:1/2 [ C4:1/8 D4 ]x2 | E4+G4:1/4. A4:1/8 R:1/2 |"), "content/sound/Tune.music.json");

        Assert.Equal("Tune", score.name);
        var notes = score.tracks[0].notes;
        // The half rest fills beats 0 to 2 and yields no note. D4 has no length of its own and
        // takes the 1/8 of C4, so the repeated pair starts at 2, 2.5, 3 and 3.5. The dot makes the
        // chord 1.5 beats long, which puts A4 at 5.5.
        Assert.Equal([2.0, 2.5, 3.0, 3.5, 4.0, 5.5], notes.Select(n => n.start));
        Assert.Equal([0.5, 0.5, 0.5, 0.5, 1.5, 0.5], notes.Select(n => n.duration));
        Assert.Equal(261.626, notes[0].frequencies[0], 3);
        Assert.Equal(293.665, notes[3].frequencies[0], 3);
        Assert.Equal([329.628, 391.995], notes[4].frequencies.Select(f => Math.Round(f, 3)));
        Assert.Equal(440, notes[5].frequencies[0], 9);
        Assert.Equal(8, score.lengthInBeats);
        Assert.Equal(4, score.length, 9); // 8 beats at 120 per minute
    }

    [Fact]
    public void Nested_repeats_multiply()
    {
        var score = MusicScore.Parse(Score("[ [ C4:1/8 R ]x2 E4:1/2 | ]x3"), "m.music.json");

        // An inner pass is an eighth note and an eighth rest, one beat; two passes and the half
        // note fill a four-beat bar. Three bars give 3 x 3 notes and 12 beats.
        Assert.Equal(9, score.tracks[0].notes.Count);
        Assert.Equal(12, score.lengthInBeats);
        Assert.Equal([0.0, 1, 2, 4, 5, 6, 8, 9, 10], score.tracks[0].notes.Select(n => n.start));
    }
}
