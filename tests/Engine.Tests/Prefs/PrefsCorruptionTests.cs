/*
 * Checks what opening the preferences does with a file it cannot use: the file is moved aside
 * unchanged under a name with a time stamp, a fresh store takes its place, and the move is logged
 * and reported. MakeBadFile writes the bad file and returns its bytes, and the test then opens the
 * folder through PlayerPrefs and compares. Clock and PlayerPrefs are static, so the constructor
 * pins the time and Dispose closes the store and gives the clock back.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace ScoopMaze.Engine.Tests.Prefs;

public sealed class PrefsCorruptionTests : IDisposable
{
    /// <summary>
    /// Appears in the names of moved files as 20250304-050607, which lets the tests expect an exact
    /// name.
    /// </summary>
    private static readonly DateTime Pinned = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempDir dir = new();

    public PrefsCorruptionTests() => Clock.Override(() => Pinned);

    private string db => dir.File("prefs.db");

    public void Dispose()
    {
        PlayerPrefs.Close();
        Clock.Override(null);
        dir.Dispose();
    }

    /// <summary>
    /// The names select a branch in MakeBadFile. "wrong kind in a row" has no branch of its own and
    /// lands in the default one, as would a misspelt name.
    /// </summary>
    [Theory]
    [InlineData("random bytes")]
    [InlineData("short text")]
    [InlineData("foreign database")]
    [InlineData("damaged pages")]
    [InlineData("wrong kind in a row")]
    [InlineData("empty file")]
    [InlineData("one byte")]
    [InlineData("truncated store")]
    public void A_bad_file_is_moved_aside_byte_for_byte_and_a_fresh_store_replaces_it(string kind)
    {
        // The bytes are taken before Open, which moves the file away.
        var original = MakeBadFile(kind);
        using var trace = new TraceRecorder();

        PlayerPrefs.Open(dir.path);

        var aside = db + ".corrupt-20250304-050607";
        Assert.True(File.Exists(aside), "expected " + aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.NotNull(PlayerPrefs.openReport);
        Assert.Contains(aside, PlayerPrefs.openReport);
        Assert.Single(trace.Of("log"), l => l.StartsWith("prefs: ", StringComparison.Ordinal) && l.Contains("moved aside to " + aside, StringComparison.Ordinal));

        Assert.False(PlayerPrefs.HasKey("k0"));
        PlayerPrefs.SetInt("after", 1);
        PlayerPrefs.Open(dir.path);
        // The report describes the latest Open only: the replacement is in order, so it is null
        // again.
        Assert.Null(PlayerPrefs.openReport);
        Assert.Equal(1, PlayerPrefs.GetInt("after"));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllBytes(db, Encoding.ASCII.GetBytes("first garbage"));
        File.WriteAllBytes(db + "-wal", Encoding.ASCII.GetBytes("its log"));
        PlayerPrefs.Open(dir.path);
        // The fresh store must let go of its file before the second bad one is written over it.
        PlayerPrefs.Close();
        File.WriteAllBytes(db, Encoding.ASCII.GetBytes("second garbage"));
        PlayerPrefs.Open(dir.path);

        var first = db + ".corrupt-20250304-050607";
        Assert.Equal("first garbage", File.ReadAllText(first));
        // The log went with its file: replayed into the fresh store it could resurrect junk.
        Assert.Equal("its log", File.ReadAllText(first + "-wal"));
        // The clock stands still, so both files would get the same name; the later one gets "-1"
        // added.
        Assert.Equal("second garbage", File.ReadAllText(first + "-1"));
        Assert.Contains(first + "-1", PlayerPrefs.openReport);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_other_reasons_is_left_alone_and_reported()
    {
        // A folder where the file should be: nothing wrong with any bytes, so nothing may be moved.
        Directory.CreateDirectory(db);
        var e = Assert.Throws<IOException>(() => PlayerPrefs.Open(dir.path));
        Assert.Contains(db, e.Message);
        Assert.True(Directory.Exists(db));
        Assert.Empty(Directory.GetFiles(dir.path, "*corrupt*"));
    }

    private byte[] MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run.
                new System.Random(5).NextBytes(bytes);
                File.WriteAllBytes(db, bytes);
                break;
            case "short text":
                File.WriteAllText(db, "not a database\n");
                break;
            case "foreign database":
                // A valid SQLite database, but without the table the store works with.
                RawSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "damaged pages":
                // The store is disposed before the file is read, so that its data is in the main
                // file. 400 values of 300 characters are about 120,000 bytes, well over the 65,536
                // required below.
                using (var store = PrefsStore.Open(db))
                {
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("k" + i, new string((char)('a' + i % 26), 300));
                    }
                }
                var data = File.ReadAllBytes(db);
                // This size also keeps the two damaged runs apart and inside the file: the first
                // ends at byte 8,192, the second starts beyond 32,768 and is 12,288 long.
                Assert.True(data.Length > 16 * 4096, "the fixture should span many pages");
                // Scribble over the second page (the table's interior) and a run in the middle.
                Array.Fill(data, (byte)0xA5, 4096, 4096);
                Array.Fill(data, (byte)0x5A, data.Length / 2, 3 * 4096);
                File.WriteAllBytes(db, data);
                break;
            case "empty file":
                File.WriteAllBytes(db, []);
                break;
            case "one byte":
                File.WriteAllBytes(db, [0x53]);
                break;
            case "truncated store":
                using (var store = PrefsStore.Open(db))
                {
                    for (var i = 0; i < 200; i++)
                    {
                        store.SetString("k" + i, new string('t', 300));
                    }
                }
                var whole = File.ReadAllBytes(db);
                // The extra 100 bytes make the cut fall inside a page and not on its edge.
                File.WriteAllBytes(db, whole[..(whole.Length / 2 + 100)]);
                break;
            default:
                // The file itself is sound here and only one value is bad: 10,000,000,000 is above
                // the int maximum of 2,147,483,647.
                using (var store = PrefsStore.Open(db))
                {
                    store.SetInt("k0", 1);
                }
                // Out of int range: a hand edit the game could not read back faithfully.
                RawSql("UPDATE prefs SET value = 10000000000 WHERE key = 'k0'");
                break;
        }
        // With a log left behind, part of the data could be outside the main file, and the bytes
        // returned here would not be the whole fixture.
        Assert.False(File.Exists(db + "-wal"), "fixture left a log behind");
        return File.ReadAllBytes(db);
    }

    /// <summary>
    /// Goes round the store to write what it would not write itself. The connection creates the
    /// file if there is none, and without pooling it releases the file on return, so that it can be
    /// read and moved.
    /// </summary>
    private void RawSql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
