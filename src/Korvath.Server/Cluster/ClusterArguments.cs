/*
 * Checks the cluster settings one by one and stops at the first problem, returning its message. A
 * null return has two meanings: with cluster still null the node runs without a cluster, otherwise
 * cluster holds the complete options.
 */
using Microsoft.Extensions.Configuration;

namespace Korvath.Server.Cluster;

/// <summary>The node's command line: --cluster redis://HOST:PORT --silo-port P --gateway-port G [--silo-address IP] [--cluster-id ID].</summary>
public static class ClusterArguments
{
    /// <summary>Null when the arguments are usable (<paramref name="cluster"/> is null without --cluster); otherwise what is wrong.</summary>
    public static string? Read(IConfiguration configuration, out RoomClusterOptions? cluster)
    {
        // Stays null until all checks have passed, so a caller that gets a message never sees
        // half-filled options.
        cluster = null;
        var address = configuration["cluster"];
        var siloPort = configuration["silo-port"];
        var gatewayPort = configuration["gateway-port"];
        if (string.IsNullOrEmpty(address))
            return siloPort is null && gatewayPort is null ? null : "--silo-port and --gateway-port belong with --cluster redis://HOST:PORT.";
        if (RoomClusterOptions.ParseRedisAddress(address, out var endpoint) is { } bad)
            return bad;
        // A missing port fails here too, since parsing null gives false.
        if (!TryPort(siloPort, out var silo) || !TryPort(gatewayPort, out var gateway))
            return "--cluster needs --silo-port and --gateway-port, each a port from 1 to 65535.";
        if (silo == gateway)
            return "--silo-port and --gateway-port must differ.";
        // Without --silo-address the silo uses loopback, which only nodes on the same machine can
        // reach.
        var siloAddress = System.Net.IPAddress.Loopback;
        if (configuration["silo-address"] is { } text && !System.Net.IPAddress.TryParse(text, out siloAddress))
            return $"--silo-address takes the IP address other nodes reach this one at, not \"{text}\".";
        cluster = new RoomClusterOptions
        {
            RedisEndpoint = endpoint!,
            SiloAddress = siloAddress!,
            SiloPort = silo,
            GatewayPort = gateway,
            ClusterId = configuration["cluster-id"] ?? "korvath",
        };
        return null;
    }

    /// <summary>
    /// Rejects 0 and 65536 as well as text that is not a number.
    /// </summary>
    private static bool TryPort(string? text, out int port) => int.TryParse(text, out port) && port is > 0 and <= 65535;
}
