/*
 * Checks how the path of the store is resolved and what a server start does with it. The first
 * test calls the resolver alone, and the others start a RoomServer on a free loopback port. xUnit
 * makes a new instance for each case, so each has its own temporary folder, removed in Dispose.
 */
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Tests.Hosting;

public sealed class SecretStorePathTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null, "rooms.db")]
    [InlineData("", "rooms.db")]
    [InlineData("bindings.db", "bindings.db")]
    [InlineData("sub/bindings.db", "sub/bindings.db")]
    public void The_store_is_found_from_the_data_folder_never_from_the_working_directory(string? configured, string expected)
    {
        // Null and empty both give rooms.db, and a relative path, even one with a subfolder, is
        // joined to the data folder.
        var resolved = SecretStorePath.Resolve(configured, () => _folder);
        Assert.Equal(Path.Combine(_folder, expected), resolved);
        // The separator keeps a sibling folder whose name merely begins like the working directory
        // from matching.
        Assert.False(resolved.StartsWith(Environment.CurrentDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        // A rooted path is taken as it is and the data folder plays no part.
        Assert.Equal("/elsewhere/x.db", SecretStorePath.Resolve("/elsewhere/x.db", () => _folder));
    }

    [Theory]
    [InlineData("missing-folder")]
    [InlineData("not-a-database")]
    public async Task A_configured_store_that_cannot_be_opened_stops_the_start_and_nothing_is_created(string situation)
    {
        var path = situation == "missing-folder"
            ? Path.Combine(_folder, "no-such-folder", "rooms.db")
            : Path.Combine(_folder, "rooms.db");
        // The file exists but holds 4096 letters, so opening it as a database must fail.
        if (situation == "not-a-database")
            await File.WriteAllTextAsync(path, new string('x', 4096));
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RoomServer.StartAsync(
            new RoomServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = path }, logging => logging.ClearProviders()));
        // The message names what is at fault: the absent folder in one case, the file itself in
        // the other.
        Assert.Contains(situation == "missing-folder" ? Path.GetDirectoryName(path)! : path, error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_folder, "no-such-folder")));
        // The unreadable file keeps its content, and in the missing-folder case both sides are
        // null because no file appeared.
        Assert.Equal(situation == "not-a-database" ? new string('x', 4096) : null, File.Exists(path) ? await File.ReadAllTextAsync(path) : null);
    }

    [Fact]
    public async Task The_start_logs_the_full_path_of_the_store()
    {
        var log = new CapturedLog();
        var path = Path.Combine(_folder, "rooms.db");
        await using (await RoomServer.StartAsync(new RoomServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = path },
            logging => logging.ClearProviders().AddProvider(log)))
        {
            // Compares the whole line, so a relative or shortened path would fail, as would
            // logging it twice.
            Assert.Single(log.Lines, l => l == $"User-ID bindings are kept in {path}");
        }
    }
}
