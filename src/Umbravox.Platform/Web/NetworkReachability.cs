using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Umbravox.Platform.Web;

/// <summary>Guesses internet reachability from the local network interfaces, without any network traffic.</summary>
public static class NetworkReachability
{
    /// <summary>True when some interface is up, is not loopback and has a routable unicast address; takes about a millisecond.</summary>
    public static bool IsInternetReachable()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (IsRoutable(unicast.Address)) return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // The interface list could not be read: report offline, the callers simply try again later.
        }

        return false;
    }

    /// <summary>True for an address that can reach beyond the local link: not loopback, not link-local, not unspecified.</summary>
    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        return !(bytes[0] == 169 && bytes[1] == 254); // 169.254.0.0/16: self-assigned when no network answered
    }
}
