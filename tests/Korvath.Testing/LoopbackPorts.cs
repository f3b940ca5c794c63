using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvath.Testing;

/// <summary>
/// Loopback ports for servers the tests start in other processes (room servers, cluster nodes, Redis), which must be
/// told their port before they bind it. A port the system hands out for port 0 lies in its ephemeral range, where
/// any outgoing connection of any process may take it as its own end before the server binds it ("address already in
/// use"), and the tests open thousands of connections. So these come from below that range, each checked free, never
/// twice in one process, and from a start of this process's own so that two test processes seldom meet.
/// </summary>
public static class LoopbackPorts
{
    private const int First = 20_000;
    private const int Count = 12_000;

    private static readonly object Gate = new();
    private static int _next = Environment.ProcessId * 997 % Count;

    public static int[] Take(int count) => [.. Enumerable.Range(0, count).Select(_ => TakeOne())];

    public static int TakeOne()
    {
        lock (Gate)
        {
            for (var tries = 0; tries < Count; tries++)
            {
                var port = First + (_next++ % Count);
                if (IsFree(port))
                {
                    return port;
                }
            }
        }

        throw new UnreachableException("No free loopback port below the ephemeral range.");
    }

    private static bool IsFree(int port)
    {
        try
        {
            var listener = new TcpListener(IPAddress.Loopback, port);
            listener.Start();
            listener.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
