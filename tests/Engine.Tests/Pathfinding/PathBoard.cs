/*
 * Builds the board that pathfinding tests run on: the constructor replaces the current world, puts
 * down the walls, and adds a pathfinder with matching origin, size and obstacle mask. It does not
 * scan, so walls added before the graph is first used still count. Tile (x, y) is the unit square
 * whose lower left corner is origin + (x, y); Center and Tiles convert between the two.
 */
using System.Numerics;

namespace ScoopMaze.Engine.Tests.Pathfinding;

/// <summary>A board from ASCII in a fresh world: '#' is a wall (a 1x1 box on <see cref="WallLayer"/>), any
/// other character a floor tile; letters mark tiles by name. The first line is the top row (y up).</summary>
internal sealed class PathBoard
{
    public const int WallLayer = 9;
    public const int WallMask = 1 << WallLayer;

    private readonly Dictionary<char, (int x, int y)> marks = new();

    public PathBoard(string ascii, Vector2 origin = default)
    {
        // Comes first, because the objects created below must belong to the new world.
        World.Create();
        this.origin = origin;
        var rows = ascii.Split('\n');
        height = rows.Length;
        // Rows may differ in length: the longest sets the width, and the tiles a shorter row lacks
        // get no wall.
        width = rows.Max(r => r.Length);
        for (var row = 0; row < rows.Length; row++)
        {
            // Text runs downwards but y runs up: with 3 rows, row 0 becomes y = 2.
            var y = height - 1 - row;
            for (var x = 0; x < rows[row].Length; x++)
            {
                var c = rows[row][x];
                if (c == '#')
                {
                    Wall(x, y);
                }
                else if (char.IsLetter(c))
                {
                    // A letter used twice keeps the position read last.
                    marks[c] = (x, y);
                }
            }
        }
        var go = new GameObject("Pathfinder");
        astar = go.AddComponent<AstarPath>();
        astar.graph.SetBoard(origin, width, height);
        astar.graph.obstacleMask = WallMask;
    }

    public Vector2 origin { get; }

    public int width { get; }

    public int height { get; }

    public AstarPath astar { get; }

    public GridGraph graph => astar.graph;

    public (int x, int y) this[char mark] => marks[mark];

    public Vector2 Center(int x, int y) => origin + new Vector2(x + 0.5f, y + 0.5f);

    public Vector2 Center(char mark) => Center(marks[mark].x, marks[mark].y);

    public GameObject Wall(int x, int y)
    {
        var go = new GameObject($"Wall {x},{y}") { layer = WallLayer };
        go.transform.position = new Vector3(Center(x, y), 0f);
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    public bool IsWall(Vector2 p)
    {
        graph.TileOf(p, out var x, out var y);
        return !graph.IsWalkable(x, y);
    }

    /// <summary>The tile of each path point.</summary>
    public List<(int x, int y)> Tiles(IEnumerable<Vector3> path) =>
        path.Select(p => ((int)MathF.Floor(p.X - origin.X), (int)MathF.Floor(p.Y - origin.Y))).ToList();

    public AIPath Follower(char at, float speed)
    {
        var go = new GameObject("Follower");
        go.transform.position = new Vector3(Center(at), 0f);
        var ai = go.AddComponent<AIPath>();
        ai.maxSpeed = speed;
        return ai;
    }
}
