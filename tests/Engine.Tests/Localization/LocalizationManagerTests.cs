/*
 * Exercises the static LocalizationManager through CSV tables given as text or read from disk:
 * parsing, language choice, lookup with fallback, and the refresh of bound labels. That manager
 * and PlayerPrefs hold process-wide state, so the constructor resets both before a test and
 * Dispose resets them after it. The constructor also hooks a counter onto the localize event,
 * which tests read to prove how often a redraw was asked for. A TraceRecorder collects log lines,
 * so a test can check that a gap or a bad language was reported, and how many times.
 */
using ScoopMaze.Engine.Tests.Prefs;

namespace ScoopMaze.Engine.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// Three kinds of row: PLAY has text in both languages, ONLY_EN lacks Vietnamese, and EMPTY
    /// lacks both. The fallback and logging tests depend on exactly these gaps.
    /// </summary>
    private const string Table = "Key,English,Vietnamese\nPLAY,PLAY,CHƠI\nONLY_EN,Only English,\nEMPTY,,\n";
    private readonly TraceRecorder trace = new();
    /// <summary>
    /// Loading a table raises the event once as well, so tests that count language switches set
    /// this back to zero after LoadText.
    /// </summary>
    private int events;

    public LocalizationManagerTests()
    {
        LocalizationManager.Reset();
        // Preferences stay in memory, so a language stored by one test does not reach the disk.
        PlayerPrefs.UseMemory();
        LocalizationManager.OnLocalizeEvent += () => events++;
    }

    public void Dispose()
    {
        trace.Dispose();
        LocalizationManager.Reset();
        PlayerPrefs.Close();
    }

    /// <summary>
    /// Two of the forty labels are switched off in different ways, one through its game object and
    /// one through the component, because both must stop a label from following the language.
    /// </summary>
    [Fact]
    public void Bound_labels_follow_the_language_while_enabled_and_coming_and_going_costs_no_garbage()
    {
        LocalizationManager.LoadText(Table, "t.csv");
        events = 0;
        World.Create();
        var labels = new List<Localize>();
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("label" + i);
            go.AddComponent<Text>();
            var l = go.AddComponent<Localize>();
            l.term = "PLAY";
            labels.Add(l);
        }
        labels[3].gameObject.SetActive(false);
        labels[17].enabled = false;
        LocalizationManager.CurrentLanguage = "Vietnamese";
        for (var i = 0; i < labels.Count; i++)
        {
            // Labels 3 and 17 were off during the switch, so they still show the English text.
            Assert.Equal(i is 3 or 17 ? "PLAY" : "CHƠI", labels[i].GetComponent<Text>()!.text);
        }
        // Switched on again, a label catches up; switched off, it stops listening.
        labels[3].gameObject.SetActive(true);
        Assert.Equal("CHƠI", labels[3].GetComponent<Text>()!.text);
        labels[0].gameObject.SetActive(false);
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal("CHƠI", labels[0].GetComponent<Text>()!.text);
        Assert.Equal("PLAY", labels[39].GetComponent<Text>()!.text);
        // One event for the switch to Vietnamese and one for the switch back. Enabling a label
        // refreshes that label without raising the event.
        Assert.Equal(2, events);

        // Each label is toggled 50 times, an even number, so it ends in the state it started in.
        // Iterating a List uses a struct enumerator, so the loop adds no garbage of its own to the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 50; round++)
        {
            foreach (var l in labels)
            {
                l.enabled = !l.enabled;
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    // Parser errors.
    [InlineData("Key,English\nA,\"open", 2, 3, "closing quote")]
    [InlineData("Key,English\nA,\"open\nmore\nlines\n", 2, 3, "closing quote")]
    [InlineData("Key,English\nA,ab\"c", 2, 5, "no quote inside an unquoted field")]
    [InlineData("Key,English\nA,\"ab\"c", 2, 7, "after a closing quote")]
    // Table errors.
    [InlineData("Key,English,Vietnamese\nA,a,b,c", 2, 7, "3 fields")]
    [InlineData("Key,English,Vietnamese\nA,a\nB,b,c", 2, 4, "3 fields")]
    [InlineData("Key,English\nA,a\nB,b\nA,c", 4, 1, "already on line 2")]
    [InlineData("Key,English\nA,\"x\ny\"\nA,z", 4, 1, "already on line 2")]
    [InlineData("Key,English\n,a", 2, 1, "a term key")]
    [InlineData("Key,English\n A,a", 2, 1, "without leading or trailing spaces")]
    [InlineData("Name,English\nA,a", 1, 1, "header")]
    [InlineData("Key\nA", 1, 4, "language column")]
    [InlineData("Key,English,english", 1, 13, "already column 2")]
    [InlineData("Key,English,,Vietnamese", 1, 13, "a language name")]
    [InlineData("\n\n", 1, 1, "the file is empty")]
    public void A_malformed_table_is_refused_with_its_position(string text, int line, int column, string expected)
    {
        LocalizationManager.LoadText(Table, "good.csv");
        var e = Assert.Throws<ContentException>(() => LocalizationManager.LoadText(text, "bad.csv"));
        Assert.Equal(("bad.csv", line, column), (e.file, e.line, e.column));
        Assert.Contains(expected, e.Message);
        // The message starts with the position, as in "bad.csv:2:3: expected ", so a change to
        // this format must be made here too.
        Assert.StartsWith($"bad.csv:{line}:{column}: expected ", e.Message);
        // The table in use is untouched by a failed load.
        Assert.Equal("PLAY", LocalizationManager.GetTranslation("PLAY"));
    }

    [Fact]
    public void A_missing_file_is_a_content_error_naming_it()
    {
        // The random directory name makes sure the parent folder is absent too, and that failure
        // must also surface as a ContentException carrying the path.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "terms.csv");
        var e = Assert.Throws<ContentException>(() => LocalizationManager.Load(path));
        Assert.Equal(path, e.file);
    }

    [Fact]
    public void The_shipped_table_has_every_term_the_code_sets_in_every_language()
    {
        var path = Path.Combine(RepoPaths.Root(), "content", "i18n", "terms.csv");
        LocalizationManager.Load(path);
        // Compares the sequence, so reordering the language columns in the table fails here as
        // well as adding or removing one.
        Assert.Equal(["English", "Vietnamese", "French", "Spanish", "German", "Portuguese"], LocalizationManager.languages);
        var required = new[] { "LEVEL", "SELECT", "SELECTED", "Tutorial", "PLAY", "SETTINGS", "BACK", "LOADING",
            "Buy Skin", "UNLOCK SKIN", "REMOVE ADS", "SPEED UP", "SHIELD UP", "SHOWCASE_TITLE" };
        foreach (var language in LocalizationManager.languages)
        {
            LocalizationManager.CurrentLanguage = language;
            foreach (var term in required)
            {
                // TryGetTranslation returns false for a gap, whereas GetTranslation would fall
                // back and hide the missing text.
                Assert.True(LocalizationManager.TryGetTranslation(term, out var text), $"{term} in {language}");
                Assert.NotEqual("", text.Trim());
            }
        }
        // The loop leaves the last language, Portuguese, selected, so the line break is checked in
        // that column.
        Assert.Contains("\n", LocalizationManager.GetTranslation("SHOWCASE_HINT"), StringComparison.Ordinal);
        // Gaps and unknown languages are logged on use, so an empty log confirms that none of the
        // lookups above fell back.
        Assert.Empty(trace.Of("log"));
    }

    [Fact]
    public void Switching_language_stores_it_redraws_once_and_refuses_unknown_names()
    {
        LocalizationManager.LoadText(Table, "t.csv");
        events = 0;
        Assert.Equal("English", LocalizationManager.CurrentLanguage);

        // Names match without regard to case, but the table's own spelling is what is kept and
        // stored.
        LocalizationManager.CurrentLanguage = "vietnamese";
        Assert.Equal("Vietnamese", LocalizationManager.CurrentLanguage);
        Assert.Equal("Vietnamese", PlayerPrefs.GetString("Language"));
        Assert.Equal("CHƠI", LocalizationManager.GetTranslation("PLAY"));
        Assert.Equal(1, events);

        // Choosing the current language again raises no event, so labels are not redrawn for
        // nothing.
        LocalizationManager.CurrentLanguage = "Vietnamese";
        Assert.Equal(1, events);

        // An unknown name is logged and otherwise ignored: the language, the stored preference and
        // the event count stay as they were.
        LocalizationManager.CurrentLanguage = "Klingon";
        Assert.Equal("Vietnamese", LocalizationManager.CurrentLanguage);
        Assert.Equal("Vietnamese", PlayerPrefs.GetString("Language"));
        Assert.Equal(1, events);
        Assert.Single(trace.Of("log"), l => l.Contains("unknown language 'Klingon'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Vietnamese", "Vietnamese", false)]
    [InlineData("", "English", false)]
    [InlineData("Martian", "English", true)]
    public void The_stored_language_is_used_when_the_table_has_it(string stored, string expected, bool logs)
    {
        // The case with nothing to store leaves the preference unwritten, as on a first start.
        if (stored.Length > 0)
        {
            PlayerPrefs.SetString("Language", stored);
        }
        // The preference has to be in place before this call, because loading the table is what
        // picks the language.
        LocalizationManager.LoadText(Table, "t.csv");
        Assert.Equal(1, events);
        Assert.Equal(expected, LocalizationManager.CurrentLanguage);
        // The stored name is logged only when the table lacks it. A missing preference falls back
        // to English silently.
        Assert.Equal(logs ? 1 : 0, trace.Of("log").Count(l => l.Contains("'Martian'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Gaps_fall_back_and_are_logged_once_each()
    {
        LocalizationManager.LoadText(Table, "t.csv");
        LocalizationManager.CurrentLanguage = "Vietnamese";

        // Repeating the lookups shows that a gap is reported on first use only. NOPE is no term,
        // so its key comes back; ONLY_EN falls back to English; EMPTY has no English either and
        // ends at its key.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("NOPE", LocalizationManager.GetTranslation("NOPE"));
            Assert.Equal("Only English", LocalizationManager.GetTranslation("ONLY_EN"));
            Assert.Equal("EMPTY", LocalizationManager.GetTranslation("EMPTY"));
        }
        Assert.Equal("other", LocalizationManager.GetTranslation("other"));
        var logs = trace.Of("log").ToList();
        // One line each for NOPE, ONLY_EN, EMPTY and "other", although the first three were looked
        // up three times.
        Assert.Equal(4, logs.Count);
        Assert.Single(logs, l => l.Contains("'NOPE'", StringComparison.Ordinal));
        Assert.Single(logs, l => l.Contains("'ONLY_EN' has no Vietnamese text", StringComparison.Ordinal));

        Assert.False(LocalizationManager.TryGetTranslation("NOPE", out _));
        // Unlike GetTranslation, the Try form does not accept the English fallback as a success.
        Assert.False(LocalizationManager.TryGetTranslation("ONLY_EN", out _));
        Assert.True(LocalizationManager.TryGetTranslation("PLAY", out var play));
        Assert.Equal("CHƠI", play);
        // Terms are exact keys.
        Assert.False(LocalizationManager.TryGetTranslation("play", out _));
    }

    /// <summary>
    /// Text is matched against the term keys, not the English column: "Max Level" is found although
    /// its English text is "Max Level Reached". {0} stands for a number, so "many" or nothing in
    /// its place finds no term. The whole text must fit, so "+5 Coins" does not match "+{0} Coin".
    /// </summary>
    [Theory]
    [InlineData("Max Level", "Đã đạt cấp độ cao nhất")]
    [InlineData("You got 12 Shields", "Bạn nhận được 12 khiên")]
    [InlineData("You got 1 Shield", "Bạn nhận được 1 khiên!")]
    [InlineData("+250 Coin", "+250 xu")]
    [InlineData("You got many Shields", null)]
    [InlineData("You got  Shields", null)]
    [InlineData("+5 Coins", null)]
    [InlineData("Restore failed: 7", null)]
    public void Texts_made_in_code_find_their_term_with_the_number_kept(string text, string? expected)
    {
        // The singular and plural shield terms differ in Vietnamese only by the "!", which shows
        // which of the two was picked.
        LocalizationManager.LoadText("Key,English,Vietnamese\nMax Level,Max Level Reached,Đã đạt cấp độ cao nhất\n"
            + "You got {0} Shield,You got {0} shield,Bạn nhận được {0} khiên!\nYou got {0} Shields,You got {0} shields,Bạn nhận được {0} khiên\n"
            + "+{0} Coin,+{0} coins,+{0} xu\n{0} of {1},{0} of {1},{0} / {1}\n", "t.csv");
        LocalizationManager.CurrentLanguage = "Vietnamese";
        Assert.Equal(expected != null, LocalizationManager.TryTranslateText(text, out var shown));
        Assert.Equal(expected, shown);
    }
}
