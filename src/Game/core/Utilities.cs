using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using ScoopMaze.Engine;

namespace ScoopMaze;

public static class Utilities
{
    /// <summary>True when some network interface other than loopback is up (a local network or a carrier link).</summary>
    public static bool IsInternetAvailable()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }
}
