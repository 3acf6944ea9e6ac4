/*
 * Runs NetworkManager host and clients in one process over real loopback sockets, each peer in its
 * own World. LoopbackPair starts a host and one client, and its Until method drives both by
 * ticking them until a condition holds or time runs out. Counter is the networked payload: a
 * command travels from the owner to the server, which stores the value and sends it back out as an
 * RPC. On top of these the tests check ownership, refusals by version and by capacity, loss of a
 * silent host, and resistance to corrupted messages.
 */
using System.Diagnostics;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.Engine.Tests.Network;

/// <summary>A networked value: the owner asks the server to set it, the server tells every client.</summary>
public sealed class Counter : NetworkBehaviour
{
    /// <summary>
    /// Written only by the RPC handler, so it shows what has come back from the server on this
    /// peer.
    /// </summary>
    public int value;
    /// <summary>
    /// Written by the command handler on the server, so it shows whether a command was accepted,
    /// apart from whether its RPC arrived.
    /// </summary>
    public int serverValue;

    protected override void Awake()
    {
        RegisterCommand("CmdSet", (_, r) =>
        {
            var v = r.ReadInt();
            // Checked before the assignment, so a command with trailing bytes changes nothing. The
            // corrupted-message test relies on this order.
            r.EnsureEnd();
            serverValue = v;
            SendRpc("RpcSet", w => w.WriteInt(v));
        });
        RegisterRpc("RpcSet", r =>
        {
            var v = r.ReadInt();
            r.EnsureEnd();
            value = v;
        });
    }

    public void Set(int v) => SendCommand("CmdSet", w => w.WriteInt(v));
}

/// <summary>Two peers, each in its own world, over real sockets on 127.0.0.1.</summary>
public sealed class LoopbackPair : IDisposable
{
    public readonly World hostWorld;
    public readonly World clientWorld;
    public readonly NetworkManager host;
    public readonly NetworkManager client;

    /// <summary>
    /// A clientVersion of 1 matches the host's default; any other value makes the host refuse the
    /// client.
    /// </summary>
    public LoopbackPair(int clientVersion = 1, float timeout = 5f)
    {
        hostWorld = World.Create(1);
        host = new GameObject("net").AddComponent<NetworkManager>();
        // Port 0 lets the system choose, so the real port is known only through localPort once
        // StartHost has run. The host must therefore start before the client.
        host.port = 0;
        host.loopbackOnly = true;
        host.timeoutSeconds = timeout;
        // The host already holds the object made in HostSpawn, so its handler does not build a
        // second one.
        host.RegisterSpawnHandler("counter", (_, _) => null);
        clientWorld = World.Create(2);
        client = new GameObject("net").AddComponent<NetworkManager>();
        client.protocolVersion = clientVersion;
        client.timeoutSeconds = timeout;
        // Builds the client's copy with the same components as HostSpawn. The two must stay alike,
        // or commands and RPCs would find no matching Counter.
        client.RegisterSpawnHandler("counter", (_, _) =>
        {
            var go = new GameObject("counter");
            go.AddComponent<NetworkIdentity>();
            go.AddComponent<Counter>();
            return go;
        });
        using (hostWorld.Enter())
        {
            host.StartHost();
        }
        using (clientWorld.Enter())
        {
            client.StartClient("127.0.0.1", host.localPort);
        }
    }

    public GameObject HostSpawn(NetworkConnection? owner)
    {
        // New game objects belong to the current world, so the host's world must be entered before
        // one is created.
        using (hostWorld.Enter())
        {
            var go = new GameObject("counter");
            go.AddComponent<NetworkIdentity>();
            go.AddComponent<Counter>();
            host.Spawn(go, "counter", owner);
            return go;
        }
    }

