using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Lobby;

/// <summary>
/// The room screen: the room's name and whether it is public, the five seats in order with the host's label and
/// the host's kick buttons, Start and Options for the host, Leave for everyone, and the panel that explains a
/// refused kick. Names are the players' own text and are shown as typed.
/// </summary>
internal static class RoomScreen
{
    private const float RowHeight = 92;

    public static SceneObject Build(SceneObject screens, RoomManager rooms, Vardel table)
    {
        var view = Screen(screens, "GameRoomView");
        Fill(view, Felt, new Sprite("felt"));
        var title = Label(view, "GameName", string.Empty, 460, 120, 1000, 90, 60);
        title.Color = Cream;
        title.Bold = true;
        title.Ellipsis = true;
        rooms.GameName = title;
        var visibility = Label(view, "PublicPrivateText", string.Empty, 460, 205, 1000, 50, 34);
        visibility.Color = Cream;
        rooms.PublicPrivateText = visibility;

        var card = Panel(view, "RoomSeatsCard", 460, 270, 1000, 40 + (Vardel.PlayerCount * (RowHeight + 10)));
        for (var seat = 0; seat < Vardel.PlayerCount; seat++)
        {
            var y = 25 + (seat * (RowHeight + 10));
            var name = Label(card, "RoomPlayerName" + seat, "CPU" + seat, 50, y, 560, RowHeight, 40, TextAnchor.MiddleLeft);
            name.Ellipsis = true;
            rooms.NameList.Add(name);
            var host = Label(card, "HostLabel" + seat, "Host", 630, y, 140, RowHeight, 34);
            host.Bold = true;
            host.GameObject.SetActive(false);
            rooms.HostLabels.Add(host.GameObject);
            var computer = Label(card, "ComputerSeatLabel" + seat, "Played by the computer", 630, y, 330, RowHeight, 30, TextAnchor.MiddleLeft);
            computer.Color = Vardel.AIPlayerColor;
            rooms.ComputerSeatLabels.Add(computer.GameObject);
            var kick = MakeButton(card, "KickButton" + seat, "Kick", 790, y + 6, 170, RowHeight - 12, static () => { });
            kick.GameObject.SetActive(false);
            rooms.KickButtons.Add(kick);
        }

        const float ButtonY = 860;
        LobbyScreens.WithBackKey(MakeButton(view, "LeaveRoomButton", "Leave", 460, ButtonY, 300, LobbyScreens.ButtonHeight, () =>
        {
            // The screen goes first, so leaving is not taken for a kick.
            view.SetActive(false);
            rooms.HostJoinView?.SetActive(true);
            view.Scene.FindSingleton<ConnectionManager>()?.LeaveRoom(false);
        }));
        rooms.OptionsButton = MakeButton(view, "RoomOptionsButton", "Options", 810, ButtonY, 300, LobbyScreens.ButtonHeight, () =>
            screens.Find("OptionsMenu")?.SetActive(true)).GameObject;
        rooms.StartGameButton = MakeButton(view, "StartGameButton", "Start Game", 1160, ButtonY, 300, LobbyScreens.ButtonHeight, table.StartGameButtonHit).GameObject;
        HintRoomOptionView.Build(view);
        BuildKickError(view, rooms);
        BuildKickConfirm(view, rooms);
        view.SetActive(false);
        rooms.GameRoomView = view;
        return view;
    }

    private static void BuildKickError(SceneObject view, RoomManager rooms)
    {
        var (panel, card) = ShadedPanel(view, "KickErrorMessagePanel", "KickErrorMessageCard", 510, 330, 900, 420);
        rooms.KickErrorMessageText = Label(card, "KickErrorMessageText", string.Empty, 50, 40, 800, 200, 36);
        LobbyScreens.WithBackKey(MakeButton(card, "KickErrorCloseButton", "OK", 290, 270, 320, 110, () => panel.SetActive(false)));
        panel.SetActive(false);
        rooms.KickErrorMessagePanel = panel;
    }

    private static void BuildKickConfirm(SceneObject view, RoomManager rooms)
    {
        var (panel, card) = ShadedPanel(view, "KickConfirmPanel", "KickConfirmCard", 510, 330, 900, 420);
        rooms.KickConfirmText = Label(card, "KickConfirmText", string.Empty, 50, 40, 800, 200, 36);
        rooms.KickConfirmButton = MakeButton(card, "KickConfirmYesButton", "Remove", 110, 270, 320, 110, static () => { });
        LobbyScreens.WithBackKey(MakeButton(card, "KickConfirmNoButton", "Cancel", 470, 270, 320, 110, () => panel.SetActive(false)));
        panel.SetActive(false);
        rooms.KickConfirmPanel = panel;
    }
}
