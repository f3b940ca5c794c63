using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>Connections by ID: those still waiting to say hello, and the authenticated sessions.</summary>
public sealed class SessionRegistry
{
    private readonly ConcurrentDictionary<string, ClientSession> _sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (HubCallerContext Context, long SinceMs)> _pending = new(StringComparer.Ordinal);
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public void AddPending(HubCallerContext context) => _pending[context.ConnectionId] = (context, Environment.TickCount64);

    public bool RemovePending(string connectionId) => _pending.TryRemove(connectionId, out _);

    /// <summary>Counts one more user unless <paramref name="limit"/> is reached.</summary>
    public bool TryReserve(int limit)
    {
        if (Interlocked.Increment(ref _count) <= limit)
            return true;
        Interlocked.Decrement(ref _count);
        return false;
    }

    public void Unreserve() => Interlocked.Decrement(ref _count);

    public void Add(ClientSession session) => _sessions[session.ConnectionId] = session;

    public ClientSession? Find(string connectionId) => _sessions.GetValueOrDefault(connectionId);

    public ClientSession? Remove(string connectionId)
    {
        if (!_sessions.TryRemove(connectionId, out var session))
            return null;
        Unreserve();
        return session;
    }

    /// <summary>Closes connections that did not say hello within <paramref name="timeoutMs"/>.</summary>
    public void AbortSilent(long nowMs, long timeoutMs)
    {
        foreach (var (id, (context, since)) in _pending)
        {
            if (nowMs - since >= timeoutMs && _pending.TryRemove(id, out _))
                context.Abort();
        }
    }
}
