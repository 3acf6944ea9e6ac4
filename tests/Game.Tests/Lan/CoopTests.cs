using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;
using ScoopMaze.WLanTundra;

namespace ScoopMaze.Game.Tests.Lan;

/// <summary>The co-op level with both peers in it.</summary>
public sealed class CoopTests : LanPair
{
    private void Play()
    {
        Meet();
        var host = Net(hostWorld);
        In(joinWorld, () => Net(joinWorld).RoomPlayers().Single(p => p.isLocalPlayer).CmdChangeReadyState(true));
        Assert.True(Until(() => host.allPlayersReady));
        In(hostWorld, () => host.StartGame());
        Assert.True(Until(() => In(joinWorld, () => SceneManager.GetActiveScene().name) == CoopLevel.SceneName && In(hostWorld, () => SceneManager.GetActiveScene().name) == CoopLevel.SceneName));
        // Past the opening fade on both.
        Tick(130);
    }

    private static CharacterMovementWLan Wlan(World w, int index) =>
        In(w, () => EngineObject.FindObjectsOfType<CharacterMovementWLan>().Single(c => c.playerIndex == index));

    private static Tile TileOf(World w, CharacterMovement c) => In(w, () => LevelManager.Instance.level!.TileAt(new Vector2(c.movePoint!.position.X, c.movePoint.position.Y)));

    private static bool IceAt(World w, int col, int row) => In(w, () =>
    {
        var board = LevelManager.Instance.level!;
        var c = board.Center(new Tile(col, row));
        return LevelManager.Holds(new Vector3(c, 0), Layers.Mask(Layers.Ice)) != null;
    });

