using System.Net.NetworkInformation;

namespace Cascade.Engine;

/// <summary>
/// Network reachability from the machine's interfaces: reachable when any interface other than
/// loopback is up. Each query lists the interfaces (a read of the system's tables, well under a
/// millisecond); callers ask a few times per level.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return AnyUsable(NetworkInterface.GetAllNetworkInterfaces()
                    .Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>True when some interface is up and is not the loopback.</summary>
    public static bool AnyUsable(IEnumerable<(NetworkInterfaceType type, OperationalStatus status)> interfaces) =>
        interfaces.Any(i => i.status == OperationalStatus.Up && i.type != NetworkInterfaceType.Loopback);
}
