using System.Net;
using Korvath.Server.Limits;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

/// <summary>
/// The first thing every TCP connection meets, before any HTTP: it is counted against the server-wide cap and
/// its address's cap, and closed at once past either, so connections that never finish a request cannot use up
/// the process's file descriptors. An address's connections are counted for the whole service (over every node
/// of a cluster). What it sends then reaches the server only as fast as the connection's and
/// its address's byte budgets allow. Refusals are counted, and <see cref="LogRefusals"/> reports them in one line.
/// </summary>
public sealed class ConnectionGate(RoomServerOptions options, AddressLimits limits, IAddressCounters counters, ILogger<ConnectionGate> logger)
{
    private readonly int _maxConnections = DescriptorLimit.CapConnections(options.MaxConnections, logger);
    private int _open;
    private int _accepted;
    private long _refusedServerFull;
    private long _refusedAddressFull;

    /// <summary>TCP connections open now.</summary>
    public int Open => Volatile.Read(ref _open);

    /// <summary>The server-wide cap in force (the configured one, lowered to fit the descriptor limit).</summary>
    public int MaxConnections => _maxConnections;

    /// <summary>
    /// A socket the listener has just accepted: false, counted as refused, when the server holds its cap already,
    /// counting the connections accepted and still on their way here.
    /// </summary>
    internal bool TryAccept()
    {
        if (Interlocked.Increment(ref _accepted) + Volatile.Read(ref _open) > _maxConnections)
        {
            Interlocked.Decrement(ref _accepted);
            Interlocked.Increment(ref _refusedServerFull);
            return false;
        }

        return true;
    }

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async context =>
    {
        // The listener let this one in (GatedListenerFactory); from here it counts as open.
        Interlocked.Decrement(ref _accepted);
        if (Interlocked.Increment(ref _open) > _maxConnections)
        {
            Interlocked.Decrement(ref _open);
            Interlocked.Increment(ref _refusedServerFull);
            context.Abort();
            return;
        }
        try
        {
            var address = AddressKey.Of((context.RemoteEndPoint as IPEndPoint)?.Address);
            if (!await counters.TryHoldAsync(AddressCounter.TcpConnections, address, options.MaxTcpConnectionsPerAddress).ConfigureAwait(false))
            {
                Interlocked.Increment(ref _refusedAddressFull);
                context.Abort();
                return;
            }
            var original = context.Transport;
            await using var throttled = new ThrottledTransport(original,
                new ReceiveBudget(options.ReceiveBytesPerSecond, options.ReceiveByteBurst, address, limits.ReceivedBytes),
                context.ConnectionClosed);
            try
            {
                context.Transport = throttled;
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                context.Transport = original;
                await counters.ReleaseAsync(AddressCounter.TcpConnections, address).ConfigureAwait(false);
            }
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    };

    /// <summary>Reports, in one line, the connections refused since the last report.</summary>
    public void LogRefusals()
    {
        var serverFull = Interlocked.Exchange(ref _refusedServerFull, 0);
        var addressFull = Interlocked.Exchange(ref _refusedAddressFull, 0);
        if (serverFull + addressFull > 0)
            logger.LogWarning("Refused {ServerFull} connections past the server's cap of {Max} and {AddressFull} past an address's cap of {PerAddress}",
                serverFull, _maxConnections, addressFull, options.MaxTcpConnectionsPerAddress);
    }
}
