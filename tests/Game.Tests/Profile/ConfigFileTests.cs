/*
 * Writes broken configuration, settings and content into a temporary folder and checks that the
 * error points at the fault. LoadBuiltIn and GameSettings.Load throw a ContentException, whereas
 * TryUse, the path for remote text, returns false and keeps the record in use. One test runs the
 * whole host on a damaged copy of the content folder. The record, the settings and the clip
 * library are shared by the process, so the tests put them back when they end.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Profile;

/// <summary>The operator's settings and the built-in configuration record: a broken file stops the start
/// with an error naming the file, the line and the column of the fault.</summary>
public sealed class ConfigFileTests : GameFixture
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-config-").FullName;

    public override void Dispose()
    {
        SDK.Reset();
        // No test writes none.json. Loading a settings file that is absent is accepted, and it
        // keeps one test's settings from reaching the next.
        GameSettings.Load(Path.Combine(dir, "none.json"));
        Directory.Delete(dir, true);
        base.Dispose();
    }

    /// <summary>
    /// Lines and columns count from 1. A bad value is reported where the value starts: after two
    /// spaces, the quoted NumberLevel, a colon and a space, that is column 18. A repeated or
    /// unknown key is reported at the key itself, column 3. Places in a list count from 1 as well,
    /// so -1 is at place 2.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"NumberLevel\": 0\n}", 2, 18, "NumberLevel from 1 to 80, not 0")]
    [InlineData("{\n  \"NumberLevel\": -4\n}", 2, 18, "NumberLevel from 1 to 80, not -4")]
    [InlineData("{\n  \"NumberLevel\": 81\n}", 2, 18, "NumberLevel from 1 to 80, not 81")]
    [InlineData("{\n  \"coinRevive\": 100,\n  \"coinRevive\": 5\n}", 3, 3, "each key once, 'coinRevive' is repeated")]
    [InlineData("{\n  \"coinRevive\": 100,\n  \"coinsRevive\": 5\n}", 3, 3, "found unknown key 'coinsRevive'")]
    [InlineData("{\n  \"coinRevive\": -100\n}", 2, 17, "coinRevive 0 or more, not -100")]
    [InlineData("{\n  \"diamondSkins\": [200, -1, 100, 150]\n}", 2, 25, "diamondSkins of numbers 0 or more, not -1 at place 2")]
    [InlineData("{\n  \"timeButton\": -0.5\n}", 2, 17, "timeButton 0 or more")]
    [InlineData("{\n  \"MaxAdContentRating\": 9\n}", 2, 25, "MaxAdContentRating from 0 to 4")]
    [InlineData("{\n  \"coinRevive\": \"lots\"\n}", 2, 17, "could not be converted")]
    [InlineData("{\n  \"diamondSkins\": [1, 2.5]\n}", 2, 23, "could not be converted")]
    [InlineData("{\n  \"coinRevive\": 100,,\n}", 2, 21, "valid JSON")]
    [InlineData("[1, 2]", 1, 1, "the configuration record as an object")]
    public void A_broken_configuration_record_is_refused_at_its_line_and_column(string json, int line, int col, string expected)
    {
        var file = Write("apiinfor.json", json);
        var e = Assert.Throws<ContentException>(() => SDK.LoadBuiltIn(file));
        Assert.StartsWith($"{file}:{line}:{col}: expected ", e.Message);
        Assert.Contains(expected, e.Message);
        // The refused record has not replaced the one in use, whose NumberLevel is the default 80.
        Assert.Equal(80, SDK.ApiInfor.NumberLevel);
    }

    [Fact]
    public void A_missing_configuration_record_names_its_file()
    {
        // The config folder is not created either. With no text to point into, the message has the
        // word "file" where line and column would stand.
        var file = Path.Combine(dir, "config", "apiinfor.json");
        var e = Assert.Throws<ContentException>(() => SDK.LoadBuiltIn(file));
        Assert.StartsWith(file + ": file: expected the built-in configuration record", e.Message);
    }

    [Fact]
    public void The_remote_path_still_takes_unknown_keys_but_not_values_out_of_range()
    {
        // A key the game does not know is refused in the built-in record but accepted here, so a
        // newer remote record still loads.
        Assert.True(SDK.TryUse("{ \"NumberLevel\": 60, \"somethingNew\": 1 }", "remote"));
        Assert.False(SDK.TryUse("{ \"NumberLevel\": 0 }", "remote"));
        // The 60 comes from the first text; the second was refused as a whole.
        Assert.Equal(60, SDK.ApiInfor.NumberLevel);
    }

    /// <summary>
    /// The text that breaks off is 22 characters long and is reported at column 23, just past its
    /// end.
    /// </summary>
    [Theory]
    [InlineData("[]", 1, 1, "the settings as an object { ... }, found an array")]
    [InlineData("{ \"cloudTitleId\": 5 }", 1, 19, "'cloudTitleId' to be a string")]
    [InlineData("{ \"cloudTitleId\": \"a\",\n  \"cloudTitleId\": \"b\" }", 2, 3, "each key once")]
    [InlineData("{ \"cloudTitelId\": \"a\" }", 1, 3, "found unknown key 'cloudTitelId'")]
    [InlineData("{ \"cloudTitleId\": \"a\" ", 1, 23, "valid JSON")]
    [InlineData("{\n  \"storeOutcome\": \"refund\" }", 2, 19, "a store answer of ask, cancel or fail, not 'refund'")]
    public void Broken_settings_are_refused_at_their_line_and_column(string json, int line, int col, string expected)
    {
        var file = Write("settings.json", json);
        var e = Assert.Throws<ContentException>(() => GameSettings.Load(file));
        Assert.StartsWith($"{file}:{line}:{col}: expected ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("missing content folder")]
    [InlineData("missing record")]
    [InlineData("settings an array")]
    [InlineData("missing sound")]
    [InlineData("missing music")]
    [InlineData("missing clip")]
    [InlineData("missing picture of a clip")]
    [InlineData("broken level file")]
    public void A_broken_content_folder_stops_the_start_with_one_line_naming_the_file(string fault)
    {
        var content = Path.Combine(dir, "content");
        if (fault != "missing content folder")
        {
            // Each fault starts from a full copy of the shipped content, so the one thing damaged
            // below is the only reason for the start to stop.
            CopyDir(RepoPaths.Content, content);
        }
        // The path the error must name. The last case covers the missing content folder, where the
        // folder itself is named.
        var named = fault switch
        {
            "missing record" => Path.Combine(content, "config", "apiinfor.json"),
            "settings an array" => Path.Combine(content, "config", "settings.json"),
            "missing sound" => Path.Combine(content, "sound", "die.json"),
            "missing music" => Path.Combine(content, "sound", "BackGround.music.json"),
            "missing clip" => Path.Combine(content, "anim", "monsters", "enemy7.json"),
            "missing picture of a clip" => Path.Combine(content, "art", "fruits", "kiwi.svg"),
            "broken level file" => Path.Combine(content, "levels", "level_2.txt"),
            _ => content,
        };
        // The missing folder is left out because it was never copied, so there is no file to
        // delete.
        if (fault.StartsWith("missing ", StringComparison.Ordinal) && fault != "missing content folder")
        {
            File.Delete(named);
        }
        if (fault == "broken level file")
        {
            // The shipped level stays intact and gains one line whose speed is not a usable
            // number.
            File.AppendAllText(named, "\nmonster walker 1,1 speed=NaN\n");
        }
        if (fault == "settings an array")
        {
            File.WriteAllText(named, "[]");
        }
        var errors = new List<string>();
        // Attached before the run, since the error is written during it, and removed in the
        // finally block because the event outlives this test.
        TraceLog.ErrorWritten += errors.Add;
        try
        {
            // A result of 1 means the start failed. The limit of two frames ends the run even if
            // the fault goes unnoticed, and the data folder keeps saved files inside the temporary
            // one.
            Assert.Equal(1, ScoopMaze.Engine.Hosting.Host.Run(["--headless", "--frames", "2", "--content", content, "--data-dir", Path.Combine(dir, "data")], Program.Definition));
        }
        finally
        {
            TraceLog.ErrorWritten -= errors.Add;
            // Later tests expect the shipped clips.
            ClipLibrary.Clear();
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        // Exactly one line may carry the "error: " prefix; other error output is not counted.
        var line = Assert.Single(errors, e => e.StartsWith("error: ", StringComparison.Ordinal));
        // The colon right after the path matters for the missing folder: an error naming some file
        // inside it would not match.
        Assert.StartsWith("error: " + named + ":", line);
    }

    private string Write(string name, string text)
    {
        var file = Path.Combine(dir, name);
        File.WriteAllText(file, text);
        return file;
    }

    private static void CopyDir(string from, string to)
    {
        // The folders come first, because File.Copy does not create the folder it copies into.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(d.Replace(from, to, StringComparison.Ordinal));
        }
        // Covers a source without subfolders, where the loop above creates nothing; it has no
        // effect on a folder that exists.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal));
        }
    }
}

/// <summary>The record's debug switch and the lists the game reads by index.</summary>
public sealed class ConfigurationRecordReadTests : GameFixture
{
    /// <summary>
    /// Starts from the defaults, whose full list lengths the first test compares against.
    /// </summary>
    public ConfigurationRecordReadTests() => SDK.Reset();

    public override void Dispose()
    {
        SDK.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The last number is the shortest length accepted: three skin prices are refused where four
    /// are needed, and an empty list is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("diamondSkins", "[200, 100, 100]", 4)]
    [InlineData("diamodUpdateShield", "[2, 10, 20, 40]", 5)]
    [InlineData("diamodUpdateSpeed", "[]", 5)]
    public void A_list_shorter_than_the_game_reads_is_refused_naming_the_field(string field, string list, int need)
    {
        Assert.False(SDK.TryUse("{ \"" + field + "\": " + list + " }", "remote"));
        Assert.Contains(logs, l => l.Contains($"{field} with at least {need} entries", StringComparison.Ordinal));
        // The record in use keeps its full lists.
        Assert.Equal((4, 5, 5), (SDK.ApiInfor.diamondSkins.Length, SDK.ApiInfor.diamodUpdateShield.Length, SDK.ApiInfor.diamodUpdateSpeed.Length));
    }

    [Fact]
    public void The_debug_switch_of_the_record_turns_plain_debug_lines_off_and_on_but_never_warnings()
    {
        // Accepting a record applies its debug switch at once, so it holds from the next line
        // logged.
        Assert.True(SDK.TryUse("{ \"IsEnableDebug\": false }", "remote"));
        Debug.Log("quiet");
        Debug.LogWarning("still said");
        Assert.True(SDK.TryUse("{ \"IsEnableDebug\": true }", "remote"));
        Debug.Log("heard");
        // Compares whole log lines. The warning carries a "warning: " prefix and is there although
        // it was written while the switch was off.
        Assert.DoesNotContain("quiet", logs);
        Assert.Contains("warning: still said", logs);
        Assert.Contains("heard", logs);
    }
}
