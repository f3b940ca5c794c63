using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

/// <summary>
/// The room server a game runs for itself so online play needs no setup: when nothing answers at the game's local
/// address, the first game of the machine starts one in its own process, and every other game joins that one.
/// </summary>
public sealed class LocalRoomServer : IAsyncDisposable
{
    private readonly string _databasePath;
    private readonly bool _openToLocalNetwork;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private RoomServer? _server;

    /// <param name="databasePath">Where this machine's user-ID bindings are kept (the game's data folder).</param>
    /// <param name="openToLocalNetwork">Listen on every interface, so other machines of the local network can play.</param>
    public LocalRoomServer(string databasePath, bool openToLocalNetwork)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        _databasePath = databasePath;
        _openToLocalNetwork = openToLocalNetwork;
    }

    /// <summary>This process runs the server (rather than another game of the machine).</summary>
    public bool IsRunningHere => _server is not null;

    /// <summary>
    /// Makes sure a room server answers at the loopback address: another game's, or one started here. False, with
    /// the reason, when the address is not this machine's or the port is held by something that is no room server.
    /// </summary>
    public async Task<(bool Running, string? Problem)> EnsureRunningAsync(Uri address, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!IPAddress.TryParse(address.Host, out var ip) || !IPAddress.IsLoopback(ip))
            return (false, $"{address} is not an address of this machine.");
        await _gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_server is not null || await AnswersAsync(ip, address.Port, cancellationToken).ConfigureAwait(false))
                return (true, null);
            var host = _openToLocalNetwork ? "0.0.0.0" : ip.ToString();
            try
            {
                _server = await RoomServer.StartAsync(
                    new RoomServerOptions { Urls = $"http://{host}:{address.Port}", DatabasePath = _databasePath },
                    // The game keeps its own log and console; the room server inside it stays quiet.
                    logging => logging.ClearProviders(),
                    cancellationToken).ConfigureAwait(false);
                return (true, null);
            }
            catch (IOException ex)
            {
                // Another game of the machine may have taken the port a moment ago; then its server is the one.
                return await AnswersAsync(ip, address.Port, cancellationToken).ConfigureAwait(false)
                    ? (true, null)
                    : (false, ex.Message);
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is { } server)
        {
            _server = null;
            await server.DisposeAsync().ConfigureAwait(false);
        }

        _gate.Dispose();
    }

    private static async Task<bool> AnswersAsync(IPAddress ip, int port, CancellationToken cancellationToken)
    {
        using var probe = new TcpClient(ip.AddressFamily);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(1));
        try
        {
            await probe.ConnectAsync(ip, port, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
