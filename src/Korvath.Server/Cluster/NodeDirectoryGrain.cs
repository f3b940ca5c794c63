/*
 * Maps each node's address to its inbox in memory only, so a fresh activation finds nothing until
 * the nodes register again.
 */
namespace Korvath.Server.Cluster;

public sealed class NodeDirectoryGrain : Grain, INodeDirectoryGrain
{
    private readonly Dictionary<string, IRoomNodeObserver> _nodes = new(StringComparer.Ordinal);

    public Task Register(string node, IRoomNodeObserver inbox)
    {
        _nodes[node] = inbox;
        return Task.CompletedTask;
    }

    public Task<IRoomNodeObserver?> Find(string node) => Task.FromResult(_nodes.GetValueOrDefault(node));
}
