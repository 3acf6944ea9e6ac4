/*
 * Measures the backend under load, once per chosen store, and prints the figures. For each store
 * RunStore makes an empty database, starts the server on it as a child process, creates players
 * through the API with Setup, fills the board straight in the tables with Seed, times sequential
 * board reads, then runs the mixed load with Load. The order matters: the server must be up before
 * Seed, which only inserts into tables that already exist, and Load needs the tokens Setup
 * collected. Requests in both measured phases go through Timed, and Pct turns the latencies into
 * percentiles. Say prints each line and keeps it for the optional report file.
 */
#pragma warning disable RS0030 // a command-line tool: it reports on its standard output
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

// The backend load run (./bench.sh --backend): the server as its own process on loopback, a bounded
// open-loop load of mixed calls at a fixed rate, and board reads over a large board. Bounded in count
// and time; it stops by itself.
var opts = Args.Parse(args);
var report = new List<string>();
void Say(string s)
{
    Console.WriteLine(s);
    report.Add(s);
}

Say($"backend load run: {opts.Rate} req/s for {opts.Seconds} s, {opts.Players} signed-in players, board of {opts.Board:N0} (plus them)");
foreach (var store in opts.Stores)
{
    // Without a connection string PostgreSQL is skipped and not failed, so the default "both"
    // still gives SQLite figures and exit code 0.
    if (store == "postgres" && string.IsNullOrEmpty(opts.Postgres))
    {
        Say("postgres: skipped (no server: pass --pg CONNSTRING; ./bench.sh --backend starts one)");
        continue;
    }
    // Awaited one by one, so two servers never compete for the machine during a measurement.
    await RunStore(store);
}
if (opts.ReportFile is { } file)
    await File.WriteAllLinesAsync(file, report);
return 0;

// Owns everything it creates: temporary directory, database and server process. The finally block
// removes them in reverse, even when a phase throws.
async Task RunStore(string store)
{
    var dir = Directory.CreateTempSubdirectory("sm-load-").FullName;
    string db;
    string? pgName = null;
    if (store == "sqlite")
    {
        db = Path.Combine(dir, "backend.db");
    }
    else
    {
        // A database name cannot be an SQL parameter, so it goes into the statement as text. The
        // prefix and ten hex digits need no quoting.
        pgName = "sm_load_" + Guid.NewGuid().ToString("N")[..10];
        await using (var c = new NpgsqlConnection(opts.Postgres))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {pgName}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // The pool limit is part of the string, so it reaches the server through --db as well as
        // the connection Seed opens.
        db = new NpgsqlConnectionStringBuilder(opts.Postgres) { Database = pgName, MaxPoolSize = 100 }.ToString();
    }
    using var server = StartServer(db, out var address);
    try
    {
        // Up to 512 connections keep calls from queuing in the client when the server is slow, and
        // the long idle timeout lets connections from Setup outlive the seeding.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = new Uri(address),
            Timeout = TimeSpan.FromSeconds(30),
        };
        var sw = Stopwatch.StartNew();
        var players = await Setup(http, opts.Players);
        Say($"{store}: {players.Count} accounts made, logged in and scored in {sw.Elapsed.TotalSeconds:F1} s");

        sw.Restart();
        await Seed(store, db, opts.Board);
        Say($"{store}: {opts.Board:N0} more players with scores seeded in {sw.Elapsed.TotalSeconds:F1} s");

        // The fixed seed picks the same sequence of players in each run, which keeps runs
        // comparable.
        var rnd = new Random(7);
        var top = new List<double>();
        var around = new List<double>();
        // Twenty calls whose times are thrown away, so that start-up costs of the first requests
        // stay out of the median.
        for (var i = 0; i < 20; i++)
            await Timed(http, HttpMethod.Get, "/game/leaderboards/score?max=10", players[0].Game, null);
        // One call at a time, so these figures show the cost of a read without queuing. With 300
        // samples the p99 is the 297th smallest.
        for (var i = 0; i < 300; i++)
        {
            var p = players[rnd.Next(players.Count)];
            top.Add(await Timed(http, HttpMethod.Get, "/game/leaderboards/score?max=10", p.Game, null));
            around.Add(await Timed(http, HttpMethod.Get, "/game/leaderboards/score/around-me?max=1", p.Game, null));
        }
        Say($"{store}: board of {opts.Board + players.Count:N0}: top-10 median {Pct(top, 50):F2} ms (p99 {Pct(top, 99):F2}), around-me median {Pct(around, 50):F2} ms (p99 {Pct(around, 99):F2}), 300 sequential calls each");

        var result = await Load(http, players, opts.Rate, opts.Seconds);
        Say($"{store}: load {result.Sent} calls in {result.Seconds:F1} s ({result.Sent / result.Seconds:F0}/s): p50 {result.P50:F2} ms, p99 {result.P99:F2} ms, max {result.Max:F1} ms, errors {result.Errors}");
        foreach (var (kind, p50, p99, n) in result.ByKind)
            Say($"{store}:   {kind,-10} {n,6} calls  p50 {p50:F2} ms  p99 {p99:F2} ms");
    }
    finally
    {
        // Kill returns before the process is gone. Waiting ensures it has let go of the database
        // file and its connections before they are deleted.
        server.Kill();
        await server.WaitForExitAsync();
        if (pgName is not null)
        {
            // Closes this process's idle pooled connections first; FORCE then ends whatever
            // sessions remain, since PostgreSQL refuses to drop a database in use.
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(opts.Postgres);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgName} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Pooled SQLite connections keep the file open, which on Windows would make the delete
        // below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }
}

