using System.Diagnostics.CodeAnalysis;

namespace Korvath.Server.Users;

/// <summary>A user's binding as the store holds it: the salted hash and when it was last used.</summary>
public sealed record Binding(byte[] Salt, byte[] Hash, DateTime LastUsed)
{
    /// <summary>
    /// The user ID as it was first bound, when the store knows it: a hello may spell it in other letter case,
    /// and the service then goes on with this one.
    /// </summary>
    public string? UserId { get; init; }
}

/// <summary>The most recently used bindings, up to a fixed count; the least recently used one makes way.</summary>
public sealed class KnownUserCache(int capacity)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, LinkedListNode<(string UserId, Binding Binding)>> _byUser = new(StringComparer.Ordinal);
    private readonly LinkedList<(string UserId, Binding Binding)> _recent = new();

    public int Count
    {
        get
        {
            lock (_gate)
                return _byUser.Count;
        }
    }

    public bool TryGet(string userId, [MaybeNullWhen(false)] out Binding binding)
    {
        lock (_gate)
        {
            if (!_byUser.TryGetValue(userId, out var node))
            {
                binding = null;
                return false;
            }
            _recent.Remove(node);
            _recent.AddFirst(node);
            binding = node.Value.Binding;
            return true;
        }
    }

    public void Put(string userId, Binding binding)
    {
        lock (_gate)
        {
            if (_byUser.Remove(userId, out var old))
                _recent.Remove(old);
            _byUser[userId] = _recent.AddFirst((userId, binding));
            while (_byUser.Count > Math.Max(1, capacity))
            {
                _byUser.Remove(_recent.Last!.Value.UserId);
                _recent.RemoveLast();
            }
        }
    }

    public void Remove(string userId)
    {
        lock (_gate)
        {
            if (_byUser.Remove(userId, out var node))
                _recent.Remove(node);
        }
    }
}
