using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Korvath.Server.Hosting;

/// <summary>
/// The socket transport's listener with the server-wide cap of the <see cref="ConnectionGate"/> checked as each socket
/// is accepted. The gate itself runs as work queued for each accepted connection; on a processor kept busy by something
/// else, a burst of connections is accepted far faster than that work runs, and the accepted sockets alone used up the
/// process's file descriptors, so the runtime failed loading its own code and ended the process ("Out of memory.").
/// A socket past the cap is closed here, in the accept loop, before anything is queued for it.
/// </summary>
internal sealed class GatedListenerFactory(IConnectionListenerFactory sockets, ConnectionGate gate) : IConnectionListenerFactory
{
    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new GatedListener(await sockets.BindAsync(endpoint, cancellationToken).ConfigureAwait(false), gate);

    private sealed class GatedListener(IConnectionListener inner, ConnectionGate gate) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            while (true)
            {
                var connection = await inner.AcceptAsync(cancellationToken).ConfigureAwait(false);
                if (connection is null || gate.TryAccept())
                    return connection;
                connection.Abort();
                await connection.DisposeAsync().ConfigureAwait(false);
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
