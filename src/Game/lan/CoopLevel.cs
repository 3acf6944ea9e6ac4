using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The two-player level: a board like any level with two characters, the host's on the start tile S and
/// the joiner's on the tile mirrored across the middle column. Each peer steers its own; the other's
/// copy walks to the tiles its owner sends. A win here unlocks no level.
/// </summary>
public static class CoopLevel
{
    public const string SceneName = "level_coop";

    /// <summary>The same board for two players at one machine: no network, one keyboard, a gamepad each.</summary>
    public const string SameKeyboardScene = "level_coop_keyboard";
    public const string File = "coop_1.txt";

    /// <summary>After the login (83) and the maze (84).</summary>
    public const int ListPosition = 85;

    public const int SameKeyboardPosition = 86;

    public static void Register(string levelsDir)
    {
        var file = Path.Combine(levelsDir, File);
        if (!System.IO.File.Exists(file))
        {
            return;
        }
        var data = LevelFile.Load(file);
        var second = SecondStart(data);
        SceneManager.Register(SceneName, ListPosition, () => Build(data, second));
        SceneManager.Register(SameKeyboardScene, SameKeyboardPosition, () => BuildSameKeyboard(data, second));
    }

    /// <summary>Two characters in one world, each on its own keys and gamepad. Everything else is the
    /// single-player level run: one clock, one score, a touch on either fails the level for both, a
    /// revive brings both back to their starts.</summary>
    private static void BuildSameKeyboard(LevelData data, Tile second)
    {
        Scenes.LevelScene.Build(data);
        LevelManager.Instance.unlocksLevels = false;
        LevelManager.Instance.openingToast = "SAME_KEYBOARD_KEYS";
        var first = GameObject.Find("Player")!.GetComponent<CharacterMovement>()!;
        first.input = CouchInput.Default(first, 0);
        var other = Character.Build(data, second, null, "Player2");
        other.input = CouchInput.Default(other, 1);
        other.traceName = "p2";
        var skin = GameData.SkinSelected;
        var next = Enumerable.Range(1, LanSettings.SkinCount - 1).Select(k => (skin + k) % LanSettings.SkinCount).FirstOrDefault(GameData.IsSkinOwned, -1);
        if (next >= 0)
        {
            other.WearSkin(next);
            other.ownerSkin = next;
        }
        else if (other.skelectionAnimation != null)
        {
            // Only one skin owned: the second player wears it tinted, so the two stay apart.
            other.skelectionAnimation.color = SecondTint;
        }
    }

    private static readonly Color SecondTint = Color.FromHex("#9fd0ff");

    /// <summary>The joiner's start: S mirrored across the middle column, which must be floor.</summary>
    public static Tile SecondStart(LevelData data)
    {
        var t = new Tile(data.width - 1 - data.start.col, data.start.row);
        if (data.cells[t.col, t.row] != Cell.Floor || t == data.start)
        {
            throw new ContentException(data.file, 1, 1, "floor at " + t + ", the second player's start (S mirrored across the middle column)");
        }
        return t;
    }

    public static void RegisterSpawn(NetworkManager net)
    {
        // The characters are scene objects of the level on both peers; nothing is spawned for them.
    }

    private static void Build(LevelData data, Tile second)
    {
        Scenes.LevelScene.Build(data);
        LevelManager.Instance.unlocksLevels = false;
        LevelManager.Instance.openingToast = "TWO_PLAYERS";
        var first = GameObject.Find("Player")!.GetComponent<CharacterMovement>()!;
        var other = Character.Build(data, second, new ScriptedInput(), "Player2");
        new GameObject("CoopSession").AddComponent<CoopSession>();
        var net = NetworkManagerTundra.HasInstance ? NetworkManagerTundra.Instance : null;
        if (net == null || !(net.isServer || net.isConnected))
        {
            // Opened without a partner: one player on the board.
            GameObject.Destroy(other.gameObject);
            return;
        }
        var players = net.RoomPlayers();
        var chars = new[] { first, other };
        for (var i = 0; i < 2; i++)
        {
            var c = chars[i];
            var room = players.FirstOrDefault(p => p.index == i);
            c.ownerSkin = room?.skin ?? (i == 0 ? 0 : 1);
            // The character woke in this profile's skin: put on its owner's.
            c.WearSkin(c.ownerSkin.Value);
            var mine = net.isServer ? i == 0 : i == 1;
            var go = c.gameObject;
            var wasActive = go.activeSelf;
            go.SetActive(false);
            go.AddComponent<NetworkIdentity>();
            var nt = go.AddComponent<NetworkTransform>();
            nt.target = c.movePoint;
            nt.ordered = true;
            var wlan = go.AddComponent<CharacterMovementWLan>();
            wlan.playerIndex = i;
            wlan.character = c;
            nt.validate = wlan.ValidStep;
            var index = i;
            nt.Applied += p =>
            {
                if (TraceLog.active && LevelManager.HasInstance && LevelManager.Instance.level is { } board)
                {
                    TraceLog.Emit("net", "step " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + board.TileAt(p));
                }
            };
            NetworkConnection? owner = null;
            if (net.isServer)
            {
                owner = i == 0 ? net.localConnection : net.Connections.FirstOrDefault(k => !k.isLocal);
            }
            net.RegisterSceneObject(go, CharacterMovementWLan.FirstNetId + (uint)i, owner, mine);
            if (mine)
            {
                c.iceRequest = wlan.RequestIce;
                c.deathRequest = wlan.RequestDeath;
                LevelManager.Instance.reviveRequest = wlan.RequestRevive;
            }
            else
            {
                c.input = new ScriptedInput();
                c.diesHere = false;
                c.animatesItself = false;
            }
            go.SetActive(wasActive);
        }
        var run = new GameObject("LevelManagerWLan");
        run.SetActive(false);
        run.AddComponent<NetworkIdentity>();
        run.AddComponent<LevelManagerWLan>();
        net.RegisterSceneObject(run, LevelManagerWLan.NetId, net.isServer ? net.localConnection : null, net.isServer);
        run.SetActive(true);
        if (!net.isServer)
        {
            // The joiner steers the second character with the local controls.
            first.input = new ScriptedInput();
            other.input = new LocalInput(other);
        }
    }
}