// Returns only once the server has printed its first line. Port 0 lets the system choose a free
// port, so that line is how the address becomes known.
static Process StartServer(string db, out string address)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var a in new[]
    {
        Path.Combine(AppContext.BaseDirectory, "ScoopMaze.Backend.dll"), "--listen", "http://127.0.0.1:0", "--db", db,
        "--secret", "load run secret, long enough to be accepted anywhere",
        // The load comes from one address and few accounts: the per-client limits would only measure themselves.
        "--Backend:AuthPerSecond=0", "--Backend:ApiPerSecond=0", "--Backend:StatBurst=100000000",
    })
    {
        psi.ArgumentList.Add(a);
    }
    var p = Process.Start(psi)!;
    // ReadLine gives null when the process ends without printing anything, which is how a failed
    // start shows.
    var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the backend did not start");
    // Cuts by length without looking at the text, so the server's first output line has to begin
    // with exactly this prefix.
    address = line["listening on ".Length..];
    return p;
}

// Takes each player through account, social login, game log-on and a first score, at most 16
// players at once. Any refused call throws and ends the run. Results are stored by index, so the
// list order does not depend on which player finishes first.
static async Task<List<Player>> Setup(HttpClient http, int count)
{
    var rnd = new Random(1);
    var players = new Player[count];
    await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
    {
        var name = "load" + i.ToString(CultureInfo.InvariantCulture);
        (await http.PostAsJsonAsync("/social/accounts", new { name, password = "load password" }, ct)).EnsureSuccessStatusCode();
        var login = await Json(await http.PostAsJsonAsync("/social/login", new { name, password = "load password" }, ct));
        var social = login.GetProperty("accessToken").GetString()!;
        var logon = await Json(await http.PostAsJsonAsync("/game/logon", new { socialAccessToken = social, titleId = "ScoopMaze" }, ct));
        var game = logon.GetProperty("accessToken").GetString()!;
        int score;
        // Random is not thread-safe and up to 16 bodies share it. The set of scores is the same in
        // each run, but who gets which depends on timing.
        lock (rnd)
            score = rnd.Next(1_000_000);
        using var req = new HttpRequestMessage(HttpMethod.Post, "/game/me/statistics") { Content = JsonContent.Create(new { statistics = new[] { new { name = "score", value = score } } }) };
        req.Headers.Authorization = new("Bearer", game);
        (await http.SendAsync(req, ct)).EnsureSuccessStatusCode();
        players[i] = new Player(social, game);
    });
    return [.. players];
}

