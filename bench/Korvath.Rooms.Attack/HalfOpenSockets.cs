using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvath.Rooms.Attack;

/// <summary>TCP connections that send half a request's headers and then nothing, held until disposed.</summary>
internal sealed class HalfOpenSockets : IDisposable
{
    private static readonly byte[] Start = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: ");
    private readonly List<Socket> _sockets = [];

    /// <summary>Opens <paramref name="perAddress"/> connections from each of <paramref name="addresses"/>, a few at a time.</summary>
    public async Task OpenAsync(Uri server, IReadOnlyList<IPAddress> addresses, int perAddress)
    {
        var to = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        if (!IPAddress.IsLoopback(to.Address) || addresses.Any(a => !IPAddress.IsLoopback(a)))
            throw new InvalidOperationException("The attack tool only ever talks to loopback addresses.");
        using var gate = new SemaphoreSlim(64);
        await Task.WhenAll(addresses.SelectMany(a => Enumerable.Repeat(a, perAddress)).Select(async from =>
        {
            await gate.WaitAsync();
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            lock (_sockets)
                _sockets.Add(socket);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(to);
                await socket.SendAsync(Start);
            }
            catch (SocketException)
            {
                // Refused at once: counted as closed below.
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    /// <summary>How many the server still holds open (not closed, not reset).</summary>
    public int StillOpen()
    {
        var open = 0;
        lock (_sockets)
        {
            foreach (var socket in _sockets)
            {
                try
                {
                    if (socket.Connected && !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0))
                        open++;
                }
                catch (SocketException)
                {
                    // Reset by the server.
                }
            }
        }
        return open;
    }

    public void Dispose()
    {
        lock (_sockets)
        {
            foreach (var socket in _sockets)
                socket.Dispose();
            _sockets.Clear();
        }
    }
}
