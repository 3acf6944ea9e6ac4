/*
 * Stress-tests level loading with random edits that repeat for a given seed. The test mutates
 * randomly picked shipped levels, parses each result and sorts it into refused or loaded, then
 * checks the slowest time and the share of both outcomes, and last builds and ticks the first few
 * loaded levels. Mutate makes the edits, drawing on Numbers and Words. One Random drives the
 * choices, so adding or reordering a draw changes the mutants that follow.
 */
using System.Diagnostics;
using System.Text;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>Mutated copies of the shipped boards, from a fixed seed: the loader either refuses one with
/// its own error or gives a level that builds and plays without an exception, each within a second.</summary>
public sealed class LevelFuzzTests : LevelFixture
{
    /// <summary>
    /// These are totals over the seeds: with four of them, one seed parses 500 mutants and plays
    /// 10.
    /// </summary>
    private const int Mutants = 2000;
    private const int Played = 40;

    /// <summary>
    /// Among these are values just past a type or a limit: 1e39 for float, 1e400 for double,
    /// 2147483648 for int, 65 for the board width. The last entry is a digit that is not ASCII.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "NaN", "Infinity", "-Infinity", "1e39", "1e400", "-1", "0", "-0", "0.0001", "20", "20.5", "65", "2147483648",
        "99999999999999999999", "1,1", "0,0", "64,48", "3", "1e-45", "0x10", "+5", "", "٣",
    };

    private static readonly string[] Words =
    {
        "time 30", "speed 8", "board", "end", "wave 1:", "wave 2: kiwi 2,2", "monster walker 3,3", "monster burrower 2,2 minX=9 maxX=1",
        "pickup key 1,1", "mark point 2,2", "mask iceMask wall", "speed=", "radius=", "minY=", ";", ":", "=", ",", "#", " #", "S", "x",
    };

    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Mutants_of_the_shipped_boards_load_or_fail_with_the_loaders_own_error(int seed)
    {
        var rng = new System.Random(seed);
        // GetFiles promises no order, so sorting keeps a seed picking the same files on each
        // machine.
        var shipped = Directory.GetFiles(Path.Combine(RepoPaths.Content, "levels"), "level_*.txt").Order(StringComparer.Ordinal)
            .Select(File.ReadAllLines).ToArray();
        var loaded = new List<LevelData>();
        var refused = 0;
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < Mutants / Seeds().Count; i++)
        {
            var lines = Mutate(shipped[rng.Next(shipped.Length)], rng);
            var clock = Stopwatch.StartNew();
            try
            {
                loaded.Add(LevelFile.Parse(lines, "mutant.txt", "level_3"));
            }
            catch (ContentException e)
            {
                refused++;
                Assert.Matches(@"^mutant\.txt:\d+:\d+: expected ", e.Message);
                Assert.True(e.Message.Length < 600, "an error quotes too much: " + e.Message[..Math.Min(e.Message.Length, 700)]);
            }
            catch (Exception e)
            {
                // A failed assert in the catch above does not land here, since sibling catch
                // blocks do not cover each other.
                Assert.Fail($"mutant {i} of seed {seed} threw {e.GetType().Name}: {e.Message}\n{string.Join('\n', lines.Take(60))}");
            }
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
        }
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"the slowest load took {slowest.TotalMilliseconds:0} ms");
        // Both outcomes must be common, or the mutations are too weak or too wild to tell anything.
        Assert.True(refused >= Mutants / Seeds().Count / 5, $"only {refused} refused");
        Assert.True(loaded.Count >= Mutants / Seeds().Count / 20, $"only {loaded.Count} loaded");

        // The loaded ones must also build and run: the loader promises the rest of the game a sane level.
        foreach (var data in loaded.Take(Played / Seeds().Count))
        {
            var clock = Stopwatch.StartNew();
            SceneManager.Clear();
            SceneManager.Register("level_3", 5, () => LevelScene.Build(data));
            SceneManager.LoadSceneImmediate("level_3");
            world.Tick(150);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"150 frames of a loaded mutant took {clock.Elapsed.TotalMilliseconds:0} ms");
        }
        Assert.Equal(0, world.exceptionCount);
    }

    /// <summary>One to three edits of the kinds a hand or a tool makes: characters, words, numbers and whole lines.</summary>
    public static string[] Mutate(string[] source, System.Random rng)
    {
        // Edits go to a copy, because the caller picks from the same arrays again for later
        // mutants.
        var lines = source.ToList();
        var edits = 1 + rng.Next(3);
        // Removals can empty the list, and there would then be no line to pick.
        for (var e = 0; e < edits && lines.Count > 0; e++)
        {
            var at = rng.Next(lines.Count);
            var line = lines[at];
            // There are eleven draws for ten numbered cases: 10 goes to default, and so does 0 on
            // an empty line.
            switch (rng.Next(11))
            {
                case 0 when line.Length > 0:
                    lines[at] = line.Remove(rng.Next(line.Length), 1);
                    break;
                case 1:
                    // 18 is the length of the character list and has to change with it. The
                    // position may be one past the end, which appends.
                    lines[at] = line.Insert(rng.Next(line.Length + 1), ".#SxIF<>^v,;:= -1e".Substring(rng.Next(18), 1));
                    break;
                case 2:
                    lines[at] = ReplaceNumber(line, Numbers[rng.Next(Numbers.Length)], rng);
                    break;
                case 3:
                    lines.Insert(at, lines[rng.Next(lines.Count)]);
                    break;
                case 4:
                    lines.RemoveAt(at);
                    break;
                case 5:
                    lines.Insert(at, Words[rng.Next(Words.Length)]);
                    break;
                case 6:
                    var other = rng.Next(lines.Count);
                    (lines[at], lines[other]) = (lines[other], lines[at]);
                    break;
                case 7:
                    // A long line: a row, a token or a list repeated.
                    var unit = line.Length > 0 ? line : "#";
                    // Half the time this makes 2 to 6 copies, otherwise up to 3001. The cap holds
                    // the result to about 200,000 characters plus one unit: a 100-character line
                    // gets at most 2001 copies.
                    lines[at] = string.Concat(Enumerable.Repeat(unit, Math.Min(2 + rng.Next(rng.Next(2) == 0 ? 5 : 3000), 1 + (200_000 / unit.Length))));
                    break;
                case 8:
                    // Many lines: rows or actors repeated.
                    lines.InsertRange(at, Enumerable.Repeat(line, 1 + rng.Next(rng.Next(2) == 0 ? 4 : 1200)));
                    break;
                case 9:
                    // The whole board stretched: every row repeated across, and all of them repeated down.
                    var top = lines.IndexOf("board");
                    var bottom = lines.IndexOf("end");
                    // The markers must still be intact lines in the right order, and the two size
                    // checks keep a board that is already stretched from being multiplied again.
                    if (top >= 0 && bottom > top && bottom - top < 100 && lines[top + 1].Length < 100)
                    {
                        var across = 1 + rng.Next(rng.Next(2) == 0 ? 4 : 60);
                        var down = 1 + rng.Next(rng.Next(2) == 0 ? 4 : 60);
                        // An S becomes floor before copying, as the loader takes only one start; a
                        // single one is put back at 1,1 below.
                        var rows = lines.GetRange(top + 1, bottom - top - 1).Select(r => string.Concat(Enumerable.Repeat(r.Replace('S', '.'), across))).ToList();
                        var tall = Enumerable.Repeat(rows, down).SelectMany(r => r).ToList();
                        if (tall.Count > 1 && tall[1].Length >= 2)
                        {
                            // Two characters replace two, so the row keeps its width: "#..##..#"
                            // becomes "#S.##..#".
                            tall[1] = "#S" + tall[1][2..];
                        }
                        lines.RemoveRange(top + 1, bottom - top - 1);
                        lines.InsertRange(top + 1, tall);
                    }
                    break;
                default:
                    // Word and number are joined without a space, so "speed=" and "NaN" make
                    // "speed=NaN".
                    lines[at] = line + " " + Words[rng.Next(Words.Length)] + Numbers[rng.Next(Numbers.Length)];
                    break;
            }
        }
        return lines.ToArray();
    }

    private static string ReplaceNumber(string line, string with, System.Random rng)
    {
        var starts = new List<int>();
        for (var i = 0; i < line.Length; i++)
        {
            // Only the first digit of a run is a start. "2.5" has two: from the 2 the whole "2.5"
            // is replaced, from the 5 only that digit. A minus sign in front stays in the line.
            if (char.IsAsciiDigit(line[i]) && (i == 0 || !char.IsAsciiDigit(line[i - 1])))
            {
                starts.Add(i);
            }
        }
        if (starts.Count == 0)
        {
            return line + " " + with;
        }
        var s = starts[rng.Next(starts.Count)];
        var end = s;
        while (end < line.Length && (char.IsAsciiDigit(line[end]) || line[end] == '.'))
        {
            end++;
        }
        return new StringBuilder(line).Remove(s, end - s).Insert(s, with).ToString();
    }
}
