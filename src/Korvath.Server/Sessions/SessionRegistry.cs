using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>Connections by ID: those still waiting to say hello, and the authenticated sessions.</summary>
public sealed class SessionRegistry
{
    private readonly ConcurrentDictionary<string, ClientSession> _Sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (HubCallerContext Context, long SinceMs)> _Pending = new(StringComparer.Ordinal);
    private int _Count;

    public int Count => Volatile.Read(ref _Count);

    public void AddPending(HubCallerContext context) => _Pending[context.ConnectionId] = (context, Environment.TickCount64);

    public bool RemovePending(string connectionId) => _Pending.TryRemove(connectionId, out _);

    /// <summary>Counts one more user unless <paramref name="limit"/> is reached.</summary>
    public bool TryReserve(int limit)
    {
        if (Interlocked.Increment(ref _Count) <= limit)
            return true;
        Interlocked.Decrement(ref _Count);
        return false;
    }

    public void Unreserve() => Interlocked.Decrement(ref _Count);

    public void Add(ClientSession session) => _Sessions[session.ConnectionId] = session;

    public ClientSession? Find(string connectionId) => _Sessions.GetValueOrDefault(connectionId);

    public ClientSession? Remove(string connectionId)
    {
        if (!_Sessions.TryRemove(connectionId, out var session))
            return null;
        Unreserve();
        return session;
    }

    /// <summary>Closes connections that did not say hello within <paramref name="timeoutMs"/>.</summary>
    public void AbortSilent(long nowMs, long timeoutMs)
    {
        foreach (var (id, (context, since)) in _Pending)
        {
            if (nowMs - since >= timeoutMs && _Pending.TryRemove(id, out _))
                context.Abort();
        }
    }
}
