/*
 * Runs two game worlds in one process and lets them meet over loopback sockets. The constructor
 * fills the static catalogues, the scene registry and the LAN settings first and opens the worlds
 * last, since those statics are shared. Test code reaches a world through In, which enters it for
 * one call, and moves the worlds on with Tick or Until. Dispose leaves the network in the worlds
 * before it puts the shared settings back.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ScoopMaze.Engine;
using ScoopMaze.WLanTundra;

namespace ScoopMaze.Game.Tests.Lan;

/// <summary>A host and a joiner, each in its own world, on real sockets on loopback with ports of their own.</summary>
public abstract class LanPair : GameFixture
{
    protected readonly World hostWorld;
    protected readonly World joinWorld;
    private readonly List<World> extra = new();

    private static readonly string[] SoundKeys = { "button", "Fade", "eatFruit", "createIce", "destroyIce", "die", "Smile", "StarGet", "CollectKey" };

    protected LanPair()
    {
        // Clips and skins stay loaded in statics, so a later test in the same process skips the
        // disk work.
        if (ClipLibrary.Find("skins/skin0") == null)
        {
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        if (!SkinCatalogue.loaded)
        {
            SkinCatalogue.Load(Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File));
        }
        // Silent 64-sample clips stand under the sound keys and there is no music, so no audio
        // files are read.
        AudioManager.library = () => (SoundKeys.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
        SceneManager.Clear();
        SceneManager.Register("Menu", 1, static () => new GameObject("Menu"));
        CoopLevel.Register(Path.Combine(RepoPaths.Content, "levels"));
        LocalizationManager.LoadText(File.ReadAllText(Path.Combine(RepoPaths.Content, "i18n", "terms.csv")), "terms.csv");
        // Starts at 1, so ownership of skin 0 is not set here.
        for (var i = 1; i < LanSettings.SkinCount; i++)
        {
            GameData.SetSkinOwned(i, true);
        }
        LanSettings.loopback = true;
        LanSettings.discoveryPort = FreePort();
        LanSettings.gamePort = FreePort();
        hostWorld = Open(11);
        joinWorld = Open(12);
    }

    protected static World Open(int seed)
    {
        var w = World.Create(seed);
        using (w.Enter())
        {
            SceneManager.LoadSceneImmediate("Menu");
        }
        return w;
    }

    /// <summary>
    /// Being in extra is what gets this world ticked by Tick and left by Dispose. A world made with
    /// Open alone gets neither.
    /// </summary>
    protected World Third()
    {
        var w = Open(13);
        extra.Add(w);
        return w;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The socket closes on return, which
    /// leaves the number for the game to bind.
    /// </summary>
    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    protected static T In<T>(World w, Func<T> f)
    {
        using (w.Enter())
        {
            return f();
        }
    }

    protected static void In(World w, Action f)
    {
        using (w.Enter())
        {
            f();
        }
    }

    protected static NetworkManagerTundra Net(World w) => In(w, () => NetworkManagerTundra.Instance);

    /// <summary>Tick every world (each with its own skin chosen in the profile) until the condition holds.</summary>
    protected bool Until(Func<bool> done, double seconds = 8)
    {
        // The limit is wall-clock time, not ticks. The condition is tested after a tick and
        // outside any world, so it has to enter one itself through In.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Tick(1);
            if (done())
            {
                return true;
            }
            Thread.Sleep(1);
        }
        return false;
    }

    protected void Tick(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // The chosen skin is one static for all worlds, so it is swapped before each world's
            // turn. Extra worlds run with the joiner's skin still set.
            GameData.SkinSelected = hostSkin;
            hostWorld.Tick();
            GameData.SkinSelected = joinSkin;
            joinWorld.Tick();
            foreach (var w in extra)
            {
                w.Tick();
            }
        }
    }

    /// <summary>
    /// Both must be non-zero, because Meet waits until no room player has skin 0.
    /// </summary>
    protected int hostSkin = 2;
    protected int joinSkin = 3;

    /// <summary>Host opens a room, the joiner joins it by address; both see both room players.</summary>
    protected void Meet()
    {
        GameData.SkinSelected = hostSkin;
        In(hostWorld, () => NetworkDiscoveryHUDTundra.Instance.StartHost());
        // Null means the address was accepted; a refusal comes back as a message term.
        Assert.Null(In(joinWorld, () => NetworkDiscoveryHUDTundra.Instance.ConnectAddress("127.0.0.1:" + LanSettings.gamePort)));
        var met = Until(() => In(hostWorld, () => Net(hostWorld).RoomPlayers().Count) == 2 && In(joinWorld, () => Net(joinWorld).RoomPlayers().Count) == 2
            && In(joinWorld, () => Net(joinWorld).RoomPlayers().All(p => p.skin != 0)) && In(hostWorld, () => Net(hostWorld).RoomPlayers().All(p => p.skin != 0)));
        // The failure text shows index:skin:isLocalPlayer as seen by the host, then by the joiner,
        // then the network trace.
        Assert.True(met, string.Join(" | ", In(hostWorld, () => Net(hostWorld).RoomPlayers().Select(p => p.index + ":" + p.skin + ":" + p.isLocalPlayer)))
            + " / " + string.Join(" | ", In(joinWorld, () => Net(joinWorld).RoomPlayers().Select(p => p.index + ":" + p.skin + ":" + p.isLocalPlayer))) + " / " + string.Join(";", trace.Where(t => t.StartsWith("net", StringComparison.Ordinal))));
    }

    public override void Dispose()
    {
        foreach (var w in new[] { hostWorld, joinWorld }.Concat(extra))
        {
            In(w, () =>
            {
                if (NetworkManagerTundra.HasInstance)
                {
                    NetworkManagerTundra.Instance.Leave();
                }
            });
        }
        LanSettings.loopback = false;
        LanSettings.discoveryPort = 47777;
        LanSettings.gamePort = 47778;
        base.Dispose();
    }
}