    /// <summary>Tick both worlds until the condition holds (false after the wall-clock limit).</summary>
    public bool Until(Func<bool> done, double seconds = 5, bool tickHost = true, bool tickClient = true)
    {
        // The limit is wall-clock time, since real sockets and timeouts are involved. The
        // condition is tested after the ticks, and the short sleep gives datagrams time to arrive.
        // With a condition that stays false this is a plain wait that still pumps both peers.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (tickHost)
            {
                hostWorld.Tick();
            }
            if (tickClient)
            {
                clientWorld.Tick();
            }
            if (done())
            {
                return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    public void Dispose()
    {
        using (hostWorld.Enter())
        {
            host.Shutdown();
        }
        using (clientWorld.Enter())
        {
            client.Shutdown();
        }
    }
}

public class NetworkManagerTests
{
    [Fact]
    public void OwnerCommandsReachEveryClientAndOthersAreDropped()
    {
        using var pair = new LoopbackPair();
        // The host's own local connection counts as one, so two means that the joiner is in, at
        // index 1.
        Assert.True(pair.Until(() => pair.client.isConnected && pair.host.Connections.Count == 2));
        var joiner = pair.host.Connections[1];
        var hostsOwn = pair.HostSpawn(pair.host.localConnection);
        var joinersOwn = pair.HostSpawn(joiner);
        Assert.True(pair.Until(() => pair.client.Spawned.Count == 2));

        // Finds the client's copy of a host object through the netId that both sides share.
        Counter OnClient(GameObject hostSide) => pair.client.Spawned[hostSide.GetComponent<NetworkIdentity>()!.netId].GetComponent<Counter>()!;
        Assert.True(OnClient(joinersOwn).isLocalPlayer);
        Assert.False(OnClient(hostsOwn).isLocalPlayer);

        using (pair.clientWorld.Enter())
        {
            OnClient(joinersOwn).Set(7);
            // The client does not own this object, so the server must drop the command.
            OnClient(hostsOwn).Set(99);
        }
        Assert.True(pair.Until(() => OnClient(joinersOwn).value == 7 && joinersOwn.GetComponent<Counter>()!.value == 7));
        // Give the refused one the same time to have arrived.
        pair.Until(() => false, 0.3);
        // The server never ran the command, so it was refused there and not merely lost on the way
        // back.
        Assert.Equal(0, hostsOwn.GetComponent<Counter>()!.serverValue);
        Assert.Equal(0, OnClient(hostsOwn).value);

        // The host's own command runs at once, and reaches the joiner.
        using (pair.hostWorld.Enter())
        {
            hostsOwn.GetComponent<Counter>()!.Set(3);
        }
        Assert.Equal(3, hostsOwn.GetComponent<Counter>()!.value);
        Assert.True(pair.Until(() => OnClient(hostsOwn).value == 3));
    }

    [Fact]
    public void AVersionMismatchIsRefusedAndTheJoinerLearnsBoth()
    {
        using var pair = new LoopbackPair(clientVersion: 2);
        DisconnectCause? cause = null;
        pair.client.ClientDisconnected += c => cause = c;
        Assert.True(pair.Until(() => cause != null));
        Assert.Equal(DisconnectCause.Version, cause);
        Assert.Equal(1, pair.host.protocolVersion);
        // The client is told the host's version, 1, and knows its own, 2, so it can name both.
        Assert.Equal(1, pair.client.refusedByVersion);
        // Only the host's local connection is left.
        Assert.Single(pair.host.Connections);
    }

    [Fact]
    public void AThirdPeerIsRefusedAsFull()
    {
        using var pair = new LoopbackPair();
        Assert.True(pair.Until(() => pair.client.isConnected));
        var third = new LoopbackThird(pair);
        // Until ticks only the pair's two worlds, so the third peer is ticked inside the
        // condition.
        Assert.True(pair.Until(() => { third.Tick(); return third.cause != null; }));
        Assert.Equal(DisconnectCause.Full, third.cause);
        Assert.Equal(2, pair.host.Connections.Count);
        third.Dispose();
    }

    [Fact]
    public void ASilentHostIsLostWithinSixSeconds()
    {
        using var pair = new LoopbackPair(timeout: 5f);
        Assert.True(pair.Until(() => pair.client.isConnected));
        DisconnectCause? cause = null;
        pair.client.ClientDisconnected += c => cause = c;
        var sw = Stopwatch.StartNew();
        // The host stops ticking (a frozen or vanished process): the joiner hears nothing.
        using (pair.hostWorld.Enter())
        {
            pair.host.StopSilently();
        }
        // The host is no longer ticked, and the limit of 8 seconds leaves room for the 5-second
        // timeout to fire first.
        Assert.True(pair.Until(() => cause != null, 8, tickHost: false));
        Assert.Equal(DisconnectCause.Lost, cause);
        // The lower bound catches a client that gives up too early, the upper one a timeout that
        // fires late.
        Assert.InRange(sw.Elapsed.TotalSeconds, 4.0, 6.0);
    }

    [Fact]
    public void BrokenMessagesChangeNothing()
    {
        using var pair = new LoopbackPair();
        Assert.True(pair.Until(() => pair.client.isConnected && pair.host.Connections.Count == 2));
        var joiner = pair.host.Connections[1];
        var own = pair.HostSpawn(joiner);
        var netId = own.GetComponent<NetworkIdentity>()!.netId;
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var rng = new System.Random(19);
        // A valid command setting the joiner's counter to 5, used as the template for the
        // mutations.
        var good = new NetworkWriter();
        good.WriteByte(NetworkManager.MsgCommand);
        good.WriteVarUInt(netId);
        good.WriteByte(0);
        good.WriteVarUInt(0);
        good.WriteInt(5);
        var template = good.ToArray();
        using (pair.hostWorld.Enter())
        {
            for (var i = 0; i < 4000; i++)
            {
                var bytes = Mutate(rng, template, i);
                var before = own.GetComponent<Counter>()!.serverValue;
                var ok = pair.host.ServerReceive(joiner, bytes, bytes.Length);
                // Some mutants are still valid, for example when the flipped bit lies in the
                // value, so only refused messages must leave the counter alone.
                if (!ok)
                {
                    Assert.Equal(before, own.GetComponent<Counter>()!.serverValue);
                }
                own.GetComponent<Counter>()!.serverValue = 0;
                // The client side gets the same bytes. Its result is not checked; the test asks
                // only that it does not throw.
                pair.host.ClientReceive(bytes, bytes.Length);
            }
            // One byte above the limit, with a valid command at the front, so the size alone has
            // to be enough for refusal.
            var big = new byte[NetworkManager.MaxMessage + 1];
            template.CopyTo(big, 0);
            Assert.False(pair.host.ServerReceive(joiner, big, big.Length));
        }
    }

    /// <summary>
    /// Takes the five kinds of damage in turn by i, so 4000 rounds give 800 of each: one flipped
    /// bit, a cut, random bytes added, all 0xFF after the first byte, and pure noise.
    /// </summary>
    internal static byte[] Mutate(System.Random rng, byte[] template, int i)
    {
        switch (i % 5)
        {
            case 0:
                {
                    var b = (byte[])template.Clone();
                    b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                    return b;
                }
            case 1:
                // The upper bound is exclusive, so the result is shorter than the template and may
                // be empty.
                return template.AsSpan(0, rng.Next(template.Length)).ToArray();
            case 2:
                {
                    var b = new byte[template.Length + rng.Next(1, 20)];
                    template.CopyTo(b, 0);
                    rng.NextBytes(b.AsSpan(template.Length));
                    return b;
                }
            case 3:
                {
                    var b = (byte[])template.Clone();
                    // Starts at 1 to keep the message type, so the bytes still reach the command
                    // reader. A variable-length number beginning with 0xFF announces eight more
                    // bytes.
                    for (var k = 1; k < b.Length; k++)
                    {
                        b[k] = 0xFF;
                    }
                    return b;
                }
            default:
                {
                    var b = new byte[rng.Next(0, 64)];
                    rng.NextBytes(b);
                    return b;
                }
        }
    }
}

/// <summary>A third client against the pair's host.</summary>
public sealed class LoopbackThird : IDisposable
{
    private readonly World world;
    private readonly NetworkManager net;
    public DisconnectCause? cause;

    public LoopbackThird(LoopbackPair pair)
    {
        world = World.Create(3);
        net = new GameObject("net").AddComponent<NetworkManager>();
        // Subscribed before StartClient, so the refusal cannot be missed. The protocol version is
        // left at its default, which the host accepts, so being full is the reason that remains.
        net.ClientDisconnected += c => cause = c;
        using (world.Enter())
        {
            net.StartClient("127.0.0.1", pair.host.localPort);
        }
    }

    public void Tick() => world.Tick();

    public void Dispose()
    {
        using (world.Enter())
        {
            net.Shutdown();
        }
    }
}
