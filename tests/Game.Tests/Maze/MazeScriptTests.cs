/*
 * Plays the maze through the real command-line host and checks the trace it leaves. A short first
 * run makes the game announce its maze; the test reads the algorithm, seed, start and exit from
 * that line, rebuilds the same maze in-process and lets Solve find the way through. The route
 * becomes a timed key script for a second run with the same seed. Both runs report through the
 * static TraceLog.Emitted event into the shared list, which is cleared between them so the final
 * checks see only the walk.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Maze;

namespace ScoopMaze.Game.Tests.Maze;

/// <summary>The maze played from the command line: a seeded mode-0 maze, solved by this test from the cells
/// it generates itself, walked with the arrow keys to the exit.</summary>
public sealed partial class MazeScriptTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-maze-").FullName;
    private readonly List<string> lines = new();

    /// <summary>
    /// Emitted is static and would keep calling this object after the test, so Dispose has to
    /// remove the handler again.
    /// </summary>
    public MazeScriptTests() => TraceLog.Emitted += Record;

    public void Dispose()
    {
        TraceLog.Emitted -= Record;
        Directory.Delete(dir, true);
    }

    private void Record(string kind, string details)
    {
        // List is not built for concurrent adds; the lock keeps each append whole should the trace
        // be raised on more than one thread.
        lock (lines)
        {
            lines.Add(kind + " " + details);
        }
    }

    /// <summary>
    /// Groups 1 to 4 are algorithm, seed, start row and exit row. The size is written columns by
    /// rows, the reverse of the argument order of Create below.
    /// </summary>
    [GeneratedRegex(@"^maze 12x6 algorithm (\d) seed (\d+) start (\d) exit (\d)$")]
    private static partial Regex Built();

    /// <summary>
    /// Seed 21 is part of each run, so two runs build the same maze, while each data name gets its
    /// own folder and the walk starts from a profile the first run has not touched.
    /// </summary>
    private int Run(string data, params string[] more) =>
        Host.Run(new[] { "--headless", "--scene", "Maze_Game", "--seed", "21", "--data-dir", Path.Combine(dir, data) }.Concat(more).ToArray(), Program.Definition);

    [Fact]
    public void Walking_a_seeded_maze_to_its_exit_pays_the_coins_and_shows_the_victory()
    {
        Assert.Equal(0, Run("look", "--frames", "3"));
        // Single fails on zero matches and on two, so the run must announce exactly one maze.
        var built = lines.Select(l => Built().Match(l)).Single(m => m.Success);
        int Group(int i) => int.Parse(built.Groups[i].Value, CultureInfo.InvariantCulture);
        var (algorithm, seed, start, exit) = ((MazeAlgorithm)Group(1), Group(2), Group(3), Group(4));

        // The same maze, made here from its seed.
        Engine.Random.InitState(seed);
        var g = BasicMazeGenerator.Create(algorithm, 6, 12);
        g.GenerateMaze();
        // The exit row is the first draw after generation. Drawing it here checks that the rebuilt
        // maze used up exactly as many random numbers as the game's did; any draw placed before
        // this one would break the match.
        Assert.Equal(exit, Engine.Random.Range(2, 4));

        // The player stands one step outside the grid, at column -1, so one Right enters the start
        // cell and one more, added after the route, leaves the exit cell.
        var keys = new List<string> { "Right" };
        foreach (var step in Solve(g, (start, 0), (exit, 11)))
        {
            // Neighbouring cells lie two moves apart, so each step of the route is pressed twice.
            // A straight run over 11 cell steps gives 1 + 22 + 1 = 24 presses, from column -1 to
            // 23.
            keys.Add(step);
            keys.Add(step);
        }
        keys.Add("Right");
        var script = new List<string>();
        // Presses start at 0.50, are released 0.08 later and repeat every 0.32 seconds: down 0.50,
        // up 0.58, down 0.82. The quit comes 1.5 seconds after the next free slot, which leaves
        // time for the victory to be traced.
        var t = 0.5;
        foreach (var key in keys)
        {
            script.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} down {key}"));
            script.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.08:0.00} up {key}"));
            t += 0.32;
        }
        script.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 1.5:0.00} quit"));
        var file = Path.Combine(dir, "walk.txt");
        File.WriteAllLines(file, script);

        lines.Clear();
        Assert.Equal(0, Run("walk", "--script", file));
        Assert.Contains(built.Value, lines);
        var moves = lines.Where(l => l.StartsWith("move ", StringComparison.Ordinal)).ToList();
        Assert.Equal("move -1," + (2 * start).ToString(CultureInfo.InvariantCulture), moves[0]);
        // One trace line more than there are keys, because the starting position is reported as a
        // move too. A press that hit a wall or was swallowed would make the counts differ.
        Assert.Equal(keys.Count + 1, moves.Count);
        Assert.Equal("move 23," + (2 * exit).ToString(CultureInfo.InvariantCulture), moves[^1]);
        // IndexOf gives -1 for a missing line, so presence is checked first; comparing the indexes
        // with their sorted copy then proves the sequence.
        var order = new[] { "analytics _Maze_Game", moves[^1], "pref CoinOff=10", "sound mazeExit", "page Victory" }.Select(l => lines.IndexOf(l)).ToArray();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.Order(), order);
        Assert.Single(lines, l => l.StartsWith("pref CoinOff=", StringComparison.Ordinal));
    }

    /// <summary>The moves, as arrow keys, from one cell to another through the open sides.</summary>
    private static List<string> Solve(BasicMazeGenerator g, (int row, int column) from, (int row, int column) to)
    {
        // Breadth-first search, so the route is a shortest one. The dictionary remembers how each
        // cell was reached and also serves as the visited set; the start points to itself with an
        // empty key, which the walk back stops short of reading.
        var back = new Dictionary<(int, int), ((int, int) cell, string key)>();
        var queue = new Queue<(int, int)>();
        queue.Enqueue(from);
        back[from] = (from, "");
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            var cell = g.GetMazeCell(r, c);
            foreach (var (next, open, key) in new[]
            {
                ((r, c + 1), !cell.WallRight, "Right"), ((r + 1, c), !cell.WallFront, "Up"),
                ((r, c - 1), !cell.WallLeft, "Left"), ((r - 1, c), !cell.WallBack, "Down"),
            })
            {
                if (open && next.Item1 >= 0 && next.Item2 >= 0 && next.Item1 < g.RowCount && next.Item2 < g.ColumnCount && !back.ContainsKey(next))
                {
                    back[next] = ((r, c), key);
                    queue.Enqueue(next);
                }
            }
        }
        var path = new List<string>();
        // Follows the links from the goal to the start, hence the Reverse. A goal that was not
        // reached has no entry, and the lookup throws.
        for (var at = to; at != from; at = back[at].cell)
        {
            path.Add(back[at].key);
        }
        path.Reverse();
        return path;
    }
}
