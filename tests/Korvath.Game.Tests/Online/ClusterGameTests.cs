/*
 * Plays one whole game through several server nodes and checks that the players end with the same
 * record as the host. The host starts the game, frames run until the clients are past the last
 * round, and the records are then compared. The attribute at the bottom skips the test when the
 * cluster gives a reason it is unavailable.
 */
using Korvath.Net.Tests.Cluster;

namespace Korvath.Game.Tests.Online;

/// <summary>A whole online game of five people whose games sit on three different nodes of the cluster.</summary>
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
