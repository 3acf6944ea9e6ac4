/*
 * Checks the LAN lobby from search to level start, with host, joiner and sometimes a third peer on
 * real sockets. Tests that need a full room begin with Meet; the search, version and address tests
 * call the discovery screen directly because they end before two players share a room. An action
 * is sent inside one world, then Until ticks all of them until its effect shows on the other side.
 * Outcomes are read from the managers' state or from the trace, which collects lines from both
 * worlds.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;
using ScoopMaze.WLanTundra;

namespace ScoopMaze.Game.Tests.Lan;

public sealed class LobbyTests : LanPair
{
    [Fact]
    public void A_search_lists_the_room_with_the_senders_address_the_hosts_skin_and_the_live_count()
    {
        GameData.SkinSelected = hostSkin;
        In(hostWorld, () => NetworkDiscoveryHUDTundra.Instance.StartHost());
        var drawn = 0;
        In(joinWorld, () => NetworkDiscoveryHUDTundra.Instance.FindServer(() => drawn++));
        // Wait for the answer itself: the 5 s search timer runs on game time, which a busy machine's
        // wall clock may not keep up with.
        Assert.True(Until(() => In(joinWorld, () => NetworkDiscoveryHUDTundra.Instance.discoveredServers.Count) > 0));
        // The server can be in the dictionary before the redraw callback has run, so two more
        // ticks pass before drawn is checked.
        Tick(2);
        Assert.True(drawn > 0);
        var room = Assert.Single(In(joinWorld, () => NetworkDiscoveryHUDTundra.Instance.discoveredServers.Values.ToList()));
        var id = In(hostWorld, () => NetworkDiscoveryHUDTundra.Instance.IDRoom);
        // The id is text of exactly six digits, so leading zeros count: "000417" fits and "417"
        // does not.
        Assert.Matches("^[0-9]{6}$", id);
        Assert.Equal(id, room.nameRoom);
        Assert.Equal("NONE", room.nameMap);
        Assert.Equal(hostSkin, room.indexSkin);
        // Only the host is in the room; searching does not take a slot.
        Assert.Equal(1, room.numberPlayer);
        // Written as "localhost", read as the address the answer came from.
        Assert.Equal("127.0.0.1", room.host);
        Assert.Equal(LanSettings.gamePort, room.port);
    }

    [Fact]
    public void The_own_slot_steps_through_the_owned_skins_round_to_the_first_and_its_clips_play_on_both_lobbies()
    {
        Meet();
        // Index 1 is the joiner's slot, and this reads it as the given world sees it.
        int SkinOn(World w) => In(w, () => Net(w).RoomPlayers().Single(p => p.index == 1).skin);
        var own = In(joinWorld, () => Net(joinWorld).RoomPlayers().Single(p => p.isLocalPlayer));
        // Leaves a gap for the walk to skip. From skin 3 the steps give 4, then round to 0, then
        // past the unowned 1 to 2. That last one is also the host's skin, so two players may wear
        // the same.
        GameData.SetSkinOwned(1, false);
        foreach (var expected in new[] { 4, 0, 2 })
        {
            Assert.Equal(expected, In(joinWorld, () => own.NextSkin()));
            // NextSkin returns the new skin at once in the joiner's world; this waits until both
            // lobbies show it.
            Assert.True(Until(() => SkinOn(hostWorld) == expected && SkinOn(joinWorld) == expected), "skin " + expected);
        }
        // The host's room player keeps its skin.
        Assert.Equal(hostSkin, In(joinWorld, () => Net(joinWorld).RoomPlayers().Single(p => p.index == 0).skin));

        // The unknown clip goes first, so once the valid one has played its refusal should already
        // be in the trace. The count of 2 is one line per lobby.
        In(joinWorld, () =>
        {
            own.SendSlotAnimation("x");
            own.SendSlotAnimation(NetworkRoomPlayerTundra.WinClip);
        });
        Assert.True(Until(() => trace.Count(t => t == "net slot 1 win") == 2));
        Assert.Contains(trace, t => t.StartsWith("net refused slot clip x from", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, t => t == "net slot 1 x");
    }

    [Fact]
    public void Start_lights_only_while_both_are_ready_a_departure_dims_it_and_a_third_peer_is_refused()
    {
        Meet();
        // The managers are fetched once and their plain state is read outside a world; calls that
        // act on the room mostly go through In.
        var host = Net(hostWorld);
        var join = Net(joinWorld);
        // The host's room player is ready without pressing anything, as the check further down
        // shows, so only the joiner is holding the start back.
        Assert.False(host.allPlayersReady);
        Assert.False(host.StartGame());

        // Both lobbies: one room id, each slot in its owner's skin.
        Assert.Equal(In(hostWorld, () => NetworkDiscoveryHUDTundra.Instance.IDRoom), In(joinWorld, () => join.RoomPlayers()[0].roomId));
        // Players come in index order, host first, and the two worlds must agree on it.
        Assert.Equal(new[] { hostSkin, joinSkin }, In(hostWorld, () => host.RoomPlayers().Select(p => p.skin).ToArray()));
        Assert.Equal(new[] { hostSkin, joinSkin }, In(joinWorld, () => join.RoomPlayers().Select(p => p.skin).ToArray()));

        // Ready pressed on the joiner for the host's room player changes nothing; its own does.
        In(joinWorld, () => join.RoomPlayers()[0].CmdChangeReadyState(false));
        // The expected result is no change, so there is no condition to wait for. Thirty ticks
        // give the command time to arrive and do harm if it could.
        Tick(30);
        Assert.True(In(hostWorld, () => host.RoomPlayers()[0].readyToBegin));
        In(joinWorld, () => join.RoomPlayers().Single(p => p.isLocalPlayer).CmdChangeReadyState(true));
        Assert.True(Until(() => host.allPlayersReady && host.showStartButton));

        // A third peer finds the room full and is told so.
        var third = Third();
        In(third, () => NetworkDiscoveryHUDTundra.Instance.ConnectAddress("127.0.0.1:" + LanSettings.gamePort));
        // The refusal comes from the host over the network, so it is read from the third peer's
        // message term after waiting.
        Assert.True(Until(() => Net(third).lastMessageTerm != null));
        Assert.Equal("LAN_FULL", Net(third).lastMessageTerm);
        Assert.Equal(2, host.GetNumberRoomSlots());

        // The joiner leaves after Ready: Start dims, one slot left.
        In(joinWorld, () => join.Leave());
        Assert.True(Until(() => host.GetNumberRoomSlots() == 1));
        // The host that remains is ready, yet a room of one does not count as all ready.
        Assert.False(host.allPlayersReady);
        Assert.False(host.showStartButton);
        Assert.False(host.StartGame());
    }

    [Fact]
    public void Start_twice_loads_the_level_once_on_both_and_newcomers_are_then_refused()
    {
        Meet();
        var host = Net(hostWorld);
        var join = Net(joinWorld);
        In(joinWorld, () => join.RoomPlayers().Single(p => p.isLocalPlayer).CmdChangeReadyState(true));
        Assert.True(Until(() => host.allPlayersReady));
        Assert.True(In(hostWorld, () => host.StartGame()));
        // Called again with no tick between, so the refusal cannot depend on the scene having
        // changed already.
        Assert.False(In(hostWorld, () => host.StartGame()));
        Assert.True(Until(() => In(hostWorld, () => SceneManager.GetActiveScene().name) == CoopLevel.SceneName && In(joinWorld, () => SceneManager.GetActiveScene().name) == CoopLevel.SceneName));
        // Extra ticks give a second load time to show up. The right total is 2 trace lines, one
        // scene load in each world.
        Tick(10);
        Assert.Equal(2, trace.Count(t => t == "scene " + CoopLevel.SceneName));

        var third = Third();
        In(third, () => NetworkDiscoveryHUDTundra.Instance.ConnectAddress("127.0.0.1:" + LanSettings.gamePort));
        Assert.True(Until(() => Net(third).lastMessageTerm != null));
        // The room holds two players here just as in the full-room test, but the answer differs: a
        // started game is reported ahead of a full room.
        Assert.Equal("LAN_STARTED", Net(third).lastMessageTerm);
    }

    [Fact]
    public void Another_version_is_refused_and_the_joiner_reads_both_versions()
    {
        In(hostWorld, () => NetworkDiscoveryHUDTundra.Instance.StartHost());
        var join = Net(joinWorld);
        // Has to be set before connecting, as this is the version the joiner presents. Meet cannot
        // be used, since it would wait for a second player who never gets in.
        join.protocolVersion = LanSettings.ProtocolVersion + 1;
        In(joinWorld, () => NetworkDiscoveryHUDTundra.Instance.ConnectAddress("127.0.0.1:" + LanSettings.gamePort));
        Assert.True(Until(() => join.lastMessageTerm != null));
        Assert.Equal("LAN_VERSION", join.lastMessageTerm);
        Assert.Contains((LanSettings.ProtocolVersion + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), join.lastMessage);
        Assert.Contains(LanSettings.ProtocolVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), join.lastMessage);
        // The one slot is the host's own; the refused joiner took none.
        Assert.Equal(1, Net(hostWorld).GetNumberRoomSlots());
    }

    /// <summary>
    /// Port 0 and port 70000 fall outside 1 to 65535, and a host name is not accepted in place of a
    /// numeric address. The last case is well formed even without a port, and fails only because
    /// the fixture has switched loopback mode on.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:0", "LAN_BAD_ADDRESS")]
    [InlineData("127.0.0.1:70000", "LAN_BAD_ADDRESS")]
    [InlineData("host.example", "LAN_BAD_ADDRESS")]
    [InlineData("10.0.0.5", "LAN_LOOPBACK_ONLY")]
    public void A_typed_address_that_cannot_be_joined_says_why(string typed, string term)
    {
        Assert.Equal(term, In(joinWorld, () => NetworkDiscoveryHUDTundra.Instance.ConnectAddress(typed)));
        // The refusal comes back from the call itself, with no tick, and no client has been
        // started.
        Assert.False(Net(joinWorld).isClient);
    }

    [Fact]
    public void The_room_answer_has_its_fixed_bytes_and_a_broken_one_is_dropped()
    {
        var w = new NetworkWriter();
        new ServerResponseTundra { uri = "lan://localhost:47778", serverId = -2, nameRoom = "000417", nameMap = "NONE", indexSkin = 1, numberPlayer = 2 }.Write(w);
        // Pins the wire format: a change to field order, width or text encoding fails here even if
        // Write and Read still agree with each other.
        Assert.Equal("16006C616E3A2F2F6C6F63616C686F73743A343737373803070030303034313705004E4F4E450204", Convert.ToHexString(w.ToArray()));
        var back = ServerResponseTundra.Read(new NetworkReader(w.ToArray()));
        Assert.Equal(("000417", -2L, 2), (back.nameRoom, back.serverId, back.numberPlayer));
        // With its last byte cut off, the answer must throw rather than come back partly filled.
        Assert.Throws<NetworkFormatException>(() => ServerResponseTundra.Read(new NetworkReader(w.ToArray()[..^1])));
    }
}
