namespace Korvath.Server.Cluster;

/// <summary>Where each node takes deliveries from rooms. Nodes register again every few seconds, so a restarted directory fills itself.</summary>
public interface INodeDirectoryGrain : IGrainWithIntegerKey
{
    Task Register(string node, IRoomNodeObserver inbox);

    Task<IRoomNodeObserver?> Find(string node);
}

/// <summary>A node's inbox: the messages rooms on other nodes send to the connections it holds, a batch at a time.</summary>
public interface IRoomNodeObserver : IGrainObserver
{
    Task Deliver(NodeDelivery[] deliveries);
}
