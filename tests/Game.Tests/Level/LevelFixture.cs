using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>A level scene built from an inline board, opened and past its opening fade.</summary>
public abstract class LevelFixture : GameFixture
{
    public const string SmallBoard = """
        time 100
        board
        #######
        #.....#
        #.#S..#
        #.....#
        #######
        end
        """;

    protected LevelData data = null!;

    protected LevelManager level => LevelManager.Instance;

    protected CharacterMovement player => EngineObject.FindObjectOfType<CharacterMovement>()!;

    private static readonly string[] SoundKeys = { "button", "Fade", "eatFruit", "createIce", "destroyIce", "die", "Smile", "StarGet", "CollectKey" };

    protected LevelFixture()
    {
        if (ClipLibrary.Find("skins/skin0") == null)
        {
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        if (!SkinCatalogue.loaded)
        {
            SkinCatalogue.Load(Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File));
        }
        // Tiny stand-in clips: what matters here is which key was played, not how it sounds.
        AudioManager.library = () => (SoundKeys.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
    }

    protected void Open(string text = SmallBoard, string name = "level_3", bool waitForOpening = true)
    {
        // Most fixtures are bare boards to try one thing on, without the fruit a real level needs.
        data = LevelFile.Parse(text.Split('\n'), name + ".txt", name, fruitRequired: false);
        SceneManager.Clear();
        var index = int.TryParse(name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..], out var n) ? n + 2 : 5;
        SceneManager.Register(name, index, () => LevelScene.Build(data));
        // A stand-in menu, so that leaving the level shows as a scene change.
        SceneManager.Register("Menu", 1, static () => new GameObject("Menu"));
        SceneManager.LoadSceneImmediate(name);
        if (waitForOpening)
        {
            world.Tick(125);
        }
    }

    /// <summary>Empty scenes for levels 1 to <paramref name="last"/> besides the open one, so the level list
    /// reaches that far.</summary>
    protected static void RegisterStandIns(int last)
    {
        for (var n = 1; n <= last; n++)
        {
            var name = "level_" + n;
            if (!SceneManager.Exists(name))
            {
                SceneManager.Register(name, n + 2, static () => new GameObject("Level"));
            }
        }
    }

    protected Vector2 Center(int col, int row) => data.Center(new Tile(col, row));

    protected Tile PlayerTile => data.TileAt(new Vector2(player.transform.position.X, player.transform.position.Y));

    protected Tile PointTile => data.TileAt(new Vector2(player.movePoint!.position.X, player.movePoint.position.Y));

    protected Tile TileOf(Component c) => data.TileAt(new Vector2(c.transform.position.X, c.transform.position.Y));

    /// <summary>Put the character on a tile at once (a teleport, not a walk).</summary>
    protected void PlayerTo(int col, int row)
    {
        var c = Center(col, row);
        player.transform.position = new Vector3(c.X, c.Y, 0);
        player.movePoint!.position = player.transform.position;
        world.Tick();
    }

    /// <summary>A bare trigger collider on a layer, standing on a tile.</summary>
    protected GameObject Blocker(int col, int row, int layer)
    {
        var b = new GameObject("blocker") { layer = layer };
        var c = Center(col, row);
        b.transform.position = new Vector3(c.X, c.Y, 0);
        b.AddComponent<BoxCollider2D>().isTrigger = true;
        return b;
    }

    /// <summary>A stand-in monster: what the character and the ice see of one, without its behaviour.</summary>
    protected GameObject Monster(int col, int row)
    {
        var m = Blocker(col, row, Layers.Enemy);
        m.name = "monster";
        m.tag = "Enemy";
        return m;
    }

    /// <summary>The first monster of a kind on the board.</summary>
    protected static T Monster<T>()
        where T : EnemyBase => EngineObject.FindObjectOfType<T>()!;

    /// <summary>An ice block from the pool on a tile, with the pathfinder's grid told about it.</summary>
    protected GameObject Block(int col, int row)
    {
        var b = ContentMgr.Instance.GetItem(Ice.PoolKey, new Vector3(Center(col, row), 0), 0f)!;
        AstarPath.active?.UpdateGraphs(b.GetComponent<BoxCollider2D>()!.bounds);
        return b;
    }

    /// <summary>Hold a key for a number of ticks, then release it.</summary>
    protected void Hold(KeyCode key, int ticks)
    {
        world.input.Inject(key, true);
        world.Tick(ticks);
        world.input.Inject(key, false);
        world.Tick();
    }
}
