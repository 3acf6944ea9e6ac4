using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>
/// Builds a maze from a generator's cells: a floor piece per cell, a wall piece per wall flag (a wall
/// between two cells comes from both), goal objects on dead ends, the start tile in the left border and
/// the exit tile in the right border. With cells two units apart and no gap, every cell is one floor
/// tile and every wall one wall tile, so the character steps through it tile by tile as on a level
/// board. It also runs the overview camera.
/// </summary>
public sealed class MazeSpawner : MonoBehaviour
{
    /// <summary>The camera's size while it follows the character.</summary>
    public const float FollowSize = 5f;

    public Camera? mainCamera { get; set; }

    /// <summary>The follow component on the camera, off while the overview is on.</summary>
    public CameraFollow? follow { get; set; }

    public MazeAlgorithm Algorithm { get; set; } = MazeAlgorithm.RecursiveTree;

    /// <summary>Off: the generator is seeded with <see cref="RandomSeed"/>, so every maze of a mode is the same.</summary>
    public bool FullRandom { get; set; }

    public int RandomSeed { get; set; } = 12345;

    public Func<GameObject>? Floor { get; set; }

    /// <summary>A wall piece; its first child is what stands in the way (and what an opening removes).</summary>
    public Func<GameObject>? Wall { get; set; }

    public Func<GameObject>? GoalPrefab { get; set; }

    public Func<GameObject>? startTile { get; set; }

    public Func<GameObject>? endTile { get; set; }

    /// <summary>Keeps the character from stepping off the maze through its start or exit.</summary>
    public Func<GameObject>? edgeBlock { get; set; }

    public float CellWidth { get; set; } = 5f;

    public float CellHeight { get; set; } = 5f;

    public bool AddGaps { get; set; } = true;

    public Transform? character { get; set; }

    public Transform? movePoint { get; set; }

    /// <summary>Picks a wall piece's picture from which of its four neighbours are walls (1 up, 2 right, 4 down, 8 left).</summary>
    public Action<GameObject, int>? dressWall { get; set; }

    // ---- working state ----

    public List<GameObject> leftBorder { get; } = new();

    public List<GameObject> rightBorder { get; } = new();

    public BasicMazeGenerator? generator { get; private set; }

    public int Rows { get; private set; }

    public int Columns { get; private set; }

    public Vector2 cameraTarget { get; private set; }

    public bool isOverview { get; private set; }

    public float overviewSize { get; private set; }

    /// <summary>Stored with the map; they change nothing.</summary>
    public float addValue { get; private set; }

    public float zoomSpeed { get; private set; }

    /// <summary>The seed the generator ran on (drawn from the run's stream when <see cref="FullRandom"/>).</summary>
    public int mazeSeed { get; private set; }

    /// <summary>The rows of the start and exit openings (their border piece numbers), -1 before.</summary>
    public int startIndex { get; private set; } = -1;

    public int exitIndex { get; private set; } = -1;

    public GameObject? startPoint { get; private set; }

    public GameObject? endPoint { get; private set; }

    /// <summary>The match is won: the camera's size then stays where it is.</summary>
    public bool won { get; set; }

    // Wall pieces and posts by their rounded position, for the pictures of joined walls.
    private readonly Dictionary<(int x, int y), List<GameObject>> wallsAt = new();
    private Vector3 lastStep = new(float.NaN);

