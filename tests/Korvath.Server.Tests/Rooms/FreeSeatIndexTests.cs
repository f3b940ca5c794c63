/*
 * Checks that the room directory offers just the rooms a random join could enter, in the order
 * they were added, and follows them as they fill or go. The directory, sessions, lobby and hosts
 * are built by hand without a server. Since the test changes a room core directly, it must call
 * Track itself for the directory to take up the new state.
 */
using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Korvath.Server.Lobby;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvath.Server.Tests.Rooms;

public class FreeSeatIndexTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(10_000)]
    public void Join_any_looks_only_at_rooms_with_a_free_seat_however_many_are_full_closed_or_hidden(int unjoinable)
    {
        var options = new RoomServerOptions { Limits = new RoomLimits { MaxOpenRoomsPerUser = int.MaxValue } };
        var directory = new RoomDirectory();
        var sessions = new SessionRegistry(options, TimeProvider.System);
        var lobby = new LobbyChannel(options.MaxLobbyMessageBytes);
        // Each room gets its own creator, who takes the first seat. The host is added and then
        // tracked, as a real room would have to be before it can be found.
        RoomHost Make(int n, RoomCreateOptions create)
        {
            var (core, _) = RoomCore.Create($"room-{n}", directory.NextSerial(), create, new Joiner($"c{n}", $"u{n}", "n"), 0, options.Limits);
            var host = new RoomHost(core!, "3", directory, sessions, lobby, TimeProvider.System, NullLogger.Instance);
            Assert.Equal(RoomAdded.Added, directory.TryAdd(host, $"u{n}", int.MaxValue));
            directory.Track(host);
            return host;
        }
        for (var i = 0; i < unjoinable; i++)
        {
            // Spreads the rooms over three reasons to be passed over: full with its creator alone,
            // closed, and hidden. With 10 rooms that makes 4, 3 and 3.
            Make(i, (i % 3) switch
            {
                0 => new RoomCreateOptions { MaxPlayers = 1 },
                1 => new RoomCreateOptions { IsOpen = false },
                _ => new RoomCreateOptions { IsVisible = false },
            });
        }
        var open = Make(unjoinable, new RoomCreateOptions { MaxPlayers = 2 });
        var later = Make(unjoinable + 1, new RoomCreateOptions { MaxPlayers = 3 });
        Assert.Equal([open, later], directory.WithFreeSeats("3"));
        // Rooms are kept apart by the version given to their host, here "3".
        Assert.Empty(directory.WithFreeSeats("other version"));

        // The guest takes the second of two seats, so after tracking the room drops out and the
        // later one, with two seats free, remains.
        open.Core.Join(new Joiner("guest", "guest", "g"), JoinMode.Random, 0);
        directory.Track(open);
        Assert.Equal([later], directory.WithFreeSeats("3"));
        directory.Remove(later);
        Assert.Empty(directory.WithFreeSeats("3"));
    }
}
