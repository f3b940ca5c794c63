using System.Net;
using System.Net.Sockets;
using Korvath.Game.Online;
using Korvath.Net;

namespace Korvath.Game.Tests.Online;

/// <summary>What a user sees when the room service cannot be reached or turns the connection away.</summary>
public sealed class ConnectionFailureTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const string Connecting = "Connecting...";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_server_that_is_down_is_tried_again_while_the_network_answers_and_joined_once_it_is_up(bool probeTheServerItself)
    {
        // Probing the service's own address, its machine turning the connection away proves the network works.
        var address = FreeLoopbackAddress();
        using var client = Client(address, probe: probeTheServerItself ? null : server.Address);
        client.Do(() => client.Network.Connect());

        Assert.True(Run(client, () => Count(client, "Couldn't connect. Retrying...") >= 2), OnlineTable.LastLines(client));
        await using var late = await RoomServerFixture.StartAsync(RoomServerFixture.ShippedOptions(server.Folder, address.ToString().TrimEnd('/')));

        Assert.True(Run(client, () => client.Network.InLobby), OnlineTable.LastLines(client));
        Assert.True(Count(client, Connecting) >= 3);
        Assert.Equal(1, Count(client, "Joined Lobby."));
    }

    [Fact]
    public void With_the_network_unreachable_too_the_user_is_told_and_taken_back_to_the_choice()
    {
        // A probe that reaches a machine but never hears back, as when the network drops what it carries.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        using var closeSilent = new Finally(silent.Stop);
        using var client = Client(FreeLoopbackAddress(), probe: new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"));
        client.Do(() =>
        {
            client.Table.MainMenu!.SetActive(false);
            client.Table.GameView!.SetActive(true);
            client.Network.Connect();
        });

        Assert.True(Run(client, () => Count(client, "Couldn't connect.") == 1), OnlineTable.LastLines(client));
        Run(client, () => false, TimeSpan.FromSeconds(1));
        Assert.Equal(1, Count(client, Connecting));
        Assert.True(client.Host.IsShown("SingleMultiView"));
        Assert.False(client.Host.IsShown("GameView"));
    }

    [Fact]
    public async Task A_full_service_shows_its_panel_and_is_not_tried_again()
    {
        var options = RoomServerFixture.ShippedOptions(server.Folder);
        options.MaxConcurrentUsers = 1;
        await using var full = await RoomServerFixture.StartAsync(options);
        await using var holder = RawClient(full.Address, Guid.NewGuid().ToString());
        holder.Connect();
        Assert.True(SpinUntil(holder, () => holder.InLobby));
        using var client = Client(full.Address, probe: full.Address);
        client.Do(() => client.Network.Connect());

        Assert.True(Run(client, () => client.Host.IsShown("MaxCcuPanel")), OnlineTable.LastLines(client));
        Run(client, () => false, TimeSpan.FromSeconds(1));
        Assert.Equal(1, Count(client, Connecting));
        Assert.Contains(client.Host.Log.Recent, e => e.Message.StartsWith("Too many players are online. Wait a few minutes and try again, or email ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_user_id_that_belongs_to_another_installation_is_refused_once()
    {
        var userId = Guid.NewGuid().ToString();
        await using (var owner = RawClient(server.Address, userId))
        {
            owner.Connect();
            Assert.True(SpinUntil(owner, () => owner.InLobby));
        }

        using var client = Client(server.Address, probe: server.Address);
        client.Host.Prefs.SetString(ConnectionManager._UserIdKey, userId);
        client.Do(() => client.Network.Connect());

        Assert.True(Run(client, () => client.Network.State == NetClientState.Disconnected && Count(client, Connecting) == 1
            && client.Host.Log.Recent.Any(e => e.Message.Contains("another installation", StringComparison.Ordinal))), OnlineTable.LastLines(client));
        Run(client, () => false, TimeSpan.FromSeconds(1));
        Assert.Equal(1, Count(client, Connecting));
        Assert.False(client.Network.IsConnected);
    }

    [Fact]
    public void The_first_connection_stores_a_user_id_that_every_later_one_keeps()
    {
        using var client = Client(server.Address, probe: server.Address);
        Assert.Equal(string.Empty, client.Host.Prefs.GetString(ConnectionManager._UserIdKey));

        client.Do(() => client.Network.Connect());
        Assert.True(Run(client, () => client.Network.InLobby));
        var stored = client.Host.Prefs.GetString(ConnectionManager._UserIdKey);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", stored);
        var secret = Path.Combine(client.Host.Folders.ConfigFolder, ConnectionManager.SecretFileName);
        Assert.True(File.Exists(secret));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secret));
        }

        client.Do(() => client.Network.Disconnect());
        Assert.True(Run(client, () => client.Network.State == NetClientState.Disconnected));
        client.Do(() => client.Network.Connect());
        Assert.True(Run(client, () => client.Network.InLobby));
        Assert.Equal(stored, client.Host.Prefs.GetString(ConnectionManager._UserIdKey));
        Assert.Equal(stored, client.Network.Client!.UserId);
    }

    private static OnlineClient Client(Uri address, Uri? probe) =>
        new("Solo", address, seed: 5, settings: s => s with
        {
            ProbeAddress = probe is null ? null : new Uri(probe, "/health"),
            ProbeTimeout = TimeSpan.FromSeconds(2),
            FirstRetryDelay = TimeSpan.FromSeconds(0.2),
        });

    private NetClient RawClient(Uri address, string userId) => new(new NetClientOptions
    {
        ServerAddress = address,
        GameVersion = ConnectionManager.ProtocolVersion,
        UserId = userId,
        SecretFilePath = Path.Combine(server.Folder, "raw-" + Guid.NewGuid().ToString("N")),
    });

    private static int Count(OnlineClient client, string message) => client.Host.Log.Recent.Count(e => e.Message == message);

    /// <summary>Frames of the game as fast as the room service answers until the condition holds or the time is up.</summary>
    private static bool Run(OnlineClient client, Func<bool> condition, TimeSpan? limit = null) =>
        OnlineTable.RunAlone(client, condition, limit ?? TimeSpan.FromSeconds(30));

    private static bool SpinUntil(NetClient client, Func<bool> condition) =>
        Wait.Poll(condition, TimeSpan.FromSeconds(30), () =>
        {
            client.DispatchCallbacks();
            Thread.Sleep(10);
        });

    private sealed class Finally(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    private static Uri FreeLoopbackAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
