using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Game.Tests.Online;

/// <summary>A real room server on 127.0.0.1 with the shipped limits, shared by the tests of a class.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("korvath-online-").FullName;

    public RoomServer Server { get; private set; } = null!;

    public Uri Address => Server.Address;

    public static RoomServerOptions ShippedOptions(string folder, string urls = "http://127.0.0.1:0") =>
        new() { Urls = urls, DatabasePath = Path.Combine(folder, "rooms-" + Guid.NewGuid().ToString("N") + ".db") };

    public static Task<RoomServer> StartAsync(RoomServerOptions options) =>
        RoomServer.StartAsync(options, logging => logging.ClearProviders());

    public async Task InitializeAsync() => Server = await StartAsync(ShippedOptions(Folder));

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // The database may still be closing; the temp folder is the system's to clean.
        }
    }
}
