namespace Korvath.Server.Cluster;

/// <summary>
/// The places one key holds under one counter (grain key "counter/key"), over all nodes. Each node's
/// share is a lease the node renews; the share of a node that stops renewing lapses.
/// </summary>
public interface IHeldPlacesGrain : IGrainWithStringKey
{
    /// <summary>
    /// Takes a place for <paramref name="node"/> unless <paramref name="limit"/> are held over all nodes;
    /// <paramref name="change"/> numbers the node's change, as in every call of a node.
    /// </summary>
    Task<bool> TryHold(string node, int limit, long change);

    Task Release(string node, long change);

    /// <summary>Sets <paramref name="node"/>'s share to what it held at its change <paramref name="change"/> and renews its lease.</summary>
    Task Renew(string node, int held, long change);
}
