using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace TorqueTown.Net;

/// <summary>This machine's IPv4 networks: the addresses friends can reach it at and their broadcast addresses.</summary>
public static class LocalNetwork
{
    /// <summary>Every IPv4 address of an interface that is up, loopback left out.</summary>
    public static IReadOnlyList<IPAddress> Addresses() => Networks().Select(n => n.address).Distinct().ToList();

    /// <summary>The directed broadcast address of every such network (a /32 has none).</summary>
    public static IReadOnlyList<IPAddress> BroadcastAddresses() =>
        Networks().Where(n => n.prefix < 31).Select(n =>
        {
            uint a = ToUInt(n.address), mask = n.prefix == 0 ? 0u : uint.MaxValue << (32 - n.prefix);
            return FromUInt(a | ~mask);
        }).Distinct().ToList();

    private static IEnumerable<(IPAddress address, int prefix)> Networks()
    {
        NetworkInterface[] all;
        try { all = NetworkInterface.GetAllNetworkInterfaces(); }
        catch (NetworkInformationException) { yield break; }
        foreach (NetworkInterface ni in all)
        {
            if (ni.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (UnicastIPAddressInformation u in ni.GetIPProperties().UnicastAddresses)
            {
                if (u.Address.AddressFamily != AddressFamily.InterNetwork || IPAddress.IsLoopback(u.Address)) continue;
                yield return (u.Address, Math.Clamp(u.PrefixLength, 0, 32));
            }
        }
    }

    private static uint ToUInt(IPAddress a)
    {
        byte[] b = a.GetAddressBytes();
        return (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);
    }

    private static IPAddress FromUInt(uint v) => new([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
}
