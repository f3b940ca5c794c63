using System.Collections;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Multiplayer;
using Korvath.Game.Ui;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// Absent players. A seat's owner is inactive (still a member of the room, paused or cut off) or missing (bound to
/// the seat but not in the room, as after a room was made again). The host decides, through a prompt, whether
/// to wait or to let a temporary computer player take the seat; the others wait for that decision. Every decision
/// travels as a player or room property.
/// </summary>
public sealed partial class Vardel
{
    private readonly List<string> _MissingPlayerList = [];
    private NetPlayer? _MostRecentInactivePrompter;

    /// <summary>The user the host's person chose to wait for; a long wait for them is theirs to end, not the computer's.</summary>
    private string? _waitChosenFor;

    public SceneObject? PlayerInactivePromptPanel { get; set; }

    public Text? PlayerInactivePromptText { get; set; }

    public Button? PlayerInactiveYesButton { get; set; }

    public Button? PlayerInactiveNoButton { get; set; }

    /// <summary>The table waits for missing players: a guest told to wait, or the host who chose to. The idle timer rests meanwhile.</summary>
    public bool WaitingOnMissing { get; set; }

    /// <summary>The users bound to seats that the room last lacked.</summary>
    public IReadOnlyList<string> MissingPlayers => _MissingPlayerList;

    private bool PromptShowing => PlayerInactivePromptPanel is { ActiveSelf: true };

    /// <summary>The seat is played by a temporary computer player for its absent owner.</summary>
    public bool IsTempAI(int playerIndex)
    {
        if (!UserIdBySeat.TryGetValue(playerIndex, out var userId))
        {
            return false;
        }

        if (Network?.CurrentRoom?.FindPlayerByUserId(userId) is { } player)
        {
            return IsTempAI(player);
        }

        return Network?.RoomValue(RoomKeys.TempAIForMissingPlayers) == true;
    }

    /// <summary>The host let a temporary computer player take the seat of this player of the room.</summary>
    public static bool IsTempAI(NetPlayer p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return PlayerKeys.TempAIPermission.IsTrueIn(p.CustomProperties);
    }

    /// <summary>
    /// Done every frame a table waits for the seat's bid or card, on every device: the seat's owner, unless a
    /// temporary computer player has the seat, gets what its state asks for (see <see cref="TendWaitedOwner"/>).
    /// </summary>
    private void TendWaitedSeat(int playerIndex)
    {
        if (UserIdBySeat.TryGetValue(playerIndex, out var userId) && Network?.CurrentRoom?.FindPlayerByUserId(userId) is { } owner)
        {
            TendWaitedOwner(owner);
        }
    }

    /// <summary>
    /// While the table waits for this player's seat and no computer player has it: an inactive owner raises the
    /// prompt (if none shows), and the host gives a returning owner the version of a copy of the game to load.
    /// </summary>
    private void TendWaitedOwner(NetPlayer owner)
    {
        if (IsTempAI(owner))
        {
            return;
        }

        if (owner.IsInactive && !PromptShowing)
        {
            InactivityPrompt(owner);
        }

        if (!owner.IsInactive && Network is { IsConnected: true, InRoom: true, IsHost: true } network && OwesCopy(owner))
        {
            RaiseResyncFlag(network, owner);
        }
    }

    /// <summary>Raises the prompt about an inactive player: the host is asked, every other device told to wait.</summary>
    public void InactivityPrompt(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _MostRecentInactivePrompter = player;
        if (Network is not { IsConnected: true, InRoom: true } network)
        {
            return;
        }

        if (!network.IsHost)
        {
            Log.Info("Force others to wait for host decision.");
            ShowPrompt(player.NickName + " has become inactive" + ". Waiting on the player to return or the host to replace the player with AI...", null, null);
            StartRoutine(CloseInactivityPromptIfPlayerTurnsIntoTempAI(player));
            return;
        }

        Log.Info("Prompt master client (wait for player to rejoin or continue with AI)");
        Vibrator.Vibrate(200);
        IsWaitingOnLocalPlayer = true;
        ShowPrompt(
            player.NickName + " has become inactive" + ". Wait for player to return or continue with an AI replacement?",
            () =>
            {
                IsWaitingOnLocalPlayer = false;
                _waitChosenFor = player.UserId;
                SetPromptText("Waiting on " + player.NickName
                    + " to return to game. If you change your mind and want to continue with an AI replacement, then hit Continue.");
                AfterWait();
            },
            () =>
            {
                IsWaitingOnLocalPlayer = false;
                Network?.SetPlayerProperties(player, new PropertyTable { { PlayerKeys.TempAIPermission, true } });
                CheckAndCloseInactivityPrompt(player, true);
            });
    }

    /// <summary>Re-derives the prompt after something changed.</summary>
    public void CheckAndCloseInactivityPrompt(NetPlayer? player, bool checkMissing)
    {
        if (player is { IsInactive: true } && !IsTempAI(player))
        {
            InactivityPrompt(player);
            return;
        }

        if (checkMissing)
        {
            CheckMissing();
            return;
        }

        ClosePrompt();
    }