    /// <summary>Builds the maze of one mode. Fails, with what is wrong, when a border has no room for
    /// the start or the exit; nothing of the maze is left half made then.</summary>
    public void CreateMap(int cols, int rows, float px, float py, float ls, float endCol, float addValue, float zoomSpeed)
    {
        leftBorder.Clear();
        rightBorder.Clear();
        wallsAt.Clear();
        Rows = rows;
        Columns = cols;
        overviewSize = ls;
        this.addValue = addValue;
        this.zoomSpeed = zoomSpeed;
        var s = Engine.Random.Range(2, rows - 2);
        // The seed is drawn, not only taken from the stream, so that the trace can name the maze it built.
        mazeSeed = FullRandom ? Engine.Random.Range(0, int.MaxValue) : RandomSeed;
        Engine.Random.InitState(mazeSeed);
        generator = BasicMazeGenerator.Create(Algorithm, rows, cols);
        generator.GenerateMaze();

        var g = AddGaps ? 0.2f : 0f;
        var root = transform;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var x = (CellWidth + g) * c;
                var y = (CellHeight + g) * r;
                var cell = generator.GetMazeCell(r, c);
                if (Floor != null)
                {
                    Place(Floor, root, new Vector3(x, y, 0)).name = "Floor";
                }
                var tag = r.ToString(CultureInfo.InvariantCulture) + "-" + c.ToString(CultureInfo.InvariantCulture);
                if (cell.WallRight)
                {
                    WallPiece(root, new Vector3(x + CellWidth * 0.5f, y, 0), tag + "right", endCol);
                }
                if (cell.WallFront)
                {
                    WallPiece(root, new Vector3(x, y + CellHeight * 0.5f, 0), tag + "front", endCol);
                }
                if (cell.WallLeft)
                {
                    WallPiece(root, new Vector3(x - CellWidth * 0.5f, y, 0), tag + "left", endCol);
                }
                if (cell.WallBack)
                {
                    WallPiece(root, new Vector3(x, y - CellHeight * 0.5f, 0), tag + "back", endCol);
                }
                if (cell.IsGoal && GoalPrefab != null)
                {
                    Place(GoalPrefab, root, new Vector3(x, y, 0));
                }
            }
        }
        Posts(root, rows, cols, g);
        cameraTarget = new Vector2(px, py);
        var p = transform.position;
        transform.position = new Vector3(0, 0, p.Z + 2);

        if (leftBorder.Count < 3 || rightBorder.Count < 3 || s >= leftBorder.Count)
        {
            var message = string.Create(CultureInfo.InvariantCulture,
                $"maze {cols} x {rows}: the left border has {leftBorder.Count} pieces and the right border {rightBorder.Count}; the start (piece {s}) and the exit need at least 3 on each side");
            foreach (var child in Children())
            {
                Destroy(child);
            }
            throw new InvalidOperationException(message);
        }
        startIndex = s;
        startPoint = Open(leftBorder[s], startTile, -1);
        if (character != null && startPoint != null)
        {
            character.position = startPoint.transform.position;
        }
        if (movePoint != null && startPoint != null)
        {
            movePoint.position = startPoint.transform.position;
        }
        exitIndex = Engine.Random.Range(2, rightBorder.Count - 2);
        endPoint = Open(rightBorder[exitIndex], endTile, 1);
        Dress();
        FrameFollow(rows, cols, g);
        if (TraceLog.active)
        {
            TraceLog.Emit("maze", string.Create(CultureInfo.InvariantCulture,
                $"{cols}x{rows} algorithm {(int)Algorithm} seed {mazeSeed} start {startIndex} exit {exitIndex}"));
        }
    }

    private List<GameObject> Children()
    {
        var list = new List<GameObject>();
        for (var i = 0; i < transform.childCount; i++)
        {
            list.Add(transform.GetChild(i).gameObject);
        }
        return list;
    }

    private static GameObject Place(Func<GameObject> template, Transform parent, Vector3 at)
    {
        var go = template();
        // A template's own position is an offset from the point it is placed at.
        var own = go.transform.localPosition;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at + own;
        return go;
    }

    private void WallPiece(Transform root, Vector3 at, string name, float endCol)
    {
        if (Wall == null)
        {
            return;
        }
        var piece = Place(Wall, root, at);
        piece.name = name;
        var local = piece.transform.localPosition;
        if (local.X == -1f)
        {
            leftBorder.Add(piece);
        }
        else if (MathF.Abs(local.X - endCol) <= 0.1f)
        {
            rightBorder.Add(piece);
        }
        Remember(piece);
    }

    /// <summary>The corners where four cells meet: always wall, so that no step cuts past a wall's end.</summary>
    private void Posts(Transform root, int rows, int cols, float g)
    {
        if (Wall == null)
        {
            return;
        }
        for (var r = -1; r < rows; r++)
        {
            for (var c = -1; c < cols; c++)
            {
                var at = new Vector3((CellWidth + g) * c + CellWidth * 0.5f, (CellHeight + g) * r + CellHeight * 0.5f, 0);
                var post = Place(Wall, root, at);
                post.name = "post";
                Remember(post);
            }
        }
    }

    private void Remember(GameObject piece)
    {
        var key = Key(piece.transform.localPosition);
        if (!wallsAt.TryGetValue(key, out var list))
        {
            list = new List<GameObject>(1);
            wallsAt[key] = list;
        }
        list.Add(piece);
    }

    private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>Puts a start or exit tile where a border piece's first child stands, opens the border
    /// there, and blocks the step beyond it.</summary>
    private GameObject? Open(GameObject piece, Func<GameObject>? template, int outward)
    {
        if (piece.transform.childCount == 0)
        {
            return null;
        }
        var block = piece.transform.GetChild(0).gameObject;
        var at = block.transform.position;
        Destroy(block);
        wallsAt.Remove(Key(piece.transform.localPosition));
        if (edgeBlock != null)
        {
            var edge = edgeBlock();
            edge.transform.SetParent(transform, false);
            edge.transform.position = at + new Vector3(outward * CellWidth * 0.5f, 0, 0);
        }
        if (template == null)
        {
            return null;
        }
        var tile = template();
        tile.transform.SetParent(transform, false);
        tile.transform.position = new Vector3(at.X, at.Y, transform.position.Z);
        tile.transform.rotationZ = 0f;
        return tile;
    }

    /// <summary>Gives each wall the picture that joins it to its neighbours; of two pieces on one spot
    /// only the first draws.</summary>
    private void Dress()
    {
        if (dressWall == null)
        {
            return;
        }
        foreach (var ((x, y), pieces) in wallsAt)
        {
            var mask = (wallsAt.ContainsKey((x, y + 1)) ? 1 : 0) | (wallsAt.ContainsKey((x + 1, y)) ? 2 : 0)
                | (wallsAt.ContainsKey((x, y - 1)) ? 4 : 0) | (wallsAt.ContainsKey((x - 1, y)) ? 8 : 0);
            for (var i = 0; i < pieces.Count; i++)
            {
                dressWall(pieces[i], i == 0 ? mask : -1);
            }
        }
    }

    /// <summary>The follow camera starts on the character and keeps its view on the maze where the maze
    /// is larger than the view (with a margin for the screen's top bar).</summary>
    private void FrameFollow(int rows, int cols, float g)
    {
        if (follow == null || mainCamera == null)
        {
            return;
        }
        // The outer edges of the border walls, one unit of margin round them and two above.
        var left = -CellWidth * 0.5f - 1.5f;
        var bottom = -CellHeight * 0.5f - 1.5f;
        var right = (CellWidth + g) * (cols - 1) + CellWidth * 0.5f + 1.5f;
        var top = (CellHeight + g) * (rows - 1) + CellHeight * 0.5f + 2.5f;
        follow.limits = new Rect(left, bottom, right - left, top - bottom);
        if (character != null)
        {
            var at = character.position;
            var z = mainCamera.transform.position.Z;
            mainCamera.transform.position = new Vector3(at.X, at.Y, z);
        }
    }

    /// <summary>Overview on: the whole maze in view, the camera no longer follows.</summary>
    public void UseCamera()
    {
        if (follow != null)
        {
            follow.enabled = false;
        }
        isOverview = true;
        if (mainCamera != null)
        {
            var z = mainCamera.transform.position.Z;
            mainCamera.transform.position = new Vector3(cameraTarget.X, cameraTarget.Y, z);
        }
        TraceLog.Emit("maze", "overview on");
    }

    public void NotUseCamera()
    {
        if (follow != null)
        {
            follow.enabled = true;
        }
        isOverview = false;
        TraceLog.Emit("maze", "overview off");
    }

    public void ToggleCamera()
    {
        AudioManager.Instance.Shot("mazeView");
        if (isOverview)
        {
            NotUseCamera();
        }
        else
        {
            UseCamera();
        }
    }

    protected override void Update()
    {
        if (mainCamera == null)
        {
            return;
        }
        if (isOverview)
        {
            mainCamera.orthographicSize = overviewSize;
        }
        else if (!won)
        {
            mainCamera.orthographicSize = FollowSize;
        }
    }

    /// <summary>One trace line per step of the character, in maze units.</summary>
    protected override void LateUpdate()
    {
        if (movePoint == null || !TraceLog.active)
        {
            return;
        }
        var p = movePoint.position;
        if (p != lastStep)
        {
            lastStep = p;
            TraceLog.Emit("move", string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)},{MathF.Round(p.Y)}"));
        }
    }
}