// Bypasses the server, so it must itself keep the per-bucket player counts in step with the score
// rows it inserts.
static async Task Seed(string store, string db, int count)
{
    var rnd = new Random(2);
    var values = Enumerable.Range(0, count).Select(_ => (long)rnd.Next(1_000_000)).ToArray();
    // Uses the backend's own key function; a separate copy of the rule could put players in
    // buckets the server would not look in.
    var buckets = values.GroupBy(ScoopMaze.Backend.Game.RankBuckets.Key).ToDictionary(g => g.Key, g => (long)g.Count());
    // Adds to existing counts because Setup's players already have scores: a bucket holding 3 that
    // gains 40 ends at 43. A plain insert would collide on such a bucket.
    const string addBucket = "INSERT INTO game_stat_buckets (stat_name, bucket, players) VALUES ('score', @b, @n) ON CONFLICT (stat_name, bucket) DO UPDATE SET players = game_stat_buckets.players + excluded.players";
    // Seeded ids run from 10,000,000 to at most 10,999,999 and must not meet the ids the server
    // gave to Setup's players.
    const long baseId = 10_000_000;
    var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    if (store == "sqlite")
    {
        // The server has the same file open, so a statement may have to wait for a lock, here for
        // up to 60 seconds.
        await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, DefaultTimeout = 60 }.ToString());
        await c.OpenAsync();
        // A single transaction saves a commit per row and makes rows and bucket counts visible
        // together. The commands are created after it because CreateCommand picks up the
        // connection's current transaction, without which they would refuse to run.
        await using var tx = c.BeginTransaction();
        await using var p = c.CreateCommand();
        p.CommandText = "INSERT INTO game_players (id, social_id, display_name, created_at) VALUES (@id, @s, @s, @now)";
        await using var s = c.CreateCommand();
        s.CommandText = "INSERT INTO game_statistics (stat_name, player_id, stat_value, reached_at, updated_at) VALUES ('score', @id, @v, @r, @r)";
        // The parameters are made once and only their values change per row, so each statement can
        // be reused without being prepared again.
        var (pid, ps, pnow) = (p.Parameters.Add("@id", SqliteType.Integer), p.Parameters.Add("@s", SqliteType.Text), p.Parameters.Add("@now", SqliteType.Integer));
        var (sid, sv, sr) = (s.Parameters.Add("@id", SqliteType.Integer), s.Parameters.Add("@v", SqliteType.Integer), s.Parameters.Add("@r", SqliteType.Integer));
        for (var i = 0; i < count; i++)
        {
            (pid.Value, ps.Value, pnow.Value) = (baseId + i, "seed" + i.ToString(CultureInfo.InvariantCulture), now);
            await p.ExecuteNonQueryAsync();
            (sid.Value, sv.Value, sr.Value) = (baseId + i, values[i], now - rnd.Next(10_000_000));
            await s.ExecuteNonQueryAsync();
        }
        foreach (var (b, n) in buckets)
        {
            await using var add = c.CreateCommand();
            add.CommandText = addBucket;
            add.Parameters.AddWithValue("@b", b);
            add.Parameters.AddWithValue("@n", n);
            await add.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        // Gives the query planner statistics about the full board; before the commit above, this
        // command would have belonged to the transaction.
        await using var analyze = c.CreateCommand();
        analyze.CommandText = "ANALYZE";
        await analyze.ExecuteNonQueryAsync();
    }
    else
    {
        await using var c = new NpgsqlConnection(db);
        await c.OpenAsync();
        // Binary COPY converts nothing: values must follow the column list in order and match the
        // column types. The block ends before the next command because the connection is busy
        // while an import is open.
        await using (var w = await c.BeginBinaryImportAsync("COPY game_players (id, social_id, display_name, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                var sidText = "seed" + i.ToString(CultureInfo.InvariantCulture);
                await w.StartRowAsync();
                await w.WriteAsync(baseId + i, NpgsqlTypes.NpgsqlDbType.Bigint);
                await w.WriteAsync(sidText, NpgsqlTypes.NpgsqlDbType.Text);
                await w.WriteAsync(sidText, NpgsqlTypes.NpgsqlDbType.Text);
                await w.WriteAsync(now, NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            // Disposing the writer without this call cancels the import, and no row would be kept.
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY game_statistics (stat_name, player_id, stat_value, reached_at, updated_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                // At most 9,999,999 ms, just under 2 h 47 min, before the seeding began.
                var r = now - rnd.Next(10_000_000);
                await w.StartRowAsync();
                await w.WriteAsync("score", NpgsqlTypes.NpgsqlDbType.Text);
                await w.WriteAsync(baseId + i, NpgsqlTypes.NpgsqlDbType.Bigint);
                await w.WriteAsync(values[i], NpgsqlTypes.NpgsqlDbType.Bigint);
                await w.WriteAsync(r, NpgsqlTypes.NpgsqlDbType.Bigint);
                await w.WriteAsync(r, NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            await w.CompleteAsync();
        }
        foreach (var (b, n) in buckets)
        {
            await using var add = new NpgsqlCommand(addBucket, c);
            add.Parameters.AddWithValue("@b", b);
            add.Parameters.AddWithValue("@n", n);
            await add.ExecuteNonQueryAsync();
        }
        // What autovacuum would have done by the time a board is this big.
        foreach (var table in new[] { "game_players", "game_statistics" })
        {
            // PostgreSQL refuses VACUUM inside a transaction block, so each table gets its own
            // command outside one.
            await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE " + table, c);
            await vacuum.ExecuteNonQueryAsync();
        }
    }
}

// Sends call number i at i / rate seconds whether or not earlier calls have returned, so a slow
// server faces more calls at once and not a lower rate.
static async Task<LoadResult> Load(HttpClient http, List<Player> players, int rate, int seconds)
{
    var total = rate * seconds;
    var lat = new double[total];
    var kinds = new string[total];
    var errors = 0;
    var rnd = new Random(3);
    var tasks = new List<Task>(total);
    var sw = Stopwatch.StartNew();
    for (var i = 0; i < total; i++)
    {
        // At 1000 per second, call 250 is due at 250 ms. When the loop is late the wait is
        // negative and calls go out back to back until it has caught up; waits under 1 ms are
        // skipped, so high rates go out in small bursts.
        var due = i * 1000.0 / rate;
        var wait = due - sw.Elapsed.TotalMilliseconds;
        if (wait >= 1)
            await Task.Delay(TimeSpan.FromMilliseconds(wait));
        var p = players[rnd.Next(players.Count)];
        // Drawn here and not in the tasks, so rnd needs no lock and the mix repeats between runs.
        // The ranges give 20% log-ons, 40% data writes, 20% top-10 and 20% around-me reads.
        var roll = rnd.Next(100);
        // The tasks must capture this copy: the loop variable is shared and will have moved on by
        // the time they run.
        var n = i;
        (string kind, HttpMethod m, string path, string? token, object? body) call = roll switch
        {
            < 20 => ("log-on", HttpMethod.Post, "/game/logon", null, new { socialAccessToken = p.Social, titleId = "ScoopMaze" }),
            < 60 => ("data-write", HttpMethod.Post, "/game/players/me/data", p.Game,
                new { data = new Dictionary<string, string> { ["Coin"] = n.ToString(CultureInfo.InvariantCulture), ["level_" + (n % 81).ToString(CultureInfo.InvariantCulture)] = "110", ["Day"] = "3" } }),
            < 80 => ("top-10", HttpMethod.Get, "/game/leaderboards/score?max=10", p.Game, null),
            _ => ("around-me", HttpMethod.Get, "/game/leaderboards/score/around-me?max=1", p.Game, null),
        };
        kinds[n] = call.kind;
        // Each task writes only its own slot in lat, so only the error count needs an atomic
        // update.
        tasks.Add(Task.Run(async () =>
        {
            try
            {
                lat[n] = await Timed(http, call.m, call.path, call.token, call.body);
            }
            catch (Exception)
            {
                // NaN marks a failed call, and the finite filters below keep it out of the
                // percentiles.
                lat[n] = double.NaN;
                Interlocked.Increment(ref errors);
            }
        }));
    }
    // Gives calls still open after the last send 60 seconds, then throws TimeoutException.
    await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(60));
    // Includes the wait for the last replies, so the reported rate drops below the requested one
    // when the server falls behind.
    var elapsed = sw.Elapsed.TotalSeconds;
    var ok = lat.Where(double.IsFinite).ToList();
    var byKind = kinds.Zip(lat).Where(x => double.IsFinite(x.Second)).GroupBy(x => x.First)
        .Select(g => (g.Key, Pct(g.Select(x => x.Second).ToList(), 50), Pct(g.Select(x => x.Second).ToList(), 99), g.Count())).OrderBy(x => x.Key).ToList();
    // The first value counts failed calls too. If all fail, the percentiles are NaN and the
    // maximum is 0.
    return new LoadResult(total, elapsed, Pct(ok, 50), Pct(ok, 99), ok.Count > 0 ? ok.Max() : 0, errors, byKind);
}

// The clock starts once the request is built and stops when the whole body has been read. A
// non-success status throws, so refused calls never count as fast ones.
static async Task<double> Timed(HttpClient http, HttpMethod method, string path, string? token, object? body)
{
    using var req = new HttpRequestMessage(method, path);
    if (body is not null)
        req.Content = JsonContent.Create(body);
    if (token is not null)
        req.Headers.Authorization = new("Bearer", token);
    var t = Stopwatch.GetTimestamp();
    using var res = await http.SendAsync(req);
    await res.Content.ReadAsByteArrayAsync();
    var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    if (!res.IsSuccessStatusCode)
        throw new HttpRequestException($"{method} {path}: {(int)res.StatusCode}");
    return ms;
}

static async Task<JsonElement> Json(HttpResponseMessage res)
{
    res.EnsureSuccessStatusCode();
    return JsonDocument.Parse(await res.Content.ReadAsByteArrayAsync()).RootElement.Clone();
}

// Nearest-rank percentile: of 20 values, p50 is the 10th smallest and p99 rounds 19.8 up to the
// 20th. An empty list gives NaN, and the clamp keeps p = 0 on the first value.
static double Pct(List<double> xs, double p)
{
    if (xs.Count == 0)
        return double.NaN;
    var s = xs.Order().ToList();
    return s[Math.Clamp((int)Math.Ceiling(p / 100 * s.Count) - 1, 0, s.Count - 1)];
}

/// <summary>
/// Both tokens are kept because the load's log-on calls send the social one while the other calls
/// use the game one.
/// </summary>
internal sealed record Player(string Social, string Game);

internal sealed record LoadResult(int Sent, double Seconds, double P50, double P99, double Max, int Errors, List<(string Kind, double P50, double P99, int Count)> ByKind);

internal sealed record Args(string[] Stores, int Rate, int Seconds, int Players, int Board, string? Postgres, string? ReportFile)
{
    /// <summary>
    /// Out-of-range numbers are clamped silently, so --rate 9000 runs at 5000, while text that is
    /// not a number throws. Unknown options are ignored.
    /// </summary>
    public static Args Parse(string[] a)
    {
        string Get(string name, string fallback)
        {
            var i = Array.IndexOf(a, name);
            // The first occurrence wins, and a name given as the last argument has no value and
            // falls back.
            return i >= 0 && i + 1 < a.Length ? a[i + 1] : fallback;
        }
        var store = Get("--store", "both");
        return new Args(
            store == "both" ? ["sqlite", "postgres"] : [store],
            Math.Clamp(int.Parse(Get("--rate", "1000"), CultureInfo.InvariantCulture), 1, 5000),
            Math.Clamp(int.Parse(Get("--seconds", "60"), CultureInfo.InvariantCulture), 1, 120),
            Math.Clamp(int.Parse(Get("--players", "1000"), CultureInfo.InvariantCulture), 1, 10_000),
            Math.Clamp(int.Parse(Get("--board", "100000"), CultureInfo.InvariantCulture), 0, 1_000_000),
            Get("--pg", "") is { Length: > 0 } pg ? pg : null,
            Get("--report", "") is { Length: > 0 } r ? r : null);
    }
}
