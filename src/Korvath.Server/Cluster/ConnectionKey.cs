namespace Korvath.Server.Cluster;

/// <summary>
/// A connection as the cluster's rooms know it: the node that holds it and its ID there, so a room
/// on any node knows where each member's messages go and which members a dead node took with it.
/// </summary>
public static class ConnectionKey
{
    private const char Separator = '|';

    public static string Of(string node, string connectionId) => node + Separator + connectionId;

    public static string NodeOf(string key) => key[..key.IndexOf(Separator, StringComparison.Ordinal)];

    public static string LocalIdOf(string key) => key[(key.IndexOf(Separator, StringComparison.Ordinal) + 1)..];

    /// <summary>The connection's ID on its node, as a slice of the key (nothing copied).</summary>
    public static ReadOnlySpan<char> LocalIdSpanOf(string key) => key.AsSpan(key.IndexOf(Separator, StringComparison.Ordinal) + 1);

    /// <summary>Whether the key names a connection held by the given node, without cutting the node out of it.</summary>
    public static bool IsOn(string key, string node) =>
        key.Length > node.Length && key[node.Length] == Separator && key.StartsWith(node, StringComparison.Ordinal);

    /// <summary>
    /// The room grain's key: the game version (length first, so no name can run into it) and the room name in one
    /// letter case, since "Porch" and "porch" are one room. The room keeps the name as its creator spelled it.
    /// </summary>
    public static string Room(string gameVersion, string name) => $"{gameVersion.Length}:{gameVersion}/{name.ToUpperInvariant()}";

    /// <summary>The game version and the room name, in its one letter case, a room grain's key was made of.</summary>
    public static (string GameVersion, string Name) PartsOfRoom(string roomKey)
    {
        var colon = roomKey.IndexOf(':', StringComparison.Ordinal);
        var length = int.Parse(roomKey.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture);
        return (roomKey.Substring(colon + 1, length), roomKey[(colon + 2 + length)..]);
    }
}
