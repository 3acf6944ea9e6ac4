/*
 * Checks a folder of level files and has the bot play them. CheckLevels drives the work: it
 * collects faults from each file's text, passes the boards that parse to RunBots, and turns lost
 * or slow games into further faults. RunBots starts one child process per board and seed with the
 * command from GameCommand, and Parse turns the child's printed "bot result" line into a BotRun.
 * The wording of that line, written by Bot.Finish, is therefore the contract between the two
 * processes. The number SeedOf reads from a level's name is both its sort key and its base seed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.RegularExpressions;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze;

/// <summary>The designer's tools on the level files: the board checker and the bot runs behind it.</summary>
public static partial class BoardTool
{
    /// <summary>The board's fixed bot seed: its level number.</summary>
    public static int SeedOf(string level) =>
        int.TryParse(level.AsSpan(level.IndexOf('_', StringComparison.Ordinal) + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The game to start for a bot run: this executable, or the host with the game's assembly.</summary>
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "A native build is its own executable and never gets here.")]
    public static (string exe, string[] prefix) GameCommand()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(self);
        // Started from its own executable, the game can simply be started again and needs no
        // leading arguments.
        if (name.StartsWith("ScoopMaze", StringComparison.OrdinalIgnoreCase))
        {
            return (self, Array.Empty<string>());
        }
        var dll = typeof(Bot).Assembly.Location;
        // Under the dotnet host the assembly path must be the first argument, before the game's
        // own options. Any other host process is replaced by the "dotnet" found on the path.
        return (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet", new[] { dll });
    }

    /// <summary>Removes "--levels DIR" from the arguments and returns DIR.</summary>
    public static string? TakeLevelsDir(List<string> args)
    {
        var i = args.IndexOf("--levels");
        // A "--levels" with no value after it is left in the list, and the caller gets null just
        // as when the option is absent.
        if (i < 0 || i + 1 >= args.Count)
        {
            return null;
        }
        var dir = args[i + 1];
        args.RemoveRange(i, 2);
        return dir;
    }

    /// <summary>The level files of a folder, level_0 first, in number order.</summary>
    public static List<string> LevelFiles(string dir) =>
        Directory.GetFiles(dir, "level_*.txt")
            .Where(f => LevelName().IsMatch(Path.GetFileNameWithoutExtension(f)))
            .OrderBy(f => SeedOf(Path.GetFileNameWithoutExtension(f)))
            .ToList();

    /// <summary>
    /// The file pattern "level_*.txt" also lets in names such as level_3_old; this keeps only those
    /// that end in digits, which SeedOf can read as a number.
    /// </summary>
    [GeneratedRegex(@"^level_\d+$")]
    private static partial Regex LevelName();

    /// <summary>Plays each (board, seed) headless in its own process, several at once.</summary>
    public static List<BotRun> RunBots(string contentDir, string levelsDir, IReadOnlyList<(string level, int seed)> runs, bool trace = false, string[]? extra = null, int? parallel = null)
    {
        var (exe, prefix) = GameCommand();
        var results = new ConcurrentBag<BotRun>();
        // Half the processors, but at least two runs at once, unless the caller sets the number.
        var degree = parallel ?? Math.Max(2, Environment.ProcessorCount / 2);
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = degree }, run =>
        {
            var start = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in prefix)
            {
                start.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "--headless", "--bot", "--scene", run.level, "--seed", run.seed.ToString(CultureInfo.InvariantCulture), "--content", contentDir, "--levels", levelsDir })
            {
                start.ArgumentList.Add(a);
            }
            if (trace)
            {
                start.ArgumentList.Add("--trace");
            }
            foreach (var a in extra ?? Array.Empty<string>())
            {
                start.ArgumentList.Add(a);
            }
            // Two threads add to this list, the error handler and the loop reading standard
            // output, so each takes the lock. The order between the two streams is only roughly
            // that of printing.
            var lines = new List<string>();
            using var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (lines)
                    {
                        lines.Add(e.Data);
                    }
                }
            };
            // Errors are read in the background while the loop below reads standard output; a
            // child that filled an unread pipe would block and never finish.
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
            if (!p.WaitForExit(180_000))
            {
                p.Kill(true);
            }
            // Only the wait without a timeout also waits for the error handler to take its last
            // lines, so the list is complete and no longer changing when Parse reads it.
            p.WaitForExit();
            results.Add(Parse(run.level, run.seed, lines));
        });
        // Runs finish in any order, so the results are sorted by level number, then seed, to make
        // the output repeatable.
        return results.OrderBy(r => SeedOf(r.level)).ThenBy(r => r.seed).ToList();
    }

    /// <summary>
    /// The verdict comes from the printed text, not from the exit code. Without a result line the
    /// run counts as lost with an unknown time, and its output is kept so that CheckLevels can show
    /// how it ended.
    /// </summary>
    private static BotRun Parse(string level, int seed, List<string> lines)
    {
        var result = lines.LastOrDefault(l => l.StartsWith("bot result ", StringComparison.Ordinal));
        if (result == null)
        {
            return new BotRun(level, seed, false, float.NaN, 0, 0, "000", "?", lines);
        }
        // "won=1 time=41.20 keys=2/3" becomes won→1, time→41.20, keys→2/3. Words without "=" are
        // dropped, and a key given twice would throw, so Bot.Finish must print each key once.
        var kv = result["bot result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        // A missing or unreadable number gives NaN here and 0 in the whole-number reader below, so
        // a line without "won" counts as lost.
        float F(string k) => kv.TryGetValue(k, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : float.NaN;
        int I(string k) => kv.TryGetValue(k, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return new BotRun(level, seed, I("won") == 1, F("time"), I("deaths"), I("revives"), kv.GetValueOrDefault("stars", "000"), kv.GetValueOrDefault("keys", "?"), lines);
    }

    /// <summary>./run.sh --check-levels [DIR] [--report] [--no-bot]: one line per fault, exit 1 when there is any.</summary>
    public static int CheckLevels(List<string> args)
    {
        var report = args.Remove("--report");
        var noBot = args.Remove("--no-bot");
        string? content = null;
        var ci = args.IndexOf("--content");
        if (ci >= 0 && ci + 1 < args.Count)
        {
            content = args[ci + 1];
            args.RemoveRange(ci, 2);
        }
        // The known options are already taken out, so whatever still starts with "--" is unknown
        // or lacks its value. It makes the two counts below differ and ends in the usage message
        // with exit code 2.
        var dirs = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (args.Count != dirs.Count || dirs.Count > 1)
        {
            TraceLog.Error("usage: --check-levels [DIR] [--report] [--no-bot] [--content DIR]");
            return 2;
        }
        try
        {
            content ??= Host.FindContentDir();
        }
        catch (ContentException e)
        {
            TraceLog.Error("error: " + e.Message);
            return 1;
        }
        var dir = dirs.Count == 1 ? dirs[0] : Path.Combine(content, "levels");
        if (!Directory.Exists(dir))
        {
            TraceLog.Error("error: no folder " + dir);
            return 1;
        }
        var files = LevelFiles(dir);
        if (files.Count == 0)
        {
            TraceLog.Error("error: no level_N.txt files in " + dir);
            return 1;
        }
        var faults = new List<BoardFault>();
        var loaded = new List<(string level, LevelData data, string[] lines)>();
        foreach (var f in files)
        {
            var lines = File.ReadAllLines(f);
            var found = LevelChecker.CheckLines(lines, f, Path.GetFileNameWithoutExtension(f));
            faults.AddRange(found);
            try
            {
                // Only boards that parse are played. The raw lines are kept beside the data
                // because the time check needs both.
                loaded.Add((Path.GetFileNameWithoutExtension(f), LevelFile.Parse(lines, f, Path.GetFileNameWithoutExtension(f)), lines));
            }
            catch (ContentException)
            {
                // Reported above as the file's one fault.
            }
        }
        if (!noBot && loaded.Count > 0)
        {
            // Offsets added to the level's number: with a report, level_7 plays seeds 7, 1007 and
            // 2007, otherwise only 7. The 0 must stay, since the lookup of the board's own run
            // below relies on it.
            var seeds = report ? new[] { 0, 1000, 2000 } : new[] { 0 };
            var runs = loaded.SelectMany(l => seeds.Select(s => (l.level, SeedOf(l.level) + s))).ToList();
            var results = RunBots(content, Path.GetFullPath(dir), runs);
            foreach (var (level, data, lines) in loaded)
            {
                var own = results.First(r => r.level == level && r.seed == SeedOf(level));
                if (!own.won)
                {
                    // The last three bot lines usually tell how the game was lost, the result line
                    // among them.
                    var said = own.output.Where(o => o.StartsWith("bot", StringComparison.Ordinal)).TakeLast(3).ToList();
                    // A run that ended without a result line failed on its own: show how.
                    var why = said.Count > 0 ? said : own.output.TakeLast(2).ToList();
                    faults.Add(new BoardFault(data.file, 1, 1, $"expected a board the bot wins with its seed {own.seed}; it lost ({string.Join(" | ", why)})"));
                    continue;
                }
                // The board's own run was won, so there is at least one time to compare. With a
                // report, wins on the extra seeds count too, and a slower one can raise a fault
                // that a plain check does not.
                var slowest = results.Where(r => r.level == level && r.won).Max(r => r.time);
                if (LevelChecker.CheckTime(data, lines, slowest) is { } late)
                {
                    faults.Add(late);
                }
            }
            if (report)
            {
                PrintReport(loaded.Select(l => l.data).ToList(), results);
            }
        }
        foreach (var f in faults)
        {
            TraceLog.Print(f.ToString());
        }
        TraceLog.Print(string.Create(CultureInfo.InvariantCulture, $"{files.Count} boards checked, {faults.Count} fault(s)"));
        // Exit code 0 means no faults and 1 means some, so a script can stop on a bad board.
        return faults.Count == 0 ? 0 : 1;
    }

    private static void PrintReport(List<LevelData> boards, List<BotRun> results)
    {
        TraceLog.Print("level     size   limit  bot time (slowest)  deaths  revives  stars  keys   seeds won");
        foreach (var b in boards)
        {
            var runs = results.Where(r => r.level == b.name).ToList();
            var won = runs.Where(r => r.won).ToList();
            var times = won.Select(r => r.time).OrderBy(t => t).ToList();
            // The upper middle of the sorted winning times: of three the second, of two the
            // slower. With no win, both times print as NaN.
            var median = times.Count == 0 ? float.NaN : times[times.Count / 2];
            var slowest = times.Count == 0 ? float.NaN : times[^1];
            // Shows 111 only when every won run took all three stars; lost runs are ignored here,
            // though their deaths and revives are in the sums.
            var allStars = won.Count > 0 && won.All(r => r.stars == "111");
            TraceLog.Print(string.Create(CultureInfo.InvariantCulture,
                $"{b.name,-9} {b.width,2}x{b.height,-3} {b.timeGame,5:0}  {median,6:0.0} ({slowest,5:0.0})      {runs.Sum(r => r.deaths),3}     {runs.Sum(r => r.revives),3}     {(allStars ? "111" : "no "),-5}  {string.Join(",", runs.Select(r => r.keys).Distinct()),-6} {won.Count}/{runs.Count}"));
        }
    }
}
