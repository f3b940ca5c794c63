/*
 * Listens on a free loopback port and pairs each accepted client with a new connection to the
 * target's port. Two Forward loops per pair copy bytes, one for each direction, and share the
 * pair's Silenced flag. SilenceOpenLinks sets that flag on the links accepted so far, and
 * DisposeAsync ends the accept loop before it closes them.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvath.Net.Tests.Support;

/// <summary>
/// Forwards TCP between clients and a server, and can make the links open now go silent while
/// staying open, the way a dropped mobile link looks to both ends: nothing arrives, nothing closes.
/// </summary>
public sealed class TcpProxy : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    /// <summary>
    /// Guarded by locking the list itself, because the accept loop adds links while a test may be
    /// silencing them.
    /// </summary>
    private readonly List<Link> _links = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public TcpProxy(Uri target)
    {
        _targetPort = target.Port;
        // Port 0 lets the system choose, so the listener has to start before the real port can be
        // read for Address.
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _accepting = AcceptAsync();
    }

    public Uri Address { get; }

    /// <summary>Every link open now stops carrying bytes in both directions; new links work normally.</summary>
    public void SilenceOpenLinks()
    {
        lock (_links)
        {
            foreach (var link in _links)
                link.Silenced = true;
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var server = new TcpClient();
                await server.ConnectAsync(IPAddress.Loopback, _targetPort, _stop.Token);
                var link = new Link(client, server);
                lock (_links)
                    _links.Add(link);
                _ = Forward(link, client.GetStream(), server.GetStream());
                _ = Forward(link, server.GetStream(), client.GetStream());
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private static async Task Forward(Link link, NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await from.ReadAsync(buffer)) > 0)
            {
                // A silenced link is still read and its bytes dropped, so the sender's writes keep
                // succeeding and it notices nothing.
                if (!link.Silenced)
                    await to.WriteAsync(buffer.AsMemory(0, n));
            }
            // A read of 0 bytes means this end has closed. Normally that closes both sockets; on a
            // silenced link the other end must not learn of it, so its socket stays open until
            // disposal.
            if (!link.Silenced)
                link.Close();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or SocketException)
        {
            if (!link.Silenced)
                link.Close();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        // Once the accept loop has ended no link can be added, so the pass below reaches them all.
        // Closing the sockets also ends the pending reads in Forward.
        await _accepting;
        lock (_links)
        {
            foreach (var link in _links)
                link.Close();
        }
        _stop.Dispose();
    }

    private sealed class Link(TcpClient client, TcpClient server)
    {
        /// <summary>
        /// Set by the test's thread and read by both Forward loops, hence volatile.
        /// </summary>
        public volatile bool Silenced;

        public void Close()
        {
            client.Dispose();
            server.Dispose();
        }
    }
}
