using System.Net;
using System.Security.Cryptography;
using System.Text;
using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Microsoft.Data.Sqlite;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

/// <summary>Who a user is (new IDs, letter case) and who may enter a room (kicked players, guessed names).</summary>
public class NewUserAndRoomRuleTests
{
    private static readonly IPAddress Minter = IPAddress.Parse("127.0.0.7");
    private static readonly IPAddress Elsewhere = IPAddress.Parse("127.0.0.8");

    [Fact]
    public async Task First_bindings_from_one_address_stop_at_its_rate_while_known_users_and_other_addresses_get_in()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.FirstBindingBurst = 5;
            o.FirstBindingsPerMinute = 60;
            return o;
        });
        await using var clients = new ClientGroup();
        var codes = new List<RoomErrorCode>();
        for (var i = 0; i < 8; i++)
        {
            var raw = await server.ConnectAsync(Minter);
            clients.Clients.Add(raw);
            codes.Add((await raw.Call(R.Hello, RawClient.Hello($"minted-{i}"))).Code);
        }
        Assert.Equal(Enumerable.Repeat(RoomErrorCode.Ok, 5).Concat(Enumerable.Repeat(RoomErrorCode.RateLimited, 3)), codes);

        // A user ID bound already is no new binding; another address has its own allowance.
        await using var known = await server.ConnectAsync(Minter);
        Assert.True((await known.Call(R.Hello, RawClient.Hello("minted-0"))).IsOk);
        await using var other = await server.HelloAsync("from-elsewhere", Elsewhere);

        // The allowance refills at its rate: one more a second.
        await using var refused = await server.ConnectAsync(Minter);
        Assert.Equal(RoomErrorCode.RateLimited, (await refused.Call(R.Hello, RawClient.Hello("minted-late"))).Code);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await refused.Call(R.Hello, RawClient.Hello("minted-late"))).IsOk);
    }

    [Fact]
    public async Task User_ids_are_one_user_in_any_letter_case_and_bindings_stored_before_keep_working()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-case-").FullName;
        var path = Path.Combine(folder, "rooms.db");
        // A store as the server wrote it before user IDs were matched regardless of case, with two IDs
        // that differ only in case bound to two installations.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            db.Open();
            using var create = db.CreateCommand();
            create.CommandText = "CREATE TABLE user_secrets (user_id TEXT PRIMARY KEY NOT NULL, salt BLOB NOT NULL, hash BLOB NOT NULL, bound_at TEXT NOT NULL, last_used TEXT);";
            create.ExecuteNonQuery();
            foreach (var userId in new[] { "Victim-", "Twin", "twin" })
                StoreOld(db, userId, RawClient.Hello(userId).Secret);
        }
        try
        {
            await using var server = await ClockedServer.StartAsync(o =>
            {
                o.DatabasePath = path;
                return o;
            });
            await using var owner = await server.ConnectAsync();
            Assert.True((await owner.Call(R.Hello, RawClient.Hello("victim-") with { Secret = RawClient.Hello("Victim-").Secret })).IsOk);
            Assert.True((await owner.Call(R.CreateRoom, "den", new RoomCreateOptions())).IsOk);

            // Another installation cannot take the ID by spelling it otherwise, and its owner is one user in any case.
            await using var impostor = await server.ConnectAsync(Elsewhere);
            Assert.Equal(RoomErrorCode.InvalidAuthentication, (await impostor.Call(R.Hello, RawClient.Hello("VICTIM-"))).Code);
            await using var ownerAgain = await server.ConnectAsync();
            Assert.True((await ownerAgain.Call(R.Hello, RawClient.Hello("VICTIM-") with { Secret = RawClient.Hello("Victim-").Secret })).IsOk);
            Assert.Equal(RoomErrorCode.UserAlreadyInRoom, (await ownerAgain.Call(R.JoinRoom, "den")).Code);

            // The two old bindings that differ only in case each answer to their own spelling and secret.
            await (await server.HelloAsync("Twin")).DisposeAsync();
            await (await server.HelloAsync("twin")).DisposeAsync();
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_kicked_player_is_kept_out_of_that_room_for_the_delay_and_told_so()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.Limits = o.Limits with { KickedRejoinDelayMs = 3 * 60 * 1000 };
            return o;
        });
        await using var master = await server.HelloAsync("master");
        await using var guest = await server.HelloAsync("guest", Elsewhere);
        Assert.True((await master.Call(R.CreateRoom, "parlour", new RoomCreateOptions())).IsOk);
        Assert.True((await guest.Call(R.JoinRoom, "parlour")).IsOk);
        Assert.True((await master.Call(R.CloseConnection, 2)).IsOk);

        var refused = await guest.Call(R.JoinRoom, "parlour");
        Assert.Equal(RoomErrorCode.KickedFromRoom, refused.Code);
        Assert.Equal(RoomMessages.Kicked(3 * 60 * 1000), refused.Message);
        Assert.Contains("3 min", refused.Message, StringComparison.Ordinal);
        Assert.Equal(RoomErrorCode.NoRoomAvailable, (await guest.Call(R.JoinRandomRoom)).Code);

        server.Clock.Advance(TimeSpan.FromMinutes(3) - TimeSpan.FromMilliseconds(1));
        Assert.Equal(RoomErrorCode.KickedFromRoom, (await guest.Call(R.JoinRoom, "parlour")).Code);
        server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True((await guest.Call(R.JoinRoom, "parlour")).IsOk);
    }

    [Fact]
    public async Task Room_names_are_one_room_in_any_letter_case()
    {
        await using var server = await ClockedServer.StartAsync();
        await using var host = await server.HelloAsync("host");
        await using var other = await server.HelloAsync("other");
        await using var joiner = await server.HelloAsync("joiner");
        Assert.True((await host.Call(R.CreateRoom, "Porch", new RoomCreateOptions())).IsOk);
        Assert.Equal(RoomErrorCode.RoomAlreadyExists, (await other.Call(R.CreateRoom, "PORCH", new RoomCreateOptions())).Code);
        Assert.True((await joiner.Call(R.JoinRoom, "porch")).IsOk);
        // The room's snapshot is pushed on its own and may reach the joiner after the answer to its call.
        await Wait.UntilAsync(() => !joiner.Joined.IsEmpty, "the joiner to receive the room it joined");
        Assert.Equal("Porch", Assert.Single(joiner.Joined).Name);
    }

    [Fact]
    public async Task Names_of_games_that_do_not_exist_are_throttled_per_address_like_wrong_secrets()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.FreeRoomNameMisses = 4;
            return o;
        });
        await using var host = await server.HelloAsync("host", Elsewhere);
        Assert.True((await host.Call(R.CreateRoom, "hidden-7f3a", new RoomCreateOptions { IsVisible = false })).IsOk);
        await using var guesser = await server.HelloAsync("guesser", Minter);
        var codes = new List<RoomErrorCode>();
        for (var i = 0; i < 6; i++)
            codes.Add((await guesser.Call(R.JoinRoom, $"hidden-{i:x4}")).Code);
        Assert.Equal(Enumerable.Repeat(RoomErrorCode.RoomNotFound, 4).Concat(Enumerable.Repeat(RoomErrorCode.RateLimited, 2)), codes);

        // Another connection from the same address waits too, even with the right name; another address does not.
        await using var second = await server.HelloAsync("guesser-2", Minter);
        Assert.Equal(RoomErrorCode.RateLimited, (await second.Call(R.JoinRoom, "hidden-7f3a")).Code);
        await using var friend = await server.HelloAsync("friend");
        Assert.True((await friend.Call(R.JoinRoom, "hidden-7f3a")).IsOk);

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await second.Call(R.JoinRoom, "hidden-7f3a")).IsOk);
    }

    private static void StoreOld(SqliteConnection db, string userId, string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        using var insert = db.CreateCommand();
        insert.CommandText = "INSERT INTO user_secrets (user_id, salt, hash, bound_at, last_used) VALUES ($id, $salt, $hash, $at, $at)";
        insert.Parameters.AddWithValue("$id", userId);
        insert.Parameters.AddWithValue("$salt", salt);
        insert.Parameters.AddWithValue("$hash", SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(secret)]));
        insert.Parameters.AddWithValue("$at", "2025-12-01T00:00:00.0000000Z");
        insert.ExecuteNonQuery();
    }
}
