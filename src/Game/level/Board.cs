/*
 * Builds the scene objects of a level under one root, and answers whether a point lies off the
 * board and which neighbours of a cell are walls. Build walks the cells row by row, lays floor,
 * adds ice, fire or a changer by cell type, then gives walls and void cells a collider. Wall
 * sprites are picked by the mask of neighbouring walls, and Corners adds overlays on top. Nothing
 * is kept between calls; the caller gets the root back.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The static board of a level: floor tiles in a checker, walls that join into rounded blocks,
/// the start marker. Walls and void cells get colliders on the wall layer.</summary>
public static class Board
{
    /// <summary>
    /// Draw order from back to front: floor -20, start marker -19, changers and animated fire -15,
    /// walls -10, wall corners -9.
    /// </summary>
    public const int FloorOrder = -20;
    public const int WallOrder = -10;
    public const int TileOrder = -15;
    public const int IceOrder = 0;

    public static GameObject Build(LevelData data)
    {
        var root = new GameObject("Board");
        for (var row = 0; row < data.height; row++)
        {
            for (var col = 0; col < data.width; col++)
            {
                var cell = data[col, row];
                var tile = new Tile(col, row);
                var c = data.Center(tile);
                var outerRing = col == 0 || row == 0 || col == data.width - 1 || row == data.height - 1;
                // Void cells and walls on the outer ring get no floor. A wall inside the ring
                // does, so floor lies behind its sprite.
                if (cell != Cell.Void && !(cell == Cell.Wall && outerRing))
                {
                    // Even sums take floor_a: cell (0, 0) is a, (1, 0) and (0, 1) are b, so side
                    // neighbours differ.
                    var floor = (col + row) % 2 == 0 ? "board/floor_a" : "board/floor_b";
                    Piece(root, "Floor", floor, c, FloorOrder).AddComponent<Floor>();
                }
                switch (cell)
                {
                    case Cell.Ice:
                        var block = ContentMgr.Instance.GetItem(Ice.PoolKey, new Vector3(c.X, c.Y, 0), 0f);
                        // When GetItem gives null, the cell keeps only its floor.
                        block?.transform.SetParent(root.transform, true);
                        break;
                    case Cell.Fire:
                        Fire(root, c);
                        break;
                    case Cell.ChangerRight or Cell.ChangerLeft or Cell.ChangerUp or Cell.ChangerDown:
                        Changer(root, c, cell);
                        break;
                }
                if (cell is Cell.Wall or Cell.Void)
                {
                    // The mask runs from 0 to 15: walls to the north and east only give 1 + 2 = 3
                    // and the sprite board/wall_3.
                    var wall = cell == Cell.Wall
                        ? Piece(root, "Wall", "board/wall_" + WallMask(data, col, row), c, WallOrder)
                        : new GameObject("Void", root.transform);
                    // Piece has already placed a wall; the bare Void object gets its position only
                    // here, and without it its collider would block the wrong cell.
                    wall.transform.position = new Vector3(c.X, c.Y, 0);
                    wall.layer = Layers.Wall;
                    wall.AddComponent<BoxCollider2D>().size = Vector2.One;
                    if (cell == Cell.Wall)
                    {
                        Corners(root, data, col, row, c);
                    }
                }
            }
        }
        Piece(root, "StartMarker", "board/start", data.Center(data.start), FloorOrder + 1);
        return root;
    }

    private static void Fire(GameObject root, Vector2 at)
    {
        var go = new GameObject("Fire", root.transform) { layer = Layers.Fire };
        go.transform.position = new Vector3(at.X, at.Y, 0);
        if (ClipLibrary.Find("board/fire") != null)
        {
            var flames = go.AddComponent<SkeletonAnimation>();
            flames.skeletonName = "board/fire";
            flames.sortingOrder = TileOrder;
            flames.SetAnimation(0, "idle", true);
        }
        else
        {
            go.AddComponent<SpriteRenderer>().sprite = Sprite.Get("board/fire");
        }
        // A trigger reports contact without blocking. At 0.8 in a cell one unit wide it leaves 0.1
        // free on each side, so touching the cell's edge is not enough.
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.8f, 0.8f);
        go.AddComponent<FireIteam>();
    }

    private static void Changer(GameObject root, Vector2 at, Cell cell)
    {
        var go = new GameObject("Changer", root.transform) { layer = Layers.Changer };
        go.transform.position = new Vector3(at.X, at.Y, 0);
        // Build calls this only for the four changer cells, so the last arm is ChangerDown. The
        // unturned sprite serves for right.
        go.transform.rotationZ = cell switch
        {
            Cell.ChangerRight => 0f,
            Cell.ChangerUp => 90f,
            Cell.ChangerLeft => 180f,
            _ => 270f,
        };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get("board/changer");
        sr.sortingOrder = TileOrder;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.8f, 0.8f);
        go.AddComponent<IteamChangerDirection>();
    }

    /// <summary>Off the current level's board (jumps over the border wall must not leave it).</summary>
    public static bool Outside(System.Numerics.Vector3 p) =>
        LevelManager.HasInstance && LevelManager.Instance.level is { } d && (p.X < 0 || p.Y < 0 || p.X > d.width || p.Y > d.height);

    /// <summary>
    /// The range test comes first, so a cell is read only inside the grid, and a neighbour beyond
    /// the edge counts as no wall.
    /// </summary>
    private static bool IsWall(LevelData d, int col, int row) =>
        col >= 0 && row >= 0 && col < d.width && row < d.height && d[col, row] == Cell.Wall;

    /// <summary>Which neighbours are walls too: 1 north, 2 east, 4 south, 8 west.</summary>
    public static int WallMask(LevelData d, int col, int row) =>
        (IsWall(d, col, row - 1) ? 1 : 0) | (IsWall(d, col + 1, row) ? 2 : 0) | (IsWall(d, col, row + 1) ? 4 : 0) | (IsWall(d, col - 1, row) ? 8 : 0);

    /// <summary>An inside corner (two wall sides, open diagonal) gets its overlay so the outline closes.</summary>
    private static void Corners(GameObject root, LevelData d, int col, int row, Vector2 c)
    {
        (int dc, int dr, string name)[] corners = { (1, -1, "ne"), (1, 1, "se"), (-1, 1, "sw"), (-1, -1, "nw") };
        foreach (var (dc, dr, name) in corners)
        {
            // With walls to the north and east and no wall to the north-east, the step (1, -1)
            // draws "ne". The corners are tested separately, so one cell may get up to four
            // overlays.
            if (IsWall(d, col + dc, row) && IsWall(d, col, row + dr) && !IsWall(d, col + dc, row + dr))
            {
                Piece(root, "Corner", "board/wall_corner_" + name, c, WallOrder + 1);
            }
        }
    }

    private static GameObject Piece(GameObject root, string name, string sprite, Vector2 at, int order)
    {
        var go = new GameObject(name, root.transform);
        go.transform.position = new Vector3(at.X, at.Y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }
}
