using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Network reachability from the machine's interfaces: reachable when any interface other than
/// loopback is up. Each query reads the system's interface table (well under a millisecond); callers
/// ask a few times per level and on every banner load. On Linux the table is walked in place, which
/// allocates nothing (listing the interfaces as objects costs some 70 KB a query).
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            if (OperatingSystem.IsLinux() && LinuxInterfacesUp() is bool up) return up;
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

    private const uint IffUp = 0x1, IffLoopback = 0x8, IffRunning = 0x40;

    /// <summary>Whether an interface other than the loopback is up and running, from getifaddrs;
    /// null when the table cannot be read.</summary>
    private static unsafe bool? LinuxInterfacesUp()
    {
        try
        {
            if (getifaddrs(out var list) != 0) return null;
            try
            {
                for (var entry = (IfAddrs*)list; entry != null; entry = entry->next)
                    if ((entry->flags & (IffUp | IffRunning)) == (IffUp | IffRunning) && (entry->flags & IffLoopback) == 0) return true;
                return false;
            }
            finally { freeifaddrs(list); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The head of glibc's struct ifaddrs: the next entry, the name, the flags.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct IfAddrs
    {
        public IfAddrs* next;
        public nint name;
        public uint flags;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int getifaddrs(out nint list);

    [DllImport("libc", SetLastError = false)]
    private static extern void freeifaddrs(nint list);
}
