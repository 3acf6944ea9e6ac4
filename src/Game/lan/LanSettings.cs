namespace ScoopMaze.WLanTundra;

/// <summary>Where the LAN play listens and looks. With <see cref="loopback"/> (the <c>--lan-loopback</c>
/// option) everything stays on 127.0.0.0/8: discovery broadcasts to 127.255.255.255 and the host listens on
/// 127.0.0.1 only.</summary>
public static class LanSettings
{
    public static bool loopback { get; set; }

    public static int discoveryPort { get; set; } = 47777;

    public static int gamePort { get; set; } = 47778;

    /// <summary>Both peers must share it; a datagram with another is not ours.</summary>
    public static long handshake { get; set; } = 0x53636F6F704D617AL;

    /// <summary>SCOOP_LAN_DISCOVERY_PORT and SCOOP_LAN_GAME_PORT move the two ports (tests give each run its own).</summary>
    public static void FromEnvironment()
    {
        if (Port("SCOOP_LAN_DISCOVERY_PORT") is { } d)
        {
            discoveryPort = d;
        }
        if (Port("SCOOP_LAN_GAME_PORT") is { } g)
        {
            gamePort = g;
        }
    }

    private static int? Port(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var p) && p is > 0 and <= 65535 ? p : null;

    /// <summary>Raised whenever the messages between two peers change shape.</summary>
    public const int ProtocolVersion = 2;

    public const int MaxPlayers = 2;

    /// <summary>Skins a peer may wear (the catalogue's ids).</summary>
    public const int SkinCount = 5;
}
