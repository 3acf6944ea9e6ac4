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
            Assert.Equal(hostSkin, Wlan(w, 0).character!.ownerSkin);
            Assert.Equal(joinSkin, Wlan(w, 1).character!.ownerSkin);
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
