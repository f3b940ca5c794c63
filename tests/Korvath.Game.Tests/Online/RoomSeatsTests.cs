using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Tests.Players;
using Korvath.Net;

namespace Korvath.Game.Tests.Online;

public sealed class RoomSeatsTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 2, 3, 4 }, 0)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, RoomManager.NoSeat)]
    public void A_newcomer_gets_the_first_free_seat_from_the_number_of_bound_seats_on(int[] bound, int expected)
    {
        var table = new TableScene();
        var rooms = table.Scene.FindSingleton<RoomManager>()!;
        foreach (var seat in bound)
        {
            table.Table.BindSeat(seat, "user-" + seat);
        }

        Assert.Equal(expected, rooms.FindUnassignedSlot());
    }

    [Theory]
    [InlineData("Club night", "Club night")]
    [InlineData("Twenty characters!!!", "Twenty characters!!!")]
    [InlineData("Twenty-one characters", "[Restored Game]")]
    [InlineData("3f1c2b7e-8a4d-4c1e-9b2a-5d6e7f8a9b0c", "[Restored Game]")]
    public void Long_room_names_are_shown_as_a_restored_game(string name, string shown) =>
        Assert.Equal(shown, RoomManager.DisplayRoomNameCheckFromString(name));

    [Fact]
    public void The_saved_room_keeps_its_keys_in_order_and_a_rename_takes_the_rooms_id()
    {
        var table = new TableScene();
        var rooms = table.Scene.FindSingleton<RoomManager>()!;
        var data = new RoomData { ID = "3f1c2b7e-8a4d-4c1e-9b2a-5d6e7f8a9b0c", Name = "Club night", IsVisible = true, UserIds = ["u-0", "u-3"] };
        Assert.Equal("{\"ID\":\"3f1c2b7e-8a4d-4c1e-9b2a-5d6e7f8a9b0c\",\"Name\":\"Club night\",\"IsVisible\":true,\"UserIds\":[\"u-0\",\"u-3\"]}", data.ToJson());

        Assert.False(rooms.RenameSavedRoom());
        table.Scene.Prefs.SetString(RoomManager._RoomDataKey, data.ToJson());
        Assert.True(rooms.RenameSavedRoom());
        Assert.Equal(data.ID, rooms.CurrentSavedRoomData()!.Name);
        Assert.Equal(data.ID, table.Scene.Prefs.GetString("room"));

        rooms.SaveRoom();
        Assert.Null(rooms.CurrentSavedRoomData());
        Assert.Equal(string.Empty, table.Scene.Prefs.GetString("room"));
        table.Scene.Prefs.SetString(RoomManager._RoomDataKey, "{not a room");
        Assert.Null(rooms.CurrentSavedRoomData());
    }

    [Fact]
    public void A_newcomer_knows_the_seats_the_room_holds_the_moment_it_enters()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 47);
        var newcomer = table.Clients[2];
        var seatsOnEntry = new List<int>();
        newcomer.Network.DoOnJoinedRoom += () => seatsOnEntry.AddRange(newcomer.Table.UserIdBySeat.Keys.Order());
        table.SeatEveryoneIn("Known seats");

        // An event from a seated player may arrive before the host writes the seats again for the newcomer.
        Assert.Equal([0, 1], seatsOnEntry);
    }

    [Fact]
    public void A_guest_adopts_the_hosts_binding_and_keeps_its_seats_when_the_binding_is_not_one_user_per_seat()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 41);
        table.SeatEveryoneIn("Seat check");
        var guest = table.Clients[1];
        var hostId = table.Host.Do(() => table.Host.Network.LocalPlayer!.UserId!);
        var guestId = guest.Do(() => guest.Network.LocalPlayer!.UserId!);
        Assert.Equal(0, guest.Table.SeatByUserId[hostId]);
        Assert.Equal(1, guest.Table.SeatByUserId[guestId]);
        var saved = guest.Do(() => guest.Rooms.CurrentSavedRoomData())!;
        Assert.Equal(["Seat check", hostId, guestId], [saved.Name, .. saved.UserIds]);

        foreach (var bad in new[] { "{not json", "{\"List\":[\"a\",\"b\"]}", $"{{\"List\":[\"{guestId}\",\"{guestId}\",\"\",\"\",\"\"]}}" })
        {
            guest.Do(() => guest.Rooms.OnRoomCustomPropertiesChanged(new PropertyTable { { RoomKeys.SeatBinding, bad } }));
            Assert.Equal(2, guest.Table.SeatByUserId.Count);
            Assert.Equal(1, guest.Table.SeatByUserId[guestId]);
        }

        Assert.Equal(3, guest.Host.Log.Recent.Count(e => e.Message.StartsWith("Ignored a seat binding", StringComparison.Ordinal)));
    }
}
