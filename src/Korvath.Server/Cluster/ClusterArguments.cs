using Microsoft.Extensions.Configuration;

namespace Korvath.Server.Cluster;

/// <summary>
/// The node's command line: --cluster redis://HOST:PORT --silo-port P [--silo-address IP] [--cluster-id ID]
/// [--cluster-certificate CERT.pem --cluster-key KEY.pem].
/// </summary>
public static class ClusterArguments
{
    /// <summary>Null when the arguments are usable (<paramref name="cluster"/> is null without --cluster); otherwise what is wrong.</summary>
    public static string? Read(IConfiguration configuration, out RoomClusterOptions? cluster)
    {
        cluster = null;
        var address = configuration["cluster"];
        var siloPort = configuration["silo-port"];
        var certificatePath = configuration["cluster-certificate"];
        var keyPath = configuration["cluster-key"];
        if (configuration["gateway-port"] is not null)
            return "--gateway-port is no longer taken: nodes open no gateway, the cluster has no outside Orleans clients.";
        if (string.IsNullOrEmpty(address))
        {
            return siloPort is null && certificatePath is null && keyPath is null
                ? null
                : "--silo-port, --cluster-certificate and --cluster-key belong with --cluster redis://HOST:PORT.";
        }
        if (RoomClusterOptions.ParseRedisAddress(address, out var endpoint) is { } bad)
            return bad;
        if (!int.TryParse(siloPort, out var silo) || silo is <= 0 or > 65535)
            return "--cluster needs --silo-port, a port from 1 to 65535.";
        var siloAddress = System.Net.IPAddress.Loopback;
        if (configuration["silo-address"] is { } text && !System.Net.IPAddress.TryParse(text, out siloAddress))
            return $"--silo-address takes the IP address other nodes reach this one at, not \"{text}\".";
        NodeCertificate? certificate = null;
        if (string.IsNullOrEmpty(certificatePath) != string.IsNullOrEmpty(keyPath))
            return "--cluster-certificate and --cluster-key go together: the certificate the nodes share and its private key, both PEM files.";
        if (!string.IsNullOrEmpty(certificatePath) && NodeCertificate.TryLoad(certificatePath, keyPath!, out certificate) is { } unusable)
            return unusable;
        if (certificate is null && !System.Net.IPAddress.IsLoopback(siloAddress!))
        {
            return $"A node on {siloAddress} needs the cluster's certificate (--cluster-certificate and --cluster-key): without it "
                + "anyone who reaches its silo port could join the cluster. Give it one, or keep the node on loopback.";
        }
        cluster = new RoomClusterOptions
        {
            RedisEndpoint = endpoint!,
            SiloAddress = siloAddress!,
            SiloPort = silo,
            Certificate = certificate,
            ClusterId = configuration["cluster-id"] ?? "korvath",
        };
        return null;
    }
}
