namespace Korvath.Server.Cluster;

/// <summary>The open rooms one user created, across the cluster, for the per-user room cap.</summary>
public interface IOpenRoomsGrain : IGrainWithStringKey
{
    /// <summary>Counts <paramref name="room"/> as the user's; false when the user already has <paramref name="max"/> other open rooms.</summary>
    Task<bool> TryOpen(string room, int max);

    Task Closed(string room);
}
