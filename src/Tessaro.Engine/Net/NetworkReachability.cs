using System.Net.NetworkInformation;

namespace Tessaro.Engine.Net;

using Tessaro.Engine.Core;

/// <summary>The platform's answer to "is any network reachable": an interface that is up and not loopback.</summary>
public static class NetworkReachability
{
    public static bool IsNetworkAvailable()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return false;
            }
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                {
                    return true;
                }
            }
            return false;
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"Network reachability unknown: {e.Message}");
            return false;
        }
    }

    /// <summary>Makes <see cref="Application.InternetReachable"/> ask the platform (the desktop program does this).</summary>
    public static void Install(EngineHost host) => host.Reachability = IsNetworkAvailable;
}
