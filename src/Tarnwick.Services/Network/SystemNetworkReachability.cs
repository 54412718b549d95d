using System.Net.NetworkInformation;

namespace Tarnwick.Services;

/// <summary>
/// Reachability from the machine's network interfaces: reachable when some interface other than
/// loopback and tunnels is up and has a gateway or a non-link-local address. It says a route may
/// exist, not that a server answers (that is what a ping is for).
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public static readonly SystemNetworkReachability instance = new();

    public NetworkReachability reachability
    {
        get
        {
            NetworkInterface[] interfaces;
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
                interfaces = NetworkInterface.GetAllNetworkInterfaces();
            }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }

            var best = NetworkReachability.NotReachable;
            foreach (var nic in interfaces)
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                var type = nic.NetworkInterfaceType;
                if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (!HasRoute(nic)) continue;
                if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                }
                else return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
    }

    static bool HasRoute(NetworkInterface nic)
    {
        IPInterfaceProperties props;
        try { props = nic.GetIPProperties(); }
        catch (NetworkInformationException) { return false; }
        if (props.GatewayAddresses.Count > 0) return true;
        foreach (var a in props.UnicastAddresses)
        {
            var ip = a.Address;
            if (System.Net.IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal) continue;
            // 169.254.x.x is what an interface gives itself when no network answered.
            var bytes = ip.GetAddressBytes();
            if (bytes.Length == 4 && bytes[0] == 169 && bytes[1] == 254) continue;
            return true;
        }
        return false;
    }
}