    /// <summary>Finds the bound users the room lacks, and asks about them unless temporary computer players have them.</summary>
    public void CheckMissing()
    {
        _MissingPlayerList.Clear();
        var room = Network?.CurrentRoom;
        foreach (var userId in SeatByUserId.Keys)
        {
            if (room?.FindPlayerByUserId(userId) is null)
            {
                _MissingPlayerList.Add(userId);
            }
        }

        var forMissing = Network?.RoomValue(RoomKeys.TempAIForMissingPlayers) == true;
        if (!forMissing && _MissingPlayerList.Count > 0 && room is not null)
        {
            OnPlayerMissingStatusChanged(_MissingPlayerList[^1]);
            return;
        }

        PlayerInactivePromptPanel?.SetActive(false);
        _MostRecentInactivePrompter = null;
        if (!forMissing)
        {
            TableLog("setting missing temp ai to false...");
            Network?.SetRoomPropertyIfHost(RoomKeys.TempAIForMissingPlayers, false);
        }

        WaitingOnMissing = false;
        IsWaitingOnLocalPlayer = false;
    }

    /// <summary>A bound user came or went: the missing-players prompt for the host, the wait for everyone else.</summary>
    public void OnPlayerMissingStatusChanged(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        var network = Network;
        if (network?.CurrentRoom?.FindPlayerByUserId(userId) is not null)
        {
            if (network.IsHost)
            {
                _MissingPlayerList.Remove(userId);
            }

            CheckAndCloseInactivityPrompt(null, true);
            return;
        }

        if (!_MissingPlayerList.Contains(userId))
        {
            _MissingPlayerList.Add(userId);
        }

        if (network is not { IsConnected: true, InRoom: true } || WaitingOnMissing
            || network.RoomValue(RoomKeys.TempAIForMissingPlayers) == true)
        {
            return;
        }

        if (!network.IsHost)
        {
            Log.Info("Force others to wait for host decision.");
            WaitingOnMissing = true;
            ShowPrompt("There are missing players. Waiting on the player(s) to join or the host to replace the player with AI...", null, null);
            StartRoutine(CheckMissingEachFrameUntilPromptClosesOrBecomeHost());
            return;
        }

        Log.Info("Prompt master client (wait for player to join or continue with AI)");
        Vibrator.Vibrate(200);
        IsWaitingOnLocalPlayer = true;
        ShowPrompt(
            "One or more expected players are missing. Wait for player(s) to return or continue with an AI replacement?",
            () =>
            {
                IsWaitingOnLocalPlayer = false;
                SetPromptText("Waiting on missing player(s) to join the game. If you change your mind and want to continue with an AI replacement, then hit Continue.");
                WaitingOnMissing = true;
                AfterWait();
            },
            () =>
            {
                IsWaitingOnLocalPlayer = false;
                WaitingOnMissing = false;
                Log.Info("setting missing temp ai to true...");
                Network?.SetRoomPropertyIfHost(RoomKeys.TempAIForMissingPlayers, true);
                CheckAndCloseInactivityPrompt(null, true);
            });
    }

    private IEnumerator CloseInactivityPromptIfPlayerTurnsIntoTempAI(NetPlayer player)
    {
        while (PromptShowing && !IsTempAI(player))
        {
            TendWaitedOwner(player);
            yield return null;
        }

        if (PromptShowing)
        {
            CheckAndCloseInactivityPrompt(player, true);
        }
    }

    private IEnumerator CheckMissingEachFrameUntilPromptClosesOrBecomeHost()
    {
        while (Network is { IsConnected: true, InRoom: true, IsHost: false } && PromptShowing)
        {
            yield return null;
            CheckAndCloseInactivityPrompt(null, true);
        }
    }

    private void ClosePrompt()
    {
        _waitChosenFor = null;
        PlayerInactivePromptPanel?.SetActive(false);
        _MostRecentInactivePrompter = null;
        WaitingOnMissing = false;
        IsWaitingOnLocalPlayer = false;
    }

    /// <summary>Shows the prompt; a button without an action is hidden, and every earlier action of a button goes.</summary>
    private void ShowPrompt(string text, Action? yes, Action? no)
    {
        SetPromptText(text);
        SetButton(PlayerInactiveYesButton, "Wait", yes);
        SetButton(PlayerInactiveNoButton, "Continue", no);
        if (!PromptShowing)
        {
            ShowMovablePanel(PlayerInactivePromptPanel, true);
        }
    }

    /// <summary>After Wait: only the way to change one's mind stays.</summary>
    private void AfterWait()
    {
        PlayerInactiveYesButton?.GameObject.SetActive(false);
        if (PlayerInactiveNoButton?.GetComponentInChildren<Text>() is { } label)
        {
            label.Value = "Continue With AI";
        }
    }

    private void SetPromptText(string text)
    {
        if (PlayerInactivePromptText is { } prompt)
        {
            prompt.Value = text;
        }
    }

    private static void SetButton(Button? button, string label, Action? action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.GameObject.SetActive(action is not null);
        if (action is not null)
        {
            button.OnClick.AddListener(action);
        }

        if (button.GetComponentInChildren<Text>() is { } caption)
        {
            caption.Value = label;
        }
    }
}
