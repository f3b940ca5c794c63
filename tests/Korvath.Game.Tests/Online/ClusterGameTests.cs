using Korvath.Net.Tests.Cluster;
using Korvath.Net.Tests.Support;

namespace Korvath.Game.Tests.Online;

/// <summary>Whole online games whose people's games sit on three different nodes of the cluster.</summary>
public sealed class ClusterGameTests
{
    private const int Rounds = 13;

    [ClusterFact]
    public async Task Five_people_on_three_nodes_play_thirteen_rounds_and_every_table_agrees()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-cluster-game-").FullName;
        try
        {
            using var cluster = await LocalCluster.StartAsync(folder);
            using var table = new OnlineTable(cluster.Addresses, people: 5);
            table.SeatEveryoneIn("Across the river");

            table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
            // Round must pass 13 as well, because no game is in progress before the start either.
            Assert.True(
                table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > Rounds), TimeSpan.FromMinutes(3)),
                string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));

            var reference = OnlineGameTests.Record(table.Host.Table);
            foreach (var client in table.Clients)
            {
                Assert.Equal(reference, OnlineGameTests.Record(client.Table));
                Assert.Equal(0, client.Table.DroppedEventCount);
                Assert.Equal(0, client.Network.RefusedRequestCount);
            }
        }
        finally
        {
            // The try block has by now disposed the table and then the cluster, so both are gone
            // before their folder is.
            Directory.Delete(folder, recursive: true);
        }
    }

    [ClusterFact]
    public async Task A_person_back_as_the_same_member_before_their_node_saw_them_gone_gets_the_game_and_every_table_agrees()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-cluster-return-").FullName;
        try
        {
            using var cluster = await LocalCluster.StartAsync(folder);

            // The returning person's link to their node goes through a proxy that falls silent while both ends stay
            // open, so the node learns of the drop only after its client timeout, long after the person is back.
            await using var proxy = new TcpProxy(cluster.Addresses[1]);
            using var table = new OnlineTable([cluster.Addresses[0], proxy.Address, cluster.Addresses[2]], people: 3, firstSeed: 171);
            table.SeatEveryoneIn("Over the bridge");
            var returning = table.Clients[1];
            var seenInactive = false;
            foreach (var client in table.Clients.Where(c => c != returning))
            {
                client.Network.DoOnPlayerActivityChanged += p => seenInactive |= p.IsInactive;
            }

            table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
            table.WaitFor(() => returning.Table.Starter >= 0 && returning.Table.Seats.Any(s => s.CardsPlayed.Count > 0), "the first card on the returning person's table");
            proxy.SilenceOpenLinks();
            returning.Do(() => returning.Host.Scene.SetApplicationPaused(true));
            returning.Do(() => returning.Host.Scene.SetApplicationPaused(false));
            table.WaitFor(() => returning.Table.IsGameInProgress && returning.Network.InRoom && !returning.Host.IsShown("RestoreWaitPanel") && returning.Table.Seats.Count == 5,
                "the returning person back at the table with the game", returning);
            Assert.False(seenInactive);

            table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > Rounds), "the end of the game on every table", limit: TimeSpan.FromMinutes(3));
            var reference = OnlineGameTests.Record(table.Host.Table);
            Assert.All(table.Clients, c => Assert.Equal(reference, OnlineGameTests.Record(c.Table)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A test that needs the local cluster; skipped, with the reason, where redis-server is missing.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        // A null reason leaves Skip unset, and the test runs.
        if (LocalCluster.Unavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
