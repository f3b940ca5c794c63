using System.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Net;

/// <summary>
/// Whether a client may follow the address a room names for its node. The address comes from the
/// service, so it is checked like anything else another machine sends: it must be a node address in
/// form (<see cref="NodeAddressForm"/>), keep the connection's security (never plain http after https),
/// stay on the same side of the machine's edge (loopback only from loopback, and never from it), and
/// name a host one can connect to (no wildcard, broadcast or multicast address).
/// </summary>
public static class RoomNodeAddress
{
    /// <summary>The address to move to, or null when <paramref name="offered"/> is not one to follow from <paramref name="current"/>.</summary>
    public static Uri? Accept(string? offered, Uri current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (NodeAddressForm.Parse(offered) is not { } address)
            return null;
        if (current.Scheme == Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttps)
            return null;
        if (address.IsLoopback != current.IsLoopback)
            return null;
        if (IPAddress.TryParse(address.DnsSafeHost, out var ip) && !IsConnectable(ip))
            return null;
        return address;
    }

    /// <summary>Whether two addresses reach the same hub: the same scheme, host and port, and the same hub path.</summary>
    public static bool SameNode(Uri a, Uri b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Uri.Compare(HubUrl(a), HubUrl(b), UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
    }

    /// <summary>The hub's own address on a server: the hub path is added to an address that names none.</summary>
    public static Uri HubUrl(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.AbsolutePath is "" or "/" ? new Uri(address, RoomHubProtocol.Path) : address;
    }

    /// <summary>Not "this network" (0.x), multicast, reserved or broadcast (224 and up), nor the IPv6 wildcard or multicast.</summary>
    private static bool IsConnectable(IPAddress ip) =>
        ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
            ? ip.GetAddressBytes()[0] is not (0 or >= 224)
            : !ip.Equals(IPAddress.IPv6Any) && !ip.IsIPv6Multicast;
}
