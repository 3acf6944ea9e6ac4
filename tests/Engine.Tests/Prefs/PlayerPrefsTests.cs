/*
 * Checks the key-value store behind PlayerPrefs: kinds, defaults, durability, tracing, batches and
 * its life cycle. PlayerPrefs is static, so its open store is shared state: a test first opens it
 * on its own temporary folder, switches it to memory, or closes it. Calling OpenStore a second
 * time reopens the same folder, which is how the tests tell what reached the file from what was
 * only held in memory.
 */
namespace ScoopMaze.Engine.Tests.Prefs;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose()
    {
        // The store is closed before its folder is removed, since on Windows an open database file
        // cannot be deleted.
        PlayerPrefs.Close();
        dir.Dispose();
    }

    /// <summary>
    /// Pairs 3 written kinds with 3 read kinds, each with and without a reopen: 18 cases.
    /// </summary>
    public static TheoryData<string, string, bool> KindCases()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var written in new[] { "int", "float", "string" })
        {
            foreach (var read in new[] { "int", "float", "string" })
            {
                data.Add(written, read, false);
                data.Add(written, read, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindCases))]
    public void A_key_holds_the_last_written_kind_and_other_kinds_read_as_the_default(string written, string read, bool reopen)
    {
        OpenStore();
        // An earlier value of every other kind must not shine through.
        PlayerPrefs.SetString("k", "old");
        PlayerPrefs.SetFloat("k", 9.25f);
        PlayerPrefs.SetInt("k", 99);
        switch (written)
        {
            case "int": PlayerPrefs.SetInt("k", 7); break;
            case "float": PlayerPrefs.SetFloat("k", 2.5f); break;
            default: PlayerPrefs.SetString("k", "seven"); break;
        }
        if (reopen)
        {
            // The reads below now have to be answered from the file.
            OpenStore();
        }

        Assert.True(PlayerPrefs.HasKey("k"));
        // The arms have no common type, so each value is boxed as its own kind and an int 7 would
        // not equal a float 7. The defaults differ from all values written, so a fallback cannot
        // pass for a stored value.
        object expected = (written == read, read) switch
        {
            (true, "int") => 7,
            (true, "float") => 2.5f,
            (true, _) => "seven",
            (false, "int") => -1,
            (false, "float") => -1.5f,
            _ => "dflt",
        };
        object actual = read switch
        {
            "int" => PlayerPrefs.GetInt("k", -1),
            "float" => PlayerPrefs.GetFloat("k", -1.5f),
            _ => PlayerPrefs.GetString("k", "dflt"),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default_or_zero_values()
    {
        PlayerPrefs.UseMemory();
        Assert.False(PlayerPrefs.HasKey("nope"));
        Assert.Equal(0, PlayerPrefs.GetInt("nope"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("nope"));
        Assert.Equal("", PlayerPrefs.GetString("nope"));
        Assert.Equal(5, PlayerPrefs.GetInt("nope", 5));
    }

    [Fact]
    public void Extreme_values_and_hostile_keys_survive_a_reopen_exactly()
    {
        var ints = new[] { int.MinValue, -1, 0, int.MaxValue };
        var floats = new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue, 0.1f };
        var strings = new[] { "", "'; DROP TABLE prefs; --", "line\nbreak\r\n", "Tiếng Việt 🍦", "$key", new string('z', 100_000) };
        OpenStore();
        for (var i = 0; i < ints.Length; i++)
        {
            // The prefixes i, f and s keep the three groups of keys apart, as the kinds share one
            // set of keys.
            PlayerPrefs.SetInt("i" + i, ints[i]);
        }
        for (var i = 0; i < floats.Length; i++)
        {
            PlayerPrefs.SetFloat("f" + i, floats[i]);
        }
        for (var i = 0; i < strings.Length; i++)
        {
            PlayerPrefs.SetString("s" + i, strings[i]);
            // The value doubles as a key: keys are parameters, never SQL text.
            PlayerPrefs.SetInt(strings[i], i);
        }

        OpenStore();
        // No report means that the reopened file was accepted as it was, even with these values in
        // it.
        Assert.Null(PlayerPrefs.openReport);
        for (var i = 0; i < ints.Length; i++)
        {
            // The default is not among the written values, so a lost key fails here instead of
            // passing by chance.
            Assert.Equal(ints[i], PlayerPrefs.GetInt("i" + i, 12345));
        }
        for (var i = 0; i < floats.Length; i++)
        {
            // Bit for bit: -0 stays -0, NaN stays NaN.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("f" + i, 12345f)));
        }
        for (var i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[i], PlayerPrefs.GetString("s" + i, "missing"));
            Assert.Equal(i, PlayerPrefs.GetInt(strings[i], -1));
        }
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_durable_and_the_store_stays_usable()
    {
        OpenStore();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetFloat("b", 2f);
        PlayerPrefs.SetString("c", "3");
        PlayerPrefs.DeleteKey("b");
        // Deleting a key that does not exist must do no harm.
        PlayerPrefs.DeleteKey("never-set");
        OpenStore();
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("b", 2f));
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Assert.Equal("3", PlayerPrefs.GetString("c"));

        PlayerPrefs.DeleteAll();
        // Checked on the live store and again after reopening, so that neither a stale copy in
        // memory nor rows left in the file go unnoticed.
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("c"));
        OpenStore();
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("c"));
        PlayerPrefs.SetInt("a", 4);
        OpenStore();
        Assert.Equal(4, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void Every_write_emits_one_trace_line_with_invariant_numbers()
    {
        PlayerPrefs.UseMemory();
        using var trace = new TraceRecorder();
        PlayerPrefs.SetInt("Coin", -12);
        PlayerPrefs.SetFloat("Volume", 0.75f);
        PlayerPrefs.SetFloat("Big", 1.5e10f);
        PlayerPrefs.SetString("Name", "two\nlines");
        PlayerPrefs.DeleteKey("Coin");
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        // Save adds no line, a newline in a value is escaped so that the entry stays on one line,
        // and the decimal point does not depend on the culture.
        Assert.Equal(["Coin=-12", "Volume=0.75", "Big=1.5E+10", "Name=two\\nlines", "delete Coin", "delete all"], trace.Of("pref"));
    }

    [Fact]
    public void Open_creates_the_data_folder_and_Close_releases_the_file()
    {
        var nested = Path.Combine(dir.path, "a", "b");
        PlayerPrefs.Open(nested);
        PlayerPrefs.SetInt("x", 1);
        Assert.Equal(Path.Combine(nested, "prefs.db"), PlayerPrefs.path);
        PlayerPrefs.Close();
        // Nothing holds the file once closed: it can be renamed away and a new one made in its place.
        File.Move(Path.Combine(nested, "prefs.db"), Path.Combine(nested, "moved.db"));
        PlayerPrefs.Open(nested);
        // The value written before is gone, which shows that Open made a new file and kept nothing
        // from the old store.
        Assert.False(PlayerPrefs.HasKey("x"));
    }

    [Fact]
    public void Use_before_Open_works_in_memory_and_says_so_once()
    {
        // Puts the static store into its unopened state, whatever ran before this test.
        PlayerPrefs.Close();
        using var trace = new TraceRecorder();
        PlayerPrefs.SetInt("x", 3);
        Assert.Equal(3, PlayerPrefs.GetInt("x"));
        Assert.Null(PlayerPrefs.path);
        // A write and a read came before Open, yet only one line is logged.
        Assert.Single(trace.Of("log"), l => l.Contains("before Open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_is_read_back_at_once_and_reaches_the_file_whole_after_its_body()
    {
        OpenStore();
        // Written outside the batch, to show at the end that the batch leaves earlier values
        // alone. The count below does not include it.
        PlayerPrefs.SetInt("before", 1);
        long OnDisk()
        {
            // A second connection sees only what has been committed. It is read-only so as not to
            // disturb the store, and unpooled so that the file is released when it is disposed.
            using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File(PlayerPrefs.FileName)};Mode=ReadOnly;Pooling=False");
            raw.Open();
            using var count = raw.CreateCommand();
            count.CommandText = "SELECT count(*) FROM prefs WHERE key IN ('a', 'b', 'c')";
            return (long)count.ExecuteScalar()!;
        }

        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.SetString("b", "two");
            // The inner batch joins the outer one: when its body ends, nothing is committed yet.
            PlayerPrefs.Batch(() => PlayerPrefs.SetFloat("c", 3f));
            Assert.Equal((1, "two", 3f), (PlayerPrefs.GetInt("a"), PlayerPrefs.GetString("b"), PlayerPrefs.GetFloat("c")));
            // Nothing of it on disk yet, the inner batch included: a kill here loses all of it together.
            Assert.Equal(0, OnDisk());
        });

        // All three keys arrive together once the outer body has returned.
        Assert.Equal(3, OnDisk());
        PlayerPrefs.Close();
        OpenStore();
        Assert.Equal((1, 1, "two"), (PlayerPrefs.GetInt("before"), PlayerPrefs.GetInt("a"), PlayerPrefs.GetString("b")));
    }

    private void OpenStore() => PlayerPrefs.Open(dir.path);
}
