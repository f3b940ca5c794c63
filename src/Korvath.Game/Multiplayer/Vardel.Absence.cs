using System.Collections;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Online;
using Korvath.Game.Ui;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// Absent players. A seat's owner is inactive (still a member of the room, paused or cut off) or missing (bound to
/// the seat but not in the room, as after a room was made again). The master decides, through a prompt, whether
/// to wait or to let a temporary computer player take the seat; the others wait for that decision. Every decision
/// travels as a player or room property.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>Player property: the master let a temporary computer player take this inactive player's seat.</summary>
    public const string _TempAIPermissionKey = "ai";

    /// <summary>Room property: temporary computer players take the seats of every missing user.</summary>
    public const string TempAIForMissingPlayersKey = "t";

    /// <summary>Player property: empty when a returning player needs the game; a version ID once the master gave it one.</summary>
    public const string ResyncFlagKey = "rs";

    private readonly List<string> _MissingPlayerList = [];
    private NetPlayer? _MostRecentInactivePrompter;

    public SceneObject? PlayerInactivePromptPanel { get; set; }

    public Text? PlayerInactivePromptText { get; set; }

    public Button? PlayerInactiveYesButton { get; set; }

    public Button? PlayerInactiveNoButton { get; set; }

    /// <summary>The table waits for missing players: a guest told to wait, or the master who chose to. The idle timer rests meanwhile.</summary>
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

        return Network?.TryGetRoomProperty<bool>(TempAIForMissingPlayersKey, out var forMissing) == true && forMissing;
    }

    /// <summary>
    /// The same for a player of the room, evaluated every frame the master waits for the seat: it raises the prompt
    /// for an inactive owner, and gives a returning owner the version of the game to load.
    /// </summary>
    public bool IsTempAI(NetPlayer p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var result = RoomProperties.TryGetTypedValue<bool>(p.CustomProperties, _TempAIPermissionKey, out var ai) && ai;
        if (!result && p.IsInactive && !PromptShowing)
        {
            InactivityPrompt(p);
        }

        if (!result && !p.IsInactive && Network is { IsConnected: true, InRoom: true, IsMasterClient: true } network
            && RoomProperties.TryGetTypedValue<string>(p.CustomProperties, ResyncFlagKey, out var flag) && flag is not null
            && flag != CurrentGameStateVersionID)
        {
            RaiseResyncFlag(network, p);
        }

        return result;
    }

    /// <summary>Raises the prompt about an inactive player: the master is asked, every other device told to wait.</summary>
    public void InactivityPrompt(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _MostRecentInactivePrompter = player;
        if (Network is not { IsConnected: true, InRoom: true } network)
        {
            return;
        }

        if (!network.IsMasterClient)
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
                SetPromptText("Waiting on " + player.NickName
                    + " to return to game. If you change your mind and want to continue with an AI replacement, then hit Continue.");
                AfterWait();
            },
            () =>
            {
                IsWaitingOnLocalPlayer = false;
                Network?.SetPlayerProperties(player, new PropertyTable { [_TempAIPermissionKey] = true });
                CheckAndCloseInactivityPrompt(player, true);
            });
    }

    /// <summary>Re-derives the prompt after something changed.</summary>
    public void CheckAndCloseInactivityPrompt(NetPlayer? player, bool checkMissing)
    {
        if (player is { IsInactive: true } && !(RoomProperties.TryGetTypedValue<bool>(player.CustomProperties, _TempAIPermissionKey, out var ai) && ai))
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

        var forMissing = Network?.TryGetRoomProperty<bool>(TempAIForMissingPlayersKey, out var t) == true && t;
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
            Network?.SetRoomPropertyIfMaster(TempAIForMissingPlayersKey, false);
        }

        WaitingOnMissing = false;
        IsWaitingOnLocalPlayer = false;
    }

    /// <summary>A bound user came or went: the missing-players prompt for the master, the wait for everyone else.</summary>
    public void OnPlayerMissingStatusChanged(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        var network = Network;
        if (network?.CurrentRoom?.FindPlayerByUserId(userId) is not null)
        {
            if (network.IsMasterClient)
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
            || (network.TryGetRoomProperty<bool>(TempAIForMissingPlayersKey, out var t) && t))
        {
            return;
        }

        if (!network.IsMasterClient)
        {
            Log.Info("Force others to wait for host decision.");
            WaitingOnMissing = true;
            ShowPrompt("There are missing players. Waiting on the player(s) to join or the host to replace the player with AI...", null, null);
            StartRoutine(CheckMissingEachFrameUntilPromptClosesOrBecomeMaster());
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
                Network?.SetRoomPropertyIfMaster(TempAIForMissingPlayersKey, true);
                CheckAndCloseInactivityPrompt(null, true);
            });
    }

    private IEnumerator CloseInactivityPromptIfPlayerTurnsIntoTempAI(NetPlayer player)
    {
        while (PromptShowing && !IsTempAI(player))
        {
            yield return null;
        }

        if (PromptShowing)
        {
            CheckAndCloseInactivityPrompt(player, true);
        }
    }

    private IEnumerator CheckMissingEachFrameUntilPromptClosesOrBecomeMaster()
    {
        while (Network is { IsConnected: true, InRoom: true, IsMasterClient: false } && PromptShowing)
        {
            yield return null;
            CheckAndCloseInactivityPrompt(null, true);
        }
    }

    private void ClosePrompt()
    {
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
