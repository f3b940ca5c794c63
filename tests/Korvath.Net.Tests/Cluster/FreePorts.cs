namespace Korvath.Net.Tests.Cluster;

/// <summary>Loopback ports nothing listens on right now, for the cluster's nodes and Redis.</summary>
public static class FreePorts
{
    public static int[] Take(int count) => LoopbackPorts.Take(count);
}
