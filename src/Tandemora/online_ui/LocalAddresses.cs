using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tandemora.OnlineUi;

/// <summary>The addresses another machine can reach this one by, for the HOST panel to show.</summary>
public static class LocalAddresses
{
    /// <summary>
    /// The IPv4 and IPv6 addresses of the network interfaces that are up, loopback left out, IPv4 first. IPv6
    /// link-local addresses are left out too: joining one needs the interface's zone, which differs between the
    /// two machines. Empty when there are none or the system will not say.
    /// </summary>
    public static IReadOnlyList<IPAddress> Find()
    {
        var found = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses) found.Add(unicast.Address);
            }
        }
        catch (NetworkInformationException)
        {
        }
        catch (PlatformNotSupportedException)
        {
        }

        return Usable(found);
    }

    /// <summary>The addresses worth showing, in the order shown: IPv4 before IPv6, each once.</summary>
    public static IReadOnlyList<IPAddress> Usable(IEnumerable<IPAddress> addresses) => addresses
        .Where(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
        .Where(a => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal && !a.Equals(IPAddress.Any) && !a.Equals(IPAddress.IPv6Any))
        .Select(a => a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a)
        .Distinct()
        .OrderBy(a => a.AddressFamily == AddressFamily.InterNetwork ? 0 : 1)
        .ToList();

    /// <summary>
    /// What the HOST panel says: each address as the guest types it with the port (an IPv6 one in brackets), at
    /// most <paramref name="most"/> of them and "and N more"; a line saying there are none when there are none.
    /// </summary>
    public static string Describe(IReadOnlyList<IPAddress> addresses, int port, int most = 3)
    {
        if (addresses.Count == 0) return "no network address found on this machine: is it connected?";
        var lines = addresses.Take(most).Select(a => a.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{a}]:{port}" : $"{a}:{port}").ToList();
        if (addresses.Count > most) lines.Add($"and {addresses.Count - most} more");
        return string.Join("\n", lines);
    }
}
