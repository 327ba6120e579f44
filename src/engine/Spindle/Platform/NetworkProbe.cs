/*
 * Works out Application.InternetReachability when no simulated value is set. Reachability walks
 * the links that are up and have an address HasRoutableAddress accepts, and weighs them by type.
 * It sends no traffic, so the answer rests on the state of the links alone.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Spindle;

/// <summary>Tells reachability from the network links that are up: a mobile data link means carrier,
/// any other link with a routable address means local network.</summary>
internal static class NetworkProbe
{
    public static NetworkReachability Reachability()
    {
        NetworkInterface[] links;
        try
        {
            links = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"The network links could not be read ({e.Message}); the internet counts as not reachable.");
            return NetworkReachability.NotReachable;
        }
        var carrier = false;
        foreach (var link in links)
        {
            if (link.OperationalStatus != OperationalStatus.Up || !HasRoutableAddress(link)) continue;
            switch (link.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                    // Continues the foreach, not just the switch: a loopback or tunnel link never
                    // counts by itself.
                    continue;
                case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp:
                    // Only remembered, since a later link may be a local one, which takes
                    // precedence whatever the order of the links.
                    carrier = true;
                    continue;
                default:
                    return NetworkReachability.ReachableViaLocalArea;
            }
        }
        return carrier ? NetworkReachability.ReachableViaCarrier : NetworkReachability.NotReachable;
    }

    private static bool HasRoutableAddress(NetworkInterface link)
    {
        foreach (var unicast in link.GetIPProperties().UnicastAddresses)
        {
            var address = unicast.Address;
            if (System.Net.IPAddress.IsLoopback(address)) continue;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal) continue;
            if (address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]) continue;
            return true;
        }
        return false;
    }
}
