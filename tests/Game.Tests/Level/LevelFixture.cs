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

    /// <summary>Hold a key for a number of ticks, then release it.</summary>
    protected void Hold(KeyCode key, int ticks)
    {
        world.input.Inject(key, true);
        world.Tick(ticks);
        world.input.Inject(key, false);
        world.Tick();
    }
}
