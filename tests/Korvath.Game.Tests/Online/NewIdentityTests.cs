using Korvath.Game.Online;
using Korvath.Headless.Modes;
using Korvath.Net;

namespace Korvath.Game.Tests.Online;

/// <summary>A player whose secret file was lost or replaced starts a new online identity and plays online again.</summary>
public sealed class NewIdentityTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void After_a_replaced_secret_a_new_identity_lets_the_player_host_and_be_joined_again()
    {
        using var table = new OnlineTable(server.Address, people: 2, speed: 20, firstSeed: 71);
        var (ann, bo) = (table.Clients[0], table.Clients[1]);
        ann.Do(() => ann.Network.Connect());
        Assert.True(table.RunUntil(() => ann.Network.InLobby), OnlineTable.LastLines(ann));
        var oldId = ann.Host.Prefs.GetString(ConnectionManager._UserIdKey);
        ann.Do(() => ann.Network.Disconnect());
        Assert.True(table.RunUntil(() => ann.Network.State == NetClientState.Disconnected), OnlineTable.LastLines(ann));

        // Another installation's secret in its place: the service keeps the ID bound to the first one.
        var secret = Path.Combine(ann.Host.Folders.ConfigFolder, ConnectionManager.SecretFileName);
        const string Replacement = "another-installations-secret-0123456789";
        File.WriteAllText(secret, Replacement);
        ann.Host.Click("PlayButton");
        ann.Host.Click("OnlineButton");

        Assert.True(table.RunUntil(() => ann.Host.IsShown("NewIdentityPanel")), OnlineTable.LastLines(ann));
        Assert.Contains("seats you held in rooms under the old ID are lost", ann.Host.TextOf("NewIdentityText"), StringComparison.Ordinal);
        Assert.False(ann.Network.IsConnected);
        ann.Host.Click("NewIdentityButton");

        Assert.False(ann.Host.IsShown("NewIdentityPanel"));
        Assert.Equal(ConnectionManager.NewIdentityMadeMessage, ann.Host.TextOf("NetworkStatusText"));
        var newId = ann.Host.Prefs.GetString(ConnectionManager._UserIdKey);
        Assert.NotEqual(oldId, newId);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", newId);
        Assert.Equal(Replacement, File.ReadAllText(secret + ".replaced"));
        Assert.False(File.Exists(secret));

        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { Nickname = "Ann", HostRoom = "Second start", PrivateRoom = true, WaitFor = 2 });
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { Nickname = "Bo", JoinByName = "Second start" });

        Assert.True(
            table.RunUntil(() => ann.Table.IsGameInProgress && bo.Table.IsGameInProgress, TimeSpan.FromSeconds(60)),
            OnlineTable.LastLines(ann) + "\n" + OnlineTable.LastLines(bo));
        Assert.Equal("Second start", bo.Do(() => bo.Network.RoomName));
        Assert.Equal(newId, ann.Do(() => ann.Network.Client!.UserId));
        Assert.True(ann.Do(() => ann.Network.IsHost));
        Assert.True(File.Exists(secret));
        Assert.NotEqual(Replacement, File.ReadAllText(secret).Trim());
    }
}
