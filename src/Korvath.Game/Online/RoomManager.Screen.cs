using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Online;

/// <summary>
/// The room screen: the names in seat order, the host's label, the host's kick buttons and its start and
/// options buttons. Every element is optional; a scene without a room screen still keeps its seats.
/// </summary>
public sealed partial class RoomManager
{
    private const int LongestShownRoomName = 20;
    private static readonly WaitForSeconds OthersNamesWait = new(0.5);

    public SceneObject? GameRoomView { get; set; }

    public SceneObject? HostJoinView { get; set; }

    public SceneObject? MainMenu { get; set; }

    public Text? GameName { get; set; }

    public Text? PublicPrivateText { get; set; }

    public List<Text> NameList { get; } = [];

    public List<Button> KickButtons { get; } = [];

    public List<SceneObject> HostLabels { get; } = [];

    /// <summary>Beside a seat nobody holds: the words that tell a newcomer the computer plays it.</summary>
    public List<SceneObject> ComputerSeatLabels { get; } = [];

    public SceneObject? OptionsButton { get; set; }

    public SceneObject? StartGameButton { get; set; }

    public SceneObject? KickErrorMessagePanel { get; set; }

    public Text? KickErrorMessageText { get; set; }

    /// <summary>The question the host answers before a kick: its text, and the button that removes the player.</summary>
    public SceneObject? KickConfirmPanel { get; set; }

    public Text? KickConfirmText { get; set; }

    public Button? KickConfirmButton { get; set; }

    /// <summary>What a player put out of the room reads: the host's doing, another device's, or the connection's.</summary>
    public static string PutOutMessage(LeaveCause cause) => cause switch
    {
        LeaveCause.Kicked => "The host removed you from the room.",
        LeaveCause.TakenOver => "You joined this room from another device, so it was left here.",
        _ => "You lost the connection to the room.",
    };

    /// <summary>The name shown for a room: a long one (a room made again under its ID) reads "[Restored Game]".</summary>
    public static string DisplayRoomNameCheckFromString(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length > LongestShownRoomName ? "[Restored Game]" : name;
    }

    /// <summary>The name shown for the current room; none outside a room.</summary>
    public string? DisplayRoomNameCheck() =>
        Network?.CurrentRoom is { } room ? DisplayRoomNameCheckFromString(room.Name) : null;

    /// <summary>(Re)starts the half-second refresh of the other players' nicknames, which runs until a game starts.</summary>
    public void StartUpdateOthersNames()
    {
        StopRoutine(_UpdateOthersNamesRoutine);
        _UpdateOthersNamesRoutine = StartRoutine(UpdateOthersNames());
    }

    /// <summary>Writes the local player's nickname into its seat's name, in the local colour.</summary>
    public void UpdateLocalPlayerName()
    {
        if (Network?.LocalPlayer is { UserId: { } userId } local
            && Table?.SeatByUserId.TryGetValue(userId, out var seat) == true
            && seat < NameList.Count)
        {
            NameList[seat].Value = local.NickName;
            NameList[seat].Color = Vardel.LocalPlayerColor;
        }
    }

    private void DrawRoomScreen()
    {
        var network = Network;
        var room = network?.CurrentRoom;
        var isHost = network?.IsHost == true;
        var bound = Table?.UserIdBySeat ?? [];
        for (var seat = 0; seat < NameList.Count; seat++)
        {
            var name = NameList[seat];
            var kick = seat < KickButtons.Count ? KickButtons[seat] : null;
            var hostLabel = seat < HostLabels.Count ? HostLabels[seat] : null;
            var byComputer = seat < ComputerSeatLabels.Count ? ComputerSeatLabels[seat] : null;
            if (bound.TryGetValue(seat, out var userId) && room?.FindPlayerByUserId(userId) is { } player)
            {
                byComputer?.SetActive(false);
                name.Value = player.NickName;
                name.Color = player.IsLocal ? Vardel.LocalPlayerColor : player.IsInactive ? Vardel.AIPlayerColor : Vardel.OtherPlayerColor;
                hostLabel?.SetActive(player.IsMasterClient);
                if (kick is not null)
                {
                    var canKick = isHost && !player.IsMasterClient;
                    kick.GameObject.SetActive(canKick);
                    kick.OnClick.RemoveAllListeners();
                    if (canKick)
                    {
                        kick.OnClick.AddListener(() => Kick(player));
                    }
                }

                continue;
            }

            name.Value = "CPU" + seat;
            name.Color = Vardel.AIPlayerColor;
            byComputer?.SetActive(true);
            hostLabel?.SetActive(false);
            kick?.GameObject.SetActive(false);
        }

        StartGameButton?.SetActive(isHost);
        OptionsButton?.SetActive(isHost);
    }

