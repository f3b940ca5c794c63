using System.Net;
using System.Net.WebSockets;
using System.Text;
using Korvath.Testing;

namespace Korvath.Rooms.Attack;

/// <summary>
/// A client that speaks just enough of the hub's JSON protocol to say hello and ask for the room
/// list, over and over, and never reads a byte of what the server sends back.
/// </summary>
internal sealed class SilentLobbyClient(WebSocket socket) : IDisposable
{
    private const char Separator = '\u001e';
    private int _invocation;

    public static async Task<SilentLobbyClient> ConnectAsync(Uri hub, IPAddress from, string userId)
    {
        var socket = await LoopbackHub.WebSocketFromAsync(new UriBuilder(hub) { Scheme = "ws" }.Uri, from, CancellationToken.None);
        var client = new SilentLobbyClient(socket);
        await client.SendAsync("{\"protocol\":\"json\",\"version\":1}");
        await client.InvokeAsync("Hello",
            $"{{\"gameVersion\":\"attack\",\"userId\":\"{userId}\",\"secret\":\"{Loopback.SecretOf(userId)}\",\"nickname\":\"{userId}\"}}");
        return client;
    }

    public Task JoinLobbyAsync() => InvokeAsync("JoinLobby", "");

    /// <summary>Whether the server has dropped the connection: reads what is left and sees it end, or sees nothing more for a while.</summary>
    public async Task<bool> WasDroppedAsync(TimeSpan quiet)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                using var idle = new CancellationTokenSource(quiet);
                var read = await socket.ReceiveAsync(buffer, idle.Token);
                if (read.MessageType == WebSocketMessageType.Close)
                    return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (WebSocketException)
        {
            return true;
        }
    }

    private Task InvokeAsync(string target, string arguments) =>
        SendAsync($"{{\"type\":1,\"invocationId\":\"{Interlocked.Increment(ref _invocation)}\",\"target\":\"{target}\",\"arguments\":[{arguments}]}}");

    private async Task SendAsync(string json)
    {
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(json + Separator), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        catch (WebSocketException)
        {
            // The server has closed it; the final check reports that.
        }
    }

    public void Dispose() => socket.Dispose();
}
