using Korvath.Server.Cluster;

namespace Korvath.Server.Tests.Cluster;

public sealed class ConnectionKeyTests
{
    /// <summary>Game versions and room names that hold the key's own separators, or nothing at all.</summary>
    public static TheoryData<string, string> Rooms => new()
    {
        { "1.4.2", "table" },
        { "v:2/beta", "a/b:c" },
        { "12", "3:x/y" },
        { "", "" },
        { "1.0", "/" },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_key_gives_back_the_game_version_and_the_name_it_was_made_of_in_one_letter_case(string gameVersion, string name)
    {
        var key = ConnectionKey.Room(gameVersion, name);

        Assert.Equal((gameVersion, name.ToUpperInvariant()), ConnectionKey.PartsOfRoom(key));
        Assert.Equal(key, ConnectionKey.Room(gameVersion, name.ToLowerInvariant()));
    }

    [Fact]
    public void Rooms_of_different_versions_never_share_a_key()
    {
        Assert.NotEqual(ConnectionKey.Room("1/2", "3"), ConnectionKey.Room("1", "2/3"));
    }

    /// <summary>Node addresses where one is the start of another, and connection IDs that hold the separator.</summary>
    public static TheoryData<string, string, string, bool> Holders => new()
    {
        { "S127.0.0.1:11111:1", "abc", "S127.0.0.1:11111:1", true },
        { "S127.0.0.1:11111:1", "abc", "S127.0.0.1:11111:12", false },
        { "S127.0.0.1:11111:12", "abc", "S127.0.0.1:11111:1", false },
        { "S127.0.0.1:11111:1", "a|b", "S127.0.0.1:11111:1", true },
        { "S127.0.0.1:11111:1", "", "S127.0.0.1:11111:1", true },
        { "S127.0.0.1:11111:1", "abc", "", false },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_connection_key_names_its_own_node_only_and_gives_back_the_id_it_was_made_of(string node, string connectionId, string askedNode, bool held)
    {
        var key = ConnectionKey.Of(node, connectionId);

        Assert.Equal(held, ConnectionKey.IsOn(key, askedNode));
        Assert.Equal(connectionId, ConnectionKey.LocalIdSpanOf(key).ToString());
        Assert.Equal(connectionId, ConnectionKey.LocalIdOf(key));
    }
}
