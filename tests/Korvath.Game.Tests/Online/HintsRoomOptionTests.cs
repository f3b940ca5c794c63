using Korvath.Game.Online;
using Korvath.Game.Tests.Screens;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Online;

/// <summary>The room's hint option through a real room service: off at first, the host's switch, the guest's line.</summary>
public sealed class HintsRoomOptionTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void A_room_starts_without_hints_and_the_hosts_switch_allows_them_for_the_guest_too()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 141);
        var (ann, bo) = (table.Clients[0], table.Clients[1]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { HostRoom = "Hinted", WaitFor = 99 });
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { Nickname = "Bo", JoinByName = "Hinted" });
        table.WaitFor(
            () => ann.Host.IsShown("GameRoomView") && bo.Host.IsShown("GameRoomView") && bo.Host.IsShown("HintsGuestLine"),
            "both people on the room screen, the guest reading the hint option",
            ann);

        Assert.True(ann.Host.IsShown("HintsAllowedToggle"));
        Assert.False(ann.Host.IsShown("HintsGuestLine"));
        Assert.False(bo.Host.IsShown("HintsAllowedToggle"));
        Assert.Equal(HintsRoomOption.NotAllowedText, bo.Host.TextOf("HintsGuestLine"));
        Assert.False(ann.Table.AreHintsAllowed());
        Assert.False(bo.Table.AreHintsAllowed());
        ScreenLayoutTests.AssertLaidOut(ann.Host, ann.Host.Find("GameRoomView"));
        ScreenLayoutTests.AssertLaidOut(bo.Host, bo.Host.Find("GameRoomView"));

        ann.Do(() => ann.Host.Click("HintsAllowedToggle"));
        table.WaitFor(
            () => bo.Host.TextOf("HintsGuestLine") == HintsRoomOption.AllowedText && bo.Table.AreHintsAllowed() && ann.Table.AreHintsAllowed(),
            "the guest reading that the host allows hints",
            bo);
        Assert.True(ann.Host.Find("HintsAllowedToggle").GetComponent<Korvath.Engine.Ui.Controls.Toggle>()!.IsOn);
    }
}
