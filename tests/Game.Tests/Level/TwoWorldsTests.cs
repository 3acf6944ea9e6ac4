/*
 * Builds one small level in two separately seeded worlds of the same process and checks that what
 * happens in one leaves the other alone. The constructor fills the static clip and skin stores if
 * they are empty and registers the parsed board as level_3; Open then creates a world and loads
 * that scene inside it. Singletons such as LevelManager.Instance are static, so the tests read
 * them inside a World.Enter scope, which decides whose instance answers. One test compares text
 * snapshots of a world run alone and run interleaved, the other compares the singletons themselves
 * and posts a victory in one world.
 */
using System.Globalization;
using System.Text;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>Two level scenes tick side by side in one process, as a host and a client would: each has its
/// own time, random stream, input, objects and scene singletons, so neither changes what the other does.</summary>
public sealed class TwoWorldsTests : GameFixture
{
    private const string Board = """
        time 100
        board
        #########
        #S......#
        #.##.##.#
        #.......#
        #.##.##.#
        #.......#
        #########
        end
        wave 1: banana 3,1; kiwi 4,3; grapes 7,5
        monster burrower 1,5 minX=1 maxX=8 minY=1 maxY=6
        monster chaser 7,1
        """;

    public TwoWorldsTests()
    {
        // Clips and skins are static and outlive a test, so each is loaded only when nothing in
        // the process has done so yet.
        if (ClipLibrary.Find("skins/skin0") == null)
        {
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        if (!SkinCatalogue.loaded)
        {
            SkinCatalogue.Load(Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File));
        }
        var data = LevelFile.Parse(Board.Split('\n'), "level_3.txt", "level_3");
        SceneManager.Clear();
        // The builder captures the one parsed LevelData, so both worlds are built from the same
        // object.
        SceneManager.Register("level_3", 5, () => LevelScene.Build(data));
    }

    private static World Open(int seed)
    {
        // The load runs inside the new world's scope so the scene lands there. The scope closes
        // before the return, so a caller must enter again before reading a singleton.
        var w = World.Create(seed);
        using (w.Enter())
        {
            SceneManager.LoadSceneImmediate("level_3");
        }
        return w;
    }

    /// <summary>Every live object's name and place, and the level run's clock and score.</summary>
    private static string Snapshot(World w)
    {
        // Stays entered until the method returns, because the last line still reads
        // LevelManager.Instance.
        using var scope = w.Enter();
        var sb = new StringBuilder();
        foreach (var go in w.allObjects)
        {
            if (!go.destroyed && go.activeInHierarchy)
            {
                var p = go.transform.position;
                // Rounds to three decimals, so 1.23456 is written 1.235. The text follows the
                // order of allObjects, so a changed order also makes two snapshots differ.
                sb.Append(CultureInfo.InvariantCulture, $"{go.name}@{p.X:0.###},{p.Y:0.###};");
            }
        }
        sb.Append(CultureInfo.InvariantCulture, $"time={LevelManager.Instance.timeGame:0.###};score={LevelManager.Instance.scorelevel}");
        return sb.ToString();
    }

    private static void Walk(World w, KeyCode key, int ticks)
    {
        // The key is down for all the ticks; the release is injected after the last one and
        // reaches the game at the next Tick.
        w.input.Inject(key, true);
        w.Tick(ticks);
        w.input.Inject(key, false);
    }

    [Fact]
    public void A_level_ticking_beside_another_plays_exactly_as_it_plays_alone()
    {
        var alone = Open(1);
        alone.Tick(125);
        Walk(alone, KeyCode.RightArrow, 200);
        alone.Tick(300);
        var expected = Snapshot(alone);

        var a = Open(1);
        var b = Open(2);
        // b gets other input and ticks in between, at a different pace.
        for (var i = 0; i < 125; i++)
        {
            a.Tick();
            b.Tick(2);
        }
        // This key is not released again, so b holds it through the last two loops, 500 ticks.
        b.input.Inject(KeyCode.DownArrow, true);
        a.input.Inject(KeyCode.RightArrow, true);
        for (var i = 0; i < 200; i++)
        {
            a.Tick();
            b.Tick();
        }
        a.input.Inject(KeyCode.RightArrow, false);
        for (var i = 0; i < 300; i++)
        {
            b.Tick();
            a.Tick();
        }

        Assert.Equal(expected, Snapshot(a));
        // Two worlds that played alike would make the equality above prove little.
        Assert.NotEqual(Snapshot(a), Snapshot(b));
        // a ran 125 + 200 + 300 ticks, as the lone world did; b ran 250 + 200 + 300.
        Assert.Equal((625, 750), (a.frameCount, b.frameCount));
    }

    [Fact]
    public void Each_world_has_its_own_scene_singletons_event_bus_camera_and_pathfinder()
    {
        var a = Open(1);
        var b = Open(2);
        a.Tick(130);
        b.Tick(130);
        LevelManager la, lb;
        EventDispatcher ea, eb;
        Camera? ca, cb;
        AstarPath? pa, pb;
        using (a.Enter())
        {
            (la, ea, ca, pa) = (LevelManager.Instance, EventDispatcher.Instance, Camera.main, AstarPath.active);
        }
        using (b.Enter())
        {
            (lb, eb, cb, pb) = (LevelManager.Instance, EventDispatcher.Instance, Camera.main, AstarPath.active);
        }
        Assert.NotSame(la, lb);
        Assert.NotSame(ea, eb);
        Assert.NotNull(ca);
        Assert.NotSame(ca, cb);
        Assert.NotNull(pa);
        Assert.NotSame(pa, pb);

        // A victory posted in a reaches a's listeners only: b's level goes on.
        using (a.Enter())
        {
            la.Victory();
        }
        a.Tick(80);
        b.Tick(80);
        // The captured managers can be read without a scope, while currentPage below goes through
        // a static Instance and needs one.
        Assert.Equal(1, la.star1);
        Assert.Equal(0, lb.star1);
        using (b.Enter())
        {
            Assert.Equal("level_3", SceneManager.GetActiveScene().name);
            Assert.NotEqual("Victory", UIManager.Instance.currentPage);
        }
        using (a.Enter())
        {
            Assert.Equal("Victory", UIManager.Instance.currentPage);
        }
    }
}
