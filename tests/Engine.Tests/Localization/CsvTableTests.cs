/*
 * Checks how CSV text is split into records and fields, and which source position each field
 * remembers. Both tests parse a short string and read the resulting records directly, without
 * needing a world.
 */
namespace ScoopMaze.Engine.Tests.Localization;

public sealed class CsvTableTests
{
    // Fields of each record joined by "|", records by " / ".
    [Theory]
    [InlineData("a,b,c", "a|b|c")]
    [InlineData("\"a,b\",c", "a,b|c")]
    [InlineData("\"say \"\"hi\"\"\",x", "say \"hi\"|x")]
    [InlineData("\"\"\"\"", "\"")]
    [InlineData("\"one\ntwo\",x", "one\ntwo|x")]
    [InlineData("\"one\r\ntwo\",x", "one\ntwo|x")]
    [InlineData("a,,c", "a||c")]
    [InlineData("a,b,", "a|b|")]
    [InlineData("\"\",x", "|x")]
    [InlineData("a, b ", "a| b ")]
    [InlineData("\uFEFFKey,x", "Key|x")]
    [InlineData("a,b\r\nc,d\r\n", "a|b / c|d")]
    [InlineData("a,b\rc,d", "a|b / c|d")]
    [InlineData("a,b\n\n\nc,d\n", "a|b / c|d")]
    [InlineData("a,\"x\n\ny\"\nc,d", "a|x\n\ny / c|d")]
    [InlineData("", "")]
    public void Records_and_fields_follow_the_quoting_rules(string text, string expected)
    {
        var records = CsvTable.Parse(text, "t.csv");
        // Flattens the records into one string, so a lost empty field or an extra blank record
        // shows up as a missing or surplus separator.
        Assert.Equal(expected, string.Join(" / ", records.Select(r => string.Join("|", r.fields.Select(f => f.value)))));
    }

    [Fact]
    public void Fields_know_where_they_start_even_after_a_quoted_line_break()
    {
        var records = CsvTable.Parse("k,v\n\"a\nb\",\"c\"\nz,w", "t.csv");
        Assert.Equal((2, 1), (records[1].fields[0].line, records[1].fields[0].column));
        Assert.Equal((3, 4), (records[1].fields[1].line, records[1].fields[1].column));
        Assert.Equal((4, 1), (records[2].fields[0].line, records[2].fields[0].column));
    }
}
