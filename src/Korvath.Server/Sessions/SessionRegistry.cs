using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Korvath.Server.Hosting;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>
/// Every connection by ID from its start (so a connection spends from one request budget before and
/// after its hello, and counts against its address), and the authenticated sessions among them.
/// </summary>
public sealed class SessionRegistry(RoomServerOptions options, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, ClientSession> _sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ClientConnection> _connections = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _perAddress = new(StringComparer.Ordinal);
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

    /// <summary>Records a new connection; past its address's limit it is marked to be refused and closed.</summary>
    public ClientConnection AddConnection(HubCallerContext context)
    {
        if (_closing)
            context.Abort();
        var address = AddressOf(context);
        var fromAddress = _perAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        var connection = new ClientConnection(context, address, clock.NowMs(),
            new RequestRateLimiter(options.RequestsPerSecond, options.RequestBurst, clock),
            overAddressLimit: fromAddress > options.MaxConnectionsPerAddress);
        _connections[context.ConnectionId] = connection;
        return connection;
    }

    public ClientConnection? Connection(string connectionId) => _connections.GetValueOrDefault(connectionId);

    /// <summary>Forgets a connection that ended; returns it, or null when it was already gone.</summary>
    public ClientConnection? RemoveConnection(string connectionId)
    {
        if (!_connections.TryRemove(connectionId, out var connection))
            return null;
        // Counts drop to zero rather than linger, so the table holds only addresses with live connections.
        if (_perAddress.AddOrUpdate(connection.Address, 0, (_, n) => n - 1) <= 0)
            _perAddress.TryRemove(new KeyValuePair<string, int>(connection.Address, 0));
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

    public void Add(ClientSession session) => _sessions[session.ConnectionId] = session;

    public ClientSession? Find(string connectionId) => _sessions.GetValueOrDefault(connectionId);

    public ClientSession? Remove(string connectionId)
    {
        if (!_sessions.TryRemove(connectionId, out var session))
            return null;
        Unreserve();
        return session;
    }

    /// <summary>
    /// Closes connections that did not say hello within <paramref name="timeoutMs"/>, and those past
    /// their address's limit once their refusal was answered.
    /// </summary>
    public void AbortSilent(long nowMs, long timeoutMs)
    {
        foreach (var connection in _connections.Values)
        {
            if (_sessions.ContainsKey(connection.ConnectionId))
                continue;
            if (nowMs - connection.ConnectedMs >= timeoutMs || (connection.OverAddressLimit && connection.RefusalAnswered))
                connection.Context.Abort();
        }
    }

    /// <summary>
    /// The address a connection counts against: IPv4 as it is, IPv6 by its /64 network, because one
    /// machine commonly holds a whole /64 and could otherwise step around the limit.
    /// </summary>
    public static string AddressOf(HubCallerContext context)
    {
        var ip = context.GetHttpContext()?.Connection.RemoteIpAddress;
        if (ip is null)
            return "(unknown)";
        if (ip.IsIPv4MappedToIPv6)
            ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6)
            return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