    /// <summary>
    /// The host's kick: an active player's connection is closed once the host confirms it (one stray click removes
    /// nobody); an inactive one cannot be reached.
    /// </summary>
    private void Kick(NetPlayer player)
    {
        if (!player.IsInactive)
        {
            if (KickConfirmPanel is not { } panel || KickConfirmButton is not { } confirm)
            {
                return;
            }

            if (KickConfirmText is { } question)
            {
                question.Value = TextEllipsis.WithPartFitted(question, "Remove ", player.NickName, " from the room?");
            }

            confirm.OnClick.RemoveAllListeners();
            confirm.OnClick.AddListener(() =>
            {
                panel.SetActive(false);
                Network?.CloseConnection(player);
            });
            panel.SetActive(true);
            return;
        }

        if (KickErrorMessageText is { } text)
        {
            text.Value = player.NickName
                + " is inactive and can't be kicked until they return. They can be replaced with AI at the start of the game.";
        }

        KickErrorMessagePanel?.SetActive(true);
    }

    /// <summary>Leaving the room screen unasked means a kick or a lost room: the user is told and taken back.</summary>
    private IEnumerator HandleKick()
    {
        yield return null;
        yield return null;
        _HandleKickRoutine = null;
        if (GameRoomView is not { ActiveInHierarchy: true } view)
        {
            yield break;
        }

        Network?.LogFeedbackBeforeLobbyEntry(PutOutMessage(Network.LastLeaveCause), 7.5f);
        view.SetActive(false);
        if (Network is { IsConnected: true })
        {
            HostJoinView?.SetActive(true);
        }
        else
        {
            MainMenu?.SetActive(true);
        }
    }

    /// <summary>
    /// Put out of the room during a game, by the host's kick or by this user's own seat taken from another device: the
    /// game stops here at once, as it would otherwise go on without the room, and the user is told and taken back.
    /// A lost connection is not this: the game waits to be picked up again.
    /// </summary>
    private void StopGameIfPutOut()
    {
        if (Table is not { IsGameInProgress: true } table || Network is not { } network
            || network.LastLeaveCause is not (LeaveCause.Kicked or LeaveCause.TakenOver))
        {
            return;
        }

        Log.Info("Left the room during a game (" + network.LastLeaveCause + "); the game stops.");
        table.KillGame(becomeInactive: false, disconnect: false);
        table.UpdateSavedGameData();
        table.GameView?.SetActive(false);
        network.LogFeedbackBeforeLobbyEntry(
            network.LastLeaveCause == LeaveCause.Kicked
                ? PutOutMessage(LeaveCause.Kicked)
                : "You joined this game from another device, so it stopped here.",
            7.5f);
        (network.IsConnected ? HostJoinView : MainMenu)?.SetActive(true);
    }

    private IEnumerator UpdateOthersNames()
    {
        while (true)
        {
            yield return OthersNamesWait;
            if (Table is { IsGameInProgress: true } || Network?.CurrentRoom is not { } room)
            {
                _UpdateOthersNamesRoutine = null;
                yield break;
            }

            var bound = Table?.SeatByUserId ?? [];
            foreach (var player in room.Players.Values)
            {
                if (player.IsLocal || player.UserId is not { } userId || !bound.TryGetValue(userId, out var seat) || seat >= NameList.Count)
                {
                    continue;
                }

                NameList[seat].Value = player.NickName;
                NameList[seat].Color = player.IsInactive ? Vardel.AIPlayerColor : Vardel.OtherPlayerColor;
            }
        }
    }
}
