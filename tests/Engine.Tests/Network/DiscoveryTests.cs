/*
 * Checks host discovery over UDP, once end to end and once by handing datagrams straight to the
 * receive method. In the first test a host and a seeker live in separate worlds and are ticked in
 * turn until the seeker's broadcast has been answered. In the second a single component plays both
 * roles, chosen by a flag, and must drop whatever is not a well-formed message from an allowed
 * address. EchoDiscovery supplies the smallest payload that can show this, one room name.
 */
using System.Net;
using System.Net.Sockets;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.Engine.Tests.Network;

public sealed class EchoDiscovery : NetworkDiscoveryBase
{
    public string room = "";
    public readonly List<(string name, IPEndPoint from)> found = new();

    protected override bool WriteResponse(NetworkWriter w, IPEndPoint requester)
    {
        w.WriteString(room);
        return true;
    }

    protected override bool ReadResponse(NetworkReader r, IPEndPoint sender)
    {
        var n = r.ReadString();
        // Leftover bytes are rejected before the entry is added, so a malformed answer leaves the
        // list unchanged.
        r.EnsureEnd();
        found.Add((n ?? "", sender));
        return true;
    }
}

public class DiscoveryTests
{
    private static int FreeUdpPort()
    {
        // Binding to port 0 lets the system pick a free port. The socket is closed on return,
        // which frees that port for the host to bind.
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    [Fact]
    public void ALoopbackBroadcastFindsTheHostAndTheAnswerIsUnicast()
    {
        var port = FreeUdpPort();
        var hostWorld = World.Create(1);
        var host = new GameObject("d").AddComponent<EchoDiscovery>();
        host.room = "room 1";
        host.port = port;
        host.loopbackOnly = true;
        var seekWorld = World.Create(2);
        var seeker = new GameObject("d").AddComponent<EchoDiscovery>();
        seeker.port = port;
        seeker.loopbackOnly = true;
        // Short enough to repeat the request many times within the five-second limit, so one sent
        // too early does not fail the test.
        seeker.interval = 0.05f;
        Assert.Equal(new[] { IPAddress.Parse("127.255.255.255") }, seeker.BroadcastTargets());
        try
        {
            using (hostWorld.Enter())
            {
                host.StartAdvertising();
            }
            using (seekWorld.Enter())
            {
                seeker.StartDiscovery();
            }
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (seeker.found.Count == 0 && sw.Elapsed.TotalSeconds < 5)
            {
                hostWorld.Tick();
                seekWorld.Tick();
                Thread.Sleep(2);
            }
            // Several requests may have been answered by now, so only the first hit is examined.
            var hit = Assert.Single(seeker.found.Take(1));
            Assert.Equal("room 1", hit.name);
            Assert.True(IPAddress.IsLoopback(hit.from.Address));
            // The answer comes from the port the host listens on, not from a separate sending
            // socket.
            Assert.Equal(port, hit.from.Port);
        }
        finally
        {
            using (hostWorld.Enter())
            {
                host.StopAdvertising();
            }
            using (seekWorld.Enter())
            {
                seeker.StopDiscovery();
            }
        }
    }

    [Fact]
    public void DatagramsOfAnotherHandshakeTooLongOrBrokenAreDropped()
    {
        World.Create(1);
        var seeker = new GameObject("d").AddComponent<EchoDiscovery>();
        seeker.loopbackOnly = true;
        var from = new IPEndPoint(IPAddress.Loopback, 47777);
        var good = new NetworkWriter();
        good.WriteLongFixed(seeker.handshake);
        good.WriteString("x");
        var g = good.ToArray();
        Assert.True(seeker.Handle(g, g.Length, from, false, out _));

        var other = (byte[])g.Clone();
        // The handshake is written first, so flipping one bit of byte 0 makes it a different
        // handshake.
        other[0] ^= 1;
        var big = new byte[NetworkDiscoveryBase.MaxDatagram + 1];
        g.CopyTo(big, 0);
        var outside = new IPEndPoint(IPAddress.Parse("10.1.2.3"), 47777);
        Assert.False(seeker.Handle(other, other.Length, from, false, out _));
        Assert.False(seeker.Handle(big, big.Length, from, false, out _));
        // The array is intact but the stated length cuts off the last byte of the string, so the
        // length must be what limits reading.
        Assert.False(seeker.Handle(g, g.Length - 1, from, false, out _));
        // The bytes are valid; only the sender's non-loopback address makes this one fail while
        // loopbackOnly is set.
        Assert.False(seeker.Handle(g, g.Length, outside, false, out _));
        // Only the first, valid datagram was recorded; the four refused ones added nothing.
        Assert.Single(seeker.found);

        // A host answers a well-formed request and nothing else.
        var req = new NetworkWriter();
        req.WriteLongFixed(seeker.handshake);
        var rq = req.ToArray();
        Assert.True(seeker.Handle(rq, rq.Length, from, true, out var answer));
        Assert.NotNull(answer);
        // A request is the handshake alone, so a single extra byte makes it invalid and no answer
        // is produced.
        var extended = rq.Concat(new byte[] { 1 }).ToArray();
        Assert.False(seeker.Handle(extended, extended.Length, from, true, out answer));
        Assert.Null(answer);
    }
}
