using Korvath.Game.Multiplayer;
using Korvath.Net;

namespace Korvath.Game.Tests.Multiplayer;

/// <summary>
/// The typed reads of what another device wrote, and the returning-player flag's states: a value of another type
/// never passes for a real one, and the stored key texts stay what saved rooms and older games hold.
/// </summary>
public sealed class DeviceProtocolTests
{
    private static PropertyTable With(string key, object? value) => new() { [key] = value };

    public static TheoryData<object?, string?> TextValues => new()
    {
        { "abc", "abc" },
        { string.Empty, string.Empty },
        { null, null },
        { 7, null },
        { true, null },
        { new[] { 1, 2 }, null },
        { new[] { "abc" }, null },
    };

    [Theory]
    [MemberData(nameof(TextValues))]
    public void A_text_key_reads_only_text(object? stored, string? read)
    {
        Assert.Equal(read, RoomKeys.GameState.In(With("s", stored)));
        Assert.Null(RoomKeys.GameState.In(With("v", "abc")));
    }

    public static TheoryData<object?, bool?> SwitchValues => new()
    {
        { true, true },
        { false, false },
        { "true", null },
        { 1, null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(SwitchValues))]
    public void A_switch_key_reads_only_true_or_false(object? stored, bool? read)
    {
        var table = With("g", stored);
        Assert.Equal(read, RoomKeys.GameInProgress.In(table));
        Assert.Equal(read == true, RoomKeys.GameInProgress.IsTrueIn(table));
        Assert.True(RoomKeys.GameInProgress.IsIn(table));
        Assert.False(RoomKeys.TempAIForMissingPlayers.IsIn(table));
    }

    [Fact]
    public void Typed_entries_write_the_stored_key_texts()
    {
        var table = new PropertyTable { { RoomKeys.GameState, "snapshot" }, { RoomKeys.GameStateVersionID, null }, { RoomKeys.GameInProgress, true } };
        Assert.Equal("snapshot", table["s"]);
        Assert.True(table.ContainsKey("v"));
        Assert.Null(table["v"]);
        Assert.Equal(true, table["g"]);

        string[] stored = ["s", "v", "g", "p", "i", "bR", "t", "ai", "rs"];
        string[] declared =
        [
            RoomKeys.GameState.Name, RoomKeys.GameStateVersionID.Name, RoomKeys.GameInProgress.Name, RoomKeys.SeatBinding.Name,
            RoomKeys.RoomId.Name, RoomKeys.BidRestriction.Name, RoomKeys.TempAIForMissingPlayers.Name,
            PlayerKeys.TempAIPermission.Name, PlayerKeys.ReturningFlag.Name,
        ];
        Assert.Equal(stored, declared);
        Assert.Equal(new[] { "g" }, RoomKeys.ShownInLobby);
    }

    public static TheoryData<object?, bool, bool, string?> FlagValues => new()
    {
        // stored "rs", up, asking, version
        { null, false, false, null },
        { string.Empty, true, true, null },
        { "v-1", true, false, "v-1" },
        { 7, false, false, null },
        { new[] { "v-1" }, false, false, null },
    };

    [Theory]
    [MemberData(nameof(FlagValues))]
    public void The_flag_reads_down_asking_or_given(object? stored, bool up, bool asking, string? version)
    {
        var flag = ReturningPlayerFlag.In(With("rs", stored));
        Assert.Equal(up, flag.IsUp);
        Assert.Equal(asking, flag.IsAsking);
        Assert.Equal(version, flag.Version);
        Assert.Equal(default, ReturningPlayerFlag.In(new PropertyTable()));
    }

    [Fact]
    public void A_change_counts_for_the_flag_only_when_it_sets_the_flag_to_text_or_removes_it()
    {
        Assert.Null(ReturningPlayerFlag.FromChange(With("ai", false)));
        Assert.Null(ReturningPlayerFlag.FromChange(With("rs", 7)));
        Assert.False(ReturningPlayerFlag.FromChange(With("rs", null))!.Value.IsUp);
        Assert.True(ReturningPlayerFlag.FromChange(With("rs", string.Empty))!.Value.IsAsking);
        Assert.Equal("v-1", ReturningPlayerFlag.FromChange(With("rs", "v-1"))!.Value.Version);
    }
}
