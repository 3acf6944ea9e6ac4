/*
 * Times a level full of monsters while the character walks, and path searches across two separate
 * boards. Setup builds the level as text, opens it, shields the character and walks for 600 ticks
 * before making the two graphs. The graphs sit at (1000, 1000), away from the level, and the
 * queries reuse one result list.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>A 30 x 20 level with 16 monsters of mixed kinds (6 following paths) and the character
/// walking; and corner-to-corner path queries on an open and on a maze-like 40 x 25 board.</summary>
[MemoryDiagnoser]
public class MonsterBench
{
    /// <summary>
    /// Straight moves through the maze take 13 x 24 up or down and 39 across, 351 in all, which is
    /// within this capacity.
    /// </summary>
    private readonly List<Vector3> path = new(512);
    private World world = null!;
    private int ticks;
    private GridGraph open = null!;
    private GridGraph maze = null!;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.UseMemory();
        // Seeded before the level opens, so each run starts from the same random sequence.
        Engine.Random.InitState(5);
        var sb = new StringBuilder("time 999\nboard\n");
        for (var r = 0; r < 20; r++)
        {
            for (var c = 0; c < 30; c++)
            {
                var edge = r == 0 || c == 0 || r == 19 || c == 29;
                var pillar = r % 4 == 3 && c % 6 == 4;
                sb.Append(edge || pillar ? '#' : r == 1 && c == 1 ? 'S' : '.');
            }
            sb.Append('\n');
        }
        sb.Append("end\nwave 1: banana 28,18\n");
        string[] kinds = { "walker", "walker", "roller", "burrower", "shifter", "chaser", "jumper", "breaker", "linebreaker", "smasher", "fire", "sleeper", "walker", "roller", "walker", "burrower" };
        for (var i = 0; i < kinds.Length; i++)
        {
            // Two rows of eight, three columns apart: i = 9 gives "monster smasher 8,13". Rows 5
            // and 13 hold no pillars, which stand in rows 3, 7, 11 and 15.
            sb.Append("monster ").Append(kinds[i]).Append(' ').Append(5 + i % 8 * 3).Append(',').Append(5 + i / 8 * 8).Append('\n');
        }
        world = BenchLevel.Open(sb.ToString());
        // Shield the character so the run goes on whatever touches it.
        world.Tick(130);
        var player = EngineObject.FindObjectOfType<CharacterMovement>()!;
        player.UseShield();
        for (var i = 0; i < 600; i++)
        {
            WalkingTick();
            if (!player.haveShield)
            {
                player.UseShield();
            }
        }
        open = Board(maze: false);
        maze = Board(maze: true);
    }

    /// <summary>A bare graph over a 40 x 25 board: open, or a serpentine maze of long walls with gaps.</summary>
    private static GridGraph Board(bool maze)
    {
        var g = new GridGraph { obstacleMask = 0 };
        g.SetBoard(new Vector2(1000, 1000), 40, 25);
        if (maze)
        {
            for (var x = 2; x < 40; x += 3)
            {
                // Gaps alternate so a path must cross the full height between walls: x = 2 is open
                // at y = 24, x = 5 at y = 0.
                var gapTop = x / 3 % 2 == 0;
                for (var y = 0; y < 25; y++)
                {
                    if (gapTop ? y < 24 : y > 0)
                    {
                        var wall = new GameObject("w") { layer = 8 };
                        wall.transform.position = new Vector3(1000 + x + 0.5f, 1000 + y + 0.5f, 0);
                        wall.AddComponent<BoxCollider2D>().size = Vector2.One;
                    }
                }
            }
            // The mask must be set and the walls placed before Scan; the open board keeps mask 0,
            // so no layer blocks it.
            g.obstacleMask = 1 << 8;
        }
        g.Scan();
        return g;
    }

    [Benchmark]
    public void WalkingTick()
    {
        // Calls 0 to 119 hold right, 120 to 239 hold left.
        var right = ticks++ / 120 % 2 == 0;
        world.input.Inject(KeyCode.RightArrow, right);
        world.input.Inject(KeyCode.LeftArrow, !right);
        world.Tick();
    }

    /// <summary>
    /// An incomplete path returns 0, so a failed search shows in the result.
    /// </summary>
    [Benchmark]
    public int PathOpen() => open.FindPath(new Vector2(1000.5f, 1000.5f), new Vector2(1039.5f, 1024.5f), path) == PathStatus.Complete ? path.Count : 0;

    [Benchmark]
    public int PathMaze() => maze.FindPath(new Vector2(1000.5f, 1000.5f), new Vector2(1039.5f, 1024.5f), path) == PathStatus.Complete ? path.Count : 0;
}
