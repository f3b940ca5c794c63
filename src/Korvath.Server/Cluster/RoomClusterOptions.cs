namespace Korvath.Server.Cluster;

/// <summary>
/// How a node joins the cluster: the Redis server that holds membership and room state, the node's
/// own port for the other nodes (silo), and the certificate by which the nodes know each other. The
/// nodes are the cluster's only front ends: no node takes outside Orleans clients.
/// </summary>
public sealed class RoomClusterOptions
{
    /// <summary>host:port of the Redis server (from redis://host:port).</summary>
    public required string RedisEndpoint { get; init; }
    /// <summary>The address other nodes reach this one at; loopback keeps a cluster on one machine.</summary>
    public System.Net.IPAddress SiloAddress { get; init; } = System.Net.IPAddress.Loopback;
    public int SiloPort { get; init; } = 11111;
    /// <summary>
    /// The cluster's shared certificate: links between nodes then run over TLS and only a node that
    /// shows it is let in. Null leaves the links plain, which only a node on loopback may do.
    /// </summary>
    public NodeCertificate? Certificate { get; init; }
    /// <summary>Nodes of one cluster share this; a second cluster on the same Redis needs its own.</summary>
    public string ClusterId { get; init; } = "korvath";
    /// <summary>How long a silent node may take to answer a probe before it counts a miss.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>Missed probes after which a node is voted dead.</summary>
    public int MissedProbesLimit { get; init; } = 2;
    /// <summary>How long a call to another node may take before it fails.</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>
    /// How long a node told to stop may take to leave the cluster in order; past it the node stops anyway (the
    /// others then see it as a dead node), so a Redis that is gone cannot hold the stop up.
    /// </summary>
    public TimeSpan StopTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Reads a redis://host:port address; null with the reason when it is not one.</summary>
    public static string? ParseRedisAddress(string address, out string? endpoint)
    {
        endpoint = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || uri.Port <= 0
            || uri.AbsolutePath is not ("" or "/") || uri.UserInfo.Length > 0)
            return $"--cluster takes redis://HOST:PORT, not \"{address}\".";
        endpoint = $"{uri.Host}:{uri.Port}";
        return null;
    }
}
