using Korvath.Game.Table;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// The host role handed back to a first host who returns: only once it holds the game again, and the interim host
/// plays no computer seat while the room moves the role. Each race is forced in one process, and each game must still
/// end with every table agreeing.
/// </summary>
public sealed class HostRoleHandOverTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void The_host_role_goes_back_only_to_a_player_holding_the_game_judged_at_the_moment_of_the_hand_over()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 141);
        var (first, interim) = HostStepsAwayAndTheComputerStandsIn(table, "Role goes back");

        // The interim host checks whom to hand the role to at once on the first's return, before its own word that the
        // first needs the game has come back from the room.
        var handedBeforeItHeldTheGame = false;
        interim.Network.DoOnPlayerActivityChanged += p =>
        {
            if (!p.IsInactive)
            {
                interim.Table.VerifyHighestPrecedenceHost();
            }
        };
        first.Network.DoOnMasterClientSwitched += p => handedBeforeItHeldTheGame |= p.IsLocal && first.Host.IsShown("RestoreWaitPanel");

        ComeBackAndPlayToTheEnd(table, first, interim);
        Assert.False(handedBeforeItHeldTheGame, "the role went back while the first still waited for its copy of the game");
    }

    [Fact]
    public void A_host_handing_its_role_over_plays_no_computer_seat_while_the_room_moves_the_role()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 143);
        var (first, interim) = HostStepsAwayAndTheComputerStandsIn(table, "Hands off");
        var computerSeat = Enumerable.Range(0, Vardel.PlayerCount).First(s => !interim.Table.UserIdBySeat.ContainsKey(s));

        // Between the interim's frames nothing of the room reaches it: a hand-over asked for in a frame is still on its
        // way after it, while the room's word that the role moved has not come.
        var handOverAsked = false;
        var momentsLookedAt = 0;
        var hostedWhileHandingOver = new List<string>();
        interim.Host.Log.Logged += e => handOverAsked |= e.Message.StartsWith("Handing the host role back to ", StringComparison.Ordinal);
        interim.Network.DoOnMasterClientSwitched += _ => handOverAsked = false;
        table.Beside.Add(() =>
        {
            if (handOverAsked && interim.Network.CurrentRoom?.MasterClient?.IsLocal == true)
            {
                momentsLookedAt++;
                if (interim.Network.IsHost)
                {
                    hostedWhileHandingOver.Add("it still counted as host");
                }

                if (interim.Do(() => interim.Table.ShouldHandleAI(computerSeat)))
                {
                    hostedWhileHandingOver.Add("it still played computer seat " + computerSeat);
                }
            }
        });

        ComeBackAndPlayToTheEnd(table, first, interim);
        Assert.True(momentsLookedAt > 0, "no frame of the interim host ended with its hand-over on its way");
        Assert.Empty(hostedWhileHandingOver);
    }

    /// <summary>The host steps away with its card due; the next device hosts and lets the computer play the seat.</summary>
    private static (OnlineClient First, OnlineClient Interim) HostStepsAwayAndTheComputerStandsIn(OnlineTable table, string room)
    {
        table.SeatEveryoneIn(room);
        var (first, interim) = (table.Host, table.Clients[1]);
        first.Do(() => first.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => first.Table.AwaitingLocalCard, "the first host's card to be due");
        first.Do(() => first.Host.Scene.SetApplicationPaused(true));
        table.WaitFor(() => interim.Network.IsHost && interim.Host.IsShown("PlayerInactiveNoButton"), "the interim host's question about the first", interim);
        interim.Do(() => interim.Host.Click("PlayerInactiveNoButton"));
        table.WaitFor(() => first.Network.State == Net.NetClientState.Disconnected, "the first's connection to end", first);
        return (first, interim);
    }

    /// <summary>The first host comes back, gets its role back, and the game is played to its end on both tables alike.</summary>
    private static void ComeBackAndPlayToTheEnd(OnlineTable table, OnlineClient first, OnlineClient interim)
    {
        first.Do(() => first.Host.Scene.SetApplicationPaused(false));
        table.WaitFor(() => first.Network.IsHost && first.Table.IsGameInProgress && !first.Host.IsShown("RestoreWaitPanel"), "the role back with the first", first);
        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "the end of the game on every table", limit: TableLivenessTests.WholeGame);
        Assert.Equal(OnlineGameTests.Record(first.Table), OnlineGameTests.Record(interim.Table));
        OnlineGameTests.AssertEveryRoundUsesDistinctCards(first.Table);
    }
}
