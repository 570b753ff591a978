/*
 * Asks the operating system for its network interfaces afresh on every read, keeping no result
 * between reads.
 */
using System.Net.NetworkInformation;

namespace Skyfling.Engine.Services;

/// <summary>Reachable when any interface other than loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (NetworkInformationException)
            {
                // A failed interface query counts as unreachable, so callers get an answer instead
                // of this exception.
                return false;
            }
        }
    }
}
