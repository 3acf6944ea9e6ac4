using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace ScoopMaze.Engine.Network;

/// <summary>
/// LAN discovery on its own UDP socket: a searching peer broadcasts a request (the 8-byte handshake and
/// the request body) every interval; a host answers by unicast to the sender with the handshake and its
/// response. A datagram with another handshake, over <see cref="MaxDatagram"/> bytes, or that its
/// decoder refuses is dropped whole. With <see cref="loopbackOnly"/> everything stays on 127.0.0.0/8:
/// requests go to 127.255.255.255 and answers only to loopback senders.
/// </summary>
public abstract class NetworkDiscoveryBase : MonoBehaviour
{
    public const int MaxDatagram = 1200;

    private readonly byte[] receiveBuffer = new byte[2048];
    private readonly NetworkWriter writer = new();
    private Socket? hostSocket;
    private Socket? searchSocket;
    private double nextRequest;

    /// <summary>Both peers share this value; a datagram that does not start with it is not ours.</summary>
    public long handshake { get; set; } = 0x53636F6F704D617AL;

    /// <summary>The UDP port a host listens on for requests.</summary>
    public int port { get; set; } = 47777;

    /// <summary>Seconds between two broadcast requests while searching.</summary>
    public float interval { get; set; } = 3f;

    public bool loopbackOnly { get; set; }

    public bool isAdvertising => hostSocket != null;

    public bool isSearching => searchSocket != null;

    /// <summary>Datagrams dropped since the start (wrong handshake, too long, refused by the decoder).</summary>
    public int dropped { get; private set; }

    /// <summary>Where requests go: 127.255.255.255 on loopback; else 255.255.255.255 and each
    /// interface's own broadcast address.</summary>
    public IReadOnlyList<IPAddress> BroadcastTargets()
    {
        if (loopbackOnly)
        {
            return new[] { IPAddress.Parse("127.255.255.255") };
        }
        var list = new List<IPAddress> { IPAddress.Broadcast };
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up)
                {
                    continue;
                }
                foreach (var ua in nic.GetIPProperties().UnicastAddresses)
                {
                    if (ua.Address.AddressFamily != AddressFamily.InterNetwork || IPAddress.IsLoopback(ua.Address))
                    {
                        continue;
                    }
                    var ip = ua.Address.GetAddressBytes();
                    var mask = ua.IPv4Mask.GetAddressBytes();
                    var b = new byte[4];
                    for (var i = 0; i < 4; i++)
                    {
                        b[i] = (byte)(ip[i] | ~mask[i]);
                    }
                    var addr = new IPAddress(b);
                    if (!list.Contains(addr))
                    {
                        list.Add(addr);
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No interface list: the limited broadcast alone.
        }
        return list;
    }

    /// <summary>Start answering requests on <see cref="port"/>. Bound to every address: a socket bound to
    /// 127.0.0.1 does not receive what is sent to 127.255.255.255.</summary>
    public void StartAdvertising()
    {
        StopAdvertising();
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        s.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        s.EnableBroadcast = true;
        s.Bind(new IPEndPoint(IPAddress.Any, port));
        hostSocket = s;
    }

    public void StopAdvertising()
    {
        hostSocket?.Dispose();
        hostSocket = null;
    }

    /// <summary>Start broadcasting requests: one now, then one every <see cref="interval"/>.</summary>
    public void StartDiscovery()
    {
        StopDiscovery();
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false, EnableBroadcast = true };
        s.Bind(new IPEndPoint(loopbackOnly ? IPAddress.Loopback : IPAddress.Any, 0));
        searchSocket = s;
        nextRequest = 0;
        SendRequests();
    }

    public void StopDiscovery()
    {
        searchSocket?.Dispose();
        searchSocket = null;
    }

    protected override void Update() => Poll();

    protected override void OnDestroy()
    {
        StopAdvertising();
        StopDiscovery();
    }

    /// <summary>Send due requests and handle every datagram waiting on both sockets.</summary>
    public void Poll()
    {
        if (searchSocket != null && Time.unscaledTimeAsDouble >= nextRequest)
        {
            SendRequests();
        }
        if (hostSocket != null)
        {
            Drain(hostSocket, true);
        }
        if (searchSocket != null)
        {
            Drain(searchSocket, false);
        }
    }

    private void SendRequests()
    {
        nextRequest = Time.unscaledTimeAsDouble + interval;
        writer.Reset();
        writer.WriteLongFixed(handshake);
        WriteRequest(writer);
        foreach (var target in BroadcastTargets())
        {
            try
            {
                searchSocket!.SendTo(writer.AsSpan(), SocketFlags.None, new IPEndPoint(target, port));
            }
            catch (SocketException e)
            {
                Debug.Log("discovery: cannot send to " + target + ": " + e.SocketErrorCode);
            }
        }
    }

    private void Drain(Socket s, bool asHost)
    {
        while (true)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try
            {
                if (s.Available == 0)
                {
                    return;
                }
                n = s.ReceiveFrom(receiveBuffer, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.MessageSize or SocketError.ConnectionReset)
            {
                if (e.SocketErrorCode == SocketError.WouldBlock)
                {
                    return;
                }
                dropped++;
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            var sender = (IPEndPoint)from;
            if (!Handle(receiveBuffer, n, sender, asHost, out var answer))
            {
                dropped++;
                continue;
            }
            if (answer != null)
            {
                try
                {
                    s.SendTo(answer, SocketFlags.None, sender);
                }
                catch (SocketException e)
                {
                    Debug.Log("discovery: cannot answer " + sender + ": " + e.SocketErrorCode);
                }
            }
        }
    }

    /// <summary>One datagram: false when it is dropped. A host's answer comes back in <paramref name="answer"/>.</summary>
    internal bool Handle(byte[] data, int length, IPEndPoint sender, bool asHost, out byte[]? answer)
    {
        answer = null;
        if (length > MaxDatagram || length < 8)
        {
            return false;
        }
        if (loopbackOnly && !IPAddress.IsLoopback(sender.Address))
        {
            return false;
        }
        var reader = new NetworkReader(data, 0, length);
        try
        {
            if (reader.ReadLongFixed() != handshake)
            {
                return false;
            }
            if (asHost)
            {
                ReadRequest(reader);
                reader.EnsureEnd();
                writer.Reset();
                writer.WriteLongFixed(handshake);
                if (!WriteResponse(writer, sender))
                {
                    return true;
                }
                answer = writer.ToArray();
                return true;
            }
            return ReadResponse(reader, sender);
        }
        catch (NetworkFormatException)
        {
            return false;
        }
    }

    /// <summary>The request body after the handshake (empty by default).</summary>
    protected virtual void WriteRequest(NetworkWriter w)
    {
    }

    protected virtual void ReadRequest(NetworkReader r)
    {
    }

    /// <summary>Host side: fill the answer to a request from <paramref name="requester"/>; false sends none.</summary>
    protected abstract bool WriteResponse(NetworkWriter w, IPEndPoint requester);

    /// <summary>Searching side: decode an answer fully before acting on it; false drops it.</summary>
    protected abstract bool ReadResponse(NetworkReader r, IPEndPoint sender);
}