    [Fact]
    public void Each_peer_steers_its_own_character_in_its_owners_skin_and_the_joiners_ice_builds_on_both_boards()
    {
        Play();
        var hostOwn = Wlan(hostWorld, 0);
        var joinOwn = Wlan(joinWorld, 1);
        Assert.True(hostOwn.isLocalPlayer);
        Assert.True(joinOwn.isLocalPlayer);
        Assert.False(Wlan(hostWorld, 1).isLocalPlayer);
        Assert.False(Wlan(joinWorld, 0).isLocalPlayer);
        // Both peers show each character in its owner's skin.
        foreach (var w in new[] { hostWorld, joinWorld })
        {
            var (h, j) = (Wlan(w, 0).character!, Wlan(w, 1).character!);
            Assert.Same(h.skins[hostSkin], h.skelectionAnimation);
            Assert.Same(j.skins[joinSkin], j.skelectionAnimation);
        }

        // The joiner walks one tile left: the host's copy follows.
        var copy = Wlan(hostWorld, 1).character!;
        var start = TileOf(hostWorld, copy);
        In(joinWorld, () => ((ScriptedInput)(joinOwn.character!.input = new ScriptedInput())).Hold(-1, 0));
        // Let go as soon as the first step is taken, so it is one step whatever the network's pace.
        while (TileOf(joinWorld, joinOwn.character!).col == start.col)
        {
            GameData.SkinSelected = joinSkin;
            joinWorld.Tick();
        }
        In(joinWorld, () => ((ScriptedInput)joinOwn.character!.input).Hold(0, 0));
        Assert.True(Until(() => TileOf(hostWorld, copy).col == start.col - 1));
        Tick(30);
        Assert.Equal(start.col - 1, TileOf(joinWorld, joinOwn.character!).col);

        // It faces left and presses: the line builds leftwards on both boards alike.
        var input = (ScriptedInput)joinOwn.character!.input;
        In(joinWorld, () => input.Press());
        Assert.True(Until(() => IceAt(hostWorld, start.col - 2, start.row) && IceAt(joinWorld, start.col - 2, start.row)));
        Tick(240);
        for (var col = 1; col < start.col - 1; col++)
        {
            Assert.Equal(IceAt(hostWorld, col, start.row), IceAt(joinWorld, col, start.row));
        }
        Assert.Equal(
            trace.Where(t => t.StartsWith("ice ", StringComparison.Ordinal)).Distinct().Count() * 2,
            trace.Count(t => t.StartsWith("ice ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_host_refuses_every_claim_that_is_not_the_senders_and_nothing_changes()
    {
        Play();
        var own = Wlan(hostWorld, 1);
        var c = own.character!;
        var front = c.movePoint!.position + Facing.Step(0);
        var before = c.movePoint.position;
        var rows = new (string what, Func<bool> refused)[]
        {
            ("two tiles off", () => In(hostWorld, () => own.Decide(0, front.X - 1, front.Y)) < 0),
            ("direction 7", () => In(hostWorld, () => own.Decide(7, front.X, front.Y)) < 0),
            ("NaN", () => In(hostWorld, () => own.Decide(0, float.NaN, front.Y)) < 0),
            ("a teleport", () => !In(hostWorld, () => own.ValidStep(new Vector2(before.X, before.Y), new Vector2(before.X - 5, before.Y)))),
            ("into a wall", () => !In(hostWorld, () => own.ValidStep(new Vector2(before.X, before.Y), new Vector2(before.X, before.Y + 1)))),
        };
        foreach (var (what, refused) in rows)
        {
            Assert.True(refused(), what);
        }
        Assert.Equal(0, In(hostWorld, () => own.Decide(0, front.X, front.Y)) < 0 ? 1 : 0);

        // Sent over the wire from the joiner: ice for the host's character, a skin of 99.
        var hostsOnJoiner = Wlan(joinWorld, 0);
        In(joinWorld, () => hostsOnJoiner.RequestIce(front, DirectionIce.dir_Left));
        var joinRoom = In(joinWorld, () => Net(joinWorld).RoomPlayers().Single(p => p.isLocalPlayer));
        In(joinWorld, () => joinRoom.SendSkin(99));
        bool Seen(string start) => trace.ToList().Exists(t => t.StartsWith(start, StringComparison.Ordinal));
        Assert.True(Until(() => Seen("net refused skin 99") && Seen("net refused CmdIce")));
        Tick(60);
        Assert.Equal(PlayerBase.Action.idle, In(hostWorld, () => Wlan(hostWorld, 0).character!.action));
        Assert.DoesNotContain(trace, t => t.StartsWith("ice ", StringComparison.Ordinal));
        Assert.Equal(before, c.movePoint.position);
        Assert.Equal(joinSkin, In(hostWorld, () => Net(hostWorld).RoomPlayers().Single(p => !p.isLocalPlayer).skin));
    }

    private static void EatWave(World w) => In(w, () =>
    {
        foreach (var f in EngineObject.FindObjectsOfType<FruitBase>().Where(f => f.gameObject.activeInHierarchy && f.box is { enabled: true }).ToList())
        {
            f.CollectFruit();
        }
    });

    private static int Wave(World w) => In(w, () => FruitManager.Instance.valueFruit);

    [Fact]
    public void The_host_decides_each_wave_and_the_win_and_a_revive_runs_on_both_boards()
    {
        Play();
        // The joiner's character on a fruit of its board: nothing is eaten there by itself.
        var fruit = In(joinWorld, () => EngineObject.FindObjectsOfType<FruitBase>().First(f => f.gameObject.activeInHierarchy));
        In(joinWorld, () => Wlan(joinWorld, 1).character!.transform.position = fruit.transform.position);
        Tick(3);
        Assert.True(fruit.box!.enabled);
        // The host's board empties the wave: the same fruits go on the joiner's, and the next wave comes.
        EatWave(hostWorld);
        Assert.True(Until(() => Wave(joinWorld) == 1));
        Assert.Equal(1, Wave(hostWorld));
        Assert.False(fruit.box!.enabled);
        Assert.Equal(In(hostWorld, () => LevelManager.Instance.scorelevel) > 0, In(joinWorld, () => LevelManager.Instance.scorelevel) > 0);

        // The walking fruit of the new wave walks where the host's walks.
        FruitBase Walker(World w) => In(w, () => EngineObject.FindObjectsOfType<WalkingFruit>().Single(f => f.gameObject.activeInHierarchy));
        var (hw, jw) = (Walker(hostWorld), Walker(joinWorld));
        var from = hw.transform.position;
        // Ticked at the network's pace (the helper waits a little each tick), not as fast as it can.
        Assert.True(Until(() => System.Numerics.Vector3.Distance(from, hw.transform.position) > 1.9f));
        Assert.True(Until(() => System.Numerics.Vector3.Distance(hw.transform.position, jw.transform.position) < 0.3f), hw.transform.position + " / " + jw.transform.position);
        // And keeps with it, a tick or two behind, tile after tile.
        var apart = 0f;
        Until(() =>
        {
            apart = MathF.Max(apart, System.Numerics.Vector3.Distance(hw.transform.position, jw.transform.position));
            return System.Numerics.Vector3.Distance(from, hw.transform.position) > 3.9f;
        });
        Assert.True(apart < 0.75f, "apart " + apart);

        // The joiner dies: both boards fail; its revive brings both back together.
        In(joinWorld, () => Wlan(joinWorld, 1).RequestDeath());
        bool Failed(World w) => In(w, () => LevelManager.Instance.isFailed);
        Assert.True(Until(() => Failed(hostWorld) && Failed(joinWorld)));
        In(joinWorld, () => LevelManager.Instance.Revive());
        Assert.True(Until(() => !Failed(hostWorld) && !Failed(joinWorld)));
        Assert.Equal(1, In(hostWorld, () => LevelManager.Instance.isDied));
        Assert.Equal(1, In(joinWorld, () => LevelManager.Instance.isDied));

        // A revive asked while playing is refused.
        In(joinWorld, () => LevelManager.Instance.Revive());
        Assert.True(Until(() => trace.ToList().Exists(t => t.StartsWith("net refused revive from", StringComparison.Ordinal))));
        Assert.Equal(1, In(hostWorld, () => LevelManager.Instance.isDied));

        EatWave(hostWorld);
        Assert.True(Until(() => In(hostWorld, () => LevelManager.Instance.isVictory) && In(joinWorld, () => LevelManager.Instance.isVictory)));
    }

    [Fact]
    public void The_owners_clips_and_speed_item_play_on_the_copy_and_forged_ones_are_refused()
    {
        Play();
        var own = Wlan(hostWorld, 0).character!;
        var copy = Wlan(joinWorld, 0).character!;
        In(hostWorld, () => own.UseSpeed());
        Assert.True(Until(() => copy.moveSpeed > own.speedDefault && In(joinWorld, () => copy.curenAnimation) == own.curenAnimation));
        Assert.Equal(own.speedDefault * CharacterMovementWLan.SpeedFactor, copy.moveSpeed, 3);
        Tick(2);
        Assert.True(copy.overspeedTrail!.emitting);

        var joiner = Wlan(joinWorld, 1);
        var hostCopy = Wlan(hostWorld, 1).character!;
        // The joiner stands: its copy on the host shows its idle clip and nothing newer comes.
        Assert.True(Until(() => hostCopy.curenAnimation.Length > 0 && hostCopy.curenAnimation == joiner.character!.curenAnimation));
        var clipBefore = hostCopy.curenAnimation;
        In(joinWorld, () =>
        {
            joiner.SendClip("x", true, 1f);
            joiner.SendClip("win", true, float.NaN);
            joiner.SendClip("win", true, 9f);
            joiner.SendTrail(true);
            joiner.SendTrail(true);
        });
        bool Seen(string line) => trace.ToList().Exists(t => t.StartsWith(line, StringComparison.Ordinal));
        Assert.True(Until(() => Seen("net refused clip x 1 from") && Seen("net refused clip win NaN from") && Seen("net refused clip win 9 from") && Seen("net refused trail on from")));
        Assert.Equal(clipBefore, hostCopy.curenAnimation);
        // The first claim ran on both peers, the second on none.
        Assert.True(Until(() => trace.ToList().Count(t => t == "net trail 1 on") >= 2));
        Tick(10);
        Assert.Equal(2, trace.ToList().Count(t => t == "net trail 1 on"));
    }

    [Fact]
    public void Steps_faster_than_walking_are_refused_and_the_joiner_is_healed_to_where_the_host_keeps_it()
    {
        Play();
        var own = Wlan(joinWorld, 1).character!;
        var copy = Wlan(hostWorld, 1).character!;
        var start = TileOf(hostWorld, copy);
        // Five tiles in five ticks: a burst of three passes, the rest is refused.
        for (var i = 1; i <= 5; i++)
        {
            In(joinWorld, () =>
            {
                var p = own.movePoint!.position - new Vector3(1, 0, 0);
                own.movePoint.position = p;
                own.transform.position = p;
            });
            GameData.SkinSelected = joinSkin;
            joinWorld.Tick();
        }
        Assert.True(Until(() => trace.ToList().Contains("net healed 1")));
        Tick(10);
        Assert.Contains("net refused step 1 too fast", trace);
        Assert.Equal(start.col - 3, TileOf(hostWorld, copy).col);
        Assert.Equal(start.col - 3, TileOf(joinWorld, own).col);

        // A jump back to the start tile while playing is a teleport like any other.
        Assert.False(In(hostWorld, () => Wlan(hostWorld, 1).ValidStep(new Vector2(copy.movePoint!.position.X, copy.movePoint.position.Y), new Vector2(copy.startPort.X, copy.startPort.Y))));
    }

    [Fact]
    public void A_coop_win_unlocks_no_level()
    {
        GameData.LevelUnlock = 5;
        In(hostWorld, () => SceneManager.LoadSceneImmediate(CoopLevel.SceneName));
        Tick(130);
        In(hostWorld, () => LevelManager.Instance.Victory());
        Tick(5);
        Assert.Equal(5, GameData.LevelUnlock);
    }
}
