using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvath.Server.Tests.Hosting;

/// <summary>TCP connections that start a request and never finish its headers, as a hostile client holds them.</summary>
internal sealed class HalfOpenConnections : IDisposable
{
    private readonly List<Socket> _sockets = [];

    public int Count => _sockets.Count;

    /// <summary>Opens <paramref name="count"/> connections from <paramref name="from"/>, each with half a request sent.</summary>
    public async Task OpenAsync(int port, int count, IPAddress from)
    {
        var start = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: ");
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _sockets.Add(socket);
            socket.Bind(new IPEndPoint(from, 0));
            try
            {
                await socket.ConnectAsync(IPAddress.Loopback, port);
                await socket.SendAsync(start);
            }
            catch (SocketException)
            {
                // The server closed it at once: that is what a refused one looks like.
            }
        }
    }

    /// <summary>How many the server has closed: readable with nothing to read, or reset.</summary>
    public int ClosedByServer()
    {
        var closed = 0;
        foreach (var socket in _sockets)
        {
            try
            {
                if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0)
                    closed++;
            }
            catch (SocketException)
            {
                closed++;
            }
        }
        return closed;
    }

    public void Dispose()
    {
        foreach (var socket in _sockets)
            socket.Dispose();
    }
}
