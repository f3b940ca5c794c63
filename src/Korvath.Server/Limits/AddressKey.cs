using System.Net;
using System.Net.Sockets;

namespace Korvath.Server.Limits;

/// <summary>
/// The address a client counts against: IPv4 as it is, IPv6 by its /64 network, because one machine
/// commonly holds a whole /64 and could otherwise step around every per-address limit.
/// </summary>
public static class AddressKey
{
    public const string Unknown = "(unknown)";

    public static string Of(IPAddress? ip)
    {
        if (ip is null)
            return Unknown;
        if (ip.IsIPv4MappedToIPv6)
            ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6)
            return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
