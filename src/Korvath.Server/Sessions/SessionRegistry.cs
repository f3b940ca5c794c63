using System.Collections.Concurrent;
using Korvath.Server.Hosting;
using Korvath.Server.Limits;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>
/// Every connection by ID from its start (so a connection spends from one request budget before and
/// after its hello, and counts against its address), and the authenticated sessions among them.
/// </summary>
public sealed class SessionRegistry(RoomServerOptions options, TimeProvider clock, IAddressCounters? counters = null)
{
    private readonly IAddressCounters _counters = counters ?? new LocalAddressCounters();
    private readonly ConcurrentDictionary<string, ClientSession> _sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ClientConnection> _connections = new(StringComparer.Ordinal);
    /// <summary>The connections that have not said hello yet: the only ones a sweep looks at, so idle signed-in players cost it nothing.</summary>
    private readonly ConcurrentDictionary<string, ClientConnection> _awaitingHello = new(StringComparer.Ordinal);
    private int _count;
    private volatile bool _closing;

    public int Count => Volatile.Read(ref _count);

    /// <summary>Open connections, with or without a hello.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>
    /// The service is stopping: every connection is closed and any new one closed at once. A connection let in while
    /// the host waits for its requests to finish would play on in rooms that are about to vanish, apart from
    /// everyone who comes back to the service's next start.
    /// </summary>
    public void CloseAll()
    {
        _closing = true;
        foreach (var connection in _connections.Values)
            connection.Context.Abort();
    }

    /// <summary>
    /// Records a new connection. It takes one of its address's places (over the whole cluster when the
    /// service is one); when they are all held it is marked to be refused and closed.
    /// </summary>
    public async Task<ClientConnection> AddConnectionAsync(HubCallerContext context)
    {
        if (_closing)
            context.Abort();
        var address = AddressOf(context);
        var withinLimit = await _counters.TryHoldAsync(AddressCounter.Connections, address, options.MaxConnectionsPerAddress).ConfigureAwait(false);
        var connection = new ClientConnection(context, address, clock.NowMs(),
            new RequestRateLimiter(options.RequestsPerSecond, options.RequestBurst, clock),
            overAddressLimit: !withinLimit);
        _connections[context.ConnectionId] = connection;
        _awaitingHello[context.ConnectionId] = connection;
        return connection;
    }

    public ClientConnection? Connection(string connectionId) => _connections.GetValueOrDefault(connectionId);

    /// <summary>Forgets a connection that ended and gives back its address's place; returns it, or null when it was already gone.</summary>
    public async Task<ClientConnection?> RemoveConnectionAsync(string connectionId)
    {
        _awaitingHello.TryRemove(connectionId, out _);
        if (!_connections.TryRemove(connectionId, out var connection))
            return null;
        if (!connection.OverAddressLimit)
            await _counters.ReleaseAsync(AddressCounter.Connections, connection.Address).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Counts one more user unless <paramref name="limit"/> is reached.</summary>
    public bool TryReserve(int limit)
    {
        if (Interlocked.Increment(ref _count) <= limit)
            return true;
        Interlocked.Decrement(ref _count);
        return false;
    }

    public void Unreserve() => Interlocked.Decrement(ref _count);

    public void Add(ClientSession session)
    {
        _sessions[session.ConnectionId] = session;
        _awaitingHello.TryRemove(session.ConnectionId, out _);
    }

    public ClientSession? Find(string connectionId) => _sessions.GetValueOrDefault(connectionId);

    /// <summary>The session of a connection ID that is part of a longer text, found without copying it out.</summary>
    public ClientSession? Find(ReadOnlySpan<char> connectionId) =>
        _sessions.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(connectionId, out var session) ? session : null;

    public ClientSession? Remove(string connectionId)
    {
        if (!_sessions.TryRemove(connectionId, out var session))
            return null;
        Unreserve();
        return session;
    }

    /// <summary>
    /// Closes connections that did not say hello within <paramref name="timeoutMs"/>, and those past
    /// their address's limit a sweep after their refusal was answered (its answer has then left).
    /// </summary>
    public void AbortSilent(long nowMs, long timeoutMs)
    {
        foreach (var (_, connection) in _awaitingHello)
        {
            if (nowMs - connection.ConnectedMs >= timeoutMs || (connection.OverAddressLimit && connection.RefusalAnswered && ++connection.SweepsSinceRefusal >= 2))
                connection.Context.Abort();
        }
    }

    /// <summary>The address a connection counts against (an IPv6 address by its /64 network).</summary>
    public static string AddressOf(HubCallerContext context) => AddressKey.Of(context.GetHttpContext()?.Connection.RemoteIpAddress);
}
