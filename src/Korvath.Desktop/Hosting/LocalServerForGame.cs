using Korvath.Game.Online;
using Korvath.Server.Hosting;

namespace Korvath.Desktop.Hosting;

/// <summary>This machine's room server as the game asks for it: the desktop executable can run one in its process.</summary>
public sealed class LocalServerForGame(LocalRoomServer server) : ILocalRoomServer, IAsyncDisposable
{
    /// <summary>The database file of this machine's room server, in the game's data folder.</summary>
    public const string DatabaseFileName = "rooms.db";

    public static LocalServerForGame InDataFolder(string dataFolder, bool openToLocalNetwork) =>
        new(new LocalRoomServer(Path.Combine(dataFolder, DatabaseFileName), openToLocalNetwork));

    public Task<(bool Running, string? Problem)> EnsureRunningAsync(Uri address, CancellationToken cancellationToken) =>
        server.EnsureRunningAsync(address, cancellationToken);

    public ValueTask DisposeAsync() => server.DisposeAsync();
}
