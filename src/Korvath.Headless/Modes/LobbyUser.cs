using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Rooms.Contracts;

namespace Korvath.Headless.Modes;

/// <summary>What a scripted user does in the online screens before a game.</summary>
public sealed record LobbyPlan
{
    /// <summary>The nickname to save on the nickname screen first; none keeps the stored one.</summary>
    public string? Nickname { get; init; }

    /// <summary>The room to make on the host screen.</summary>
    public string? HostRoom { get; init; }

    public bool PrivateRoom { get; init; }

    /// <summary>People the host waits for in its room (itself included) before it presses Start.</summary>
    public int WaitFor { get; init; } = 1;

    /// <summary>The room to join by its name on the join-private screen.</summary>
    public string? JoinByName { get; init; }

    /// <summary>The room to find in the public list and click.</summary>
    public string? JoinFromList { get; init; }

    /// <summary>Join whichever public game has room, with Join Any.</summary>
    public bool JoinAny { get; init; }
}

/// <summary>
/// Goes from the main menu into a room through the online screens only, as a person would: Play, Online, the
/// nickname screen, then the host, join-private or public-list screen; the host presses Start once its room screen
/// shows enough people. A request that brings no answer is tried again after a few seconds. Put out of its room by
/// a lost connection before the game reached this device, the user goes back in as a person would (the host may
/// have started the game a moment before, and keeps the seat for it).
/// </summary>
public sealed class LobbyUser(HeadlessHost host, LobbyPlan plan)
{
    /// <summary>How often a user put out of its room by a lost connection goes back through the online screens.</summary>
    public const int RoomReturns = 3;

    private const int FramesBetweenTries = 180;

    private bool _nicknameSaved = plan.Nickname is null;
    private long _nextTryFrame;
    private bool _wasInRoom;
    private bool _goingBack;

    /// <summary>The user has reached the online screens, so the device is connecting or connected.</summary>
    public bool ReachedOnline { get; private set; }

    /// <summary>Times the host pressed Start.</summary>
    public int StartsPressed { get; private set; }

    /// <summary>Times the user went back into the online screens after a lost connection put it out of its room.</summary>
    public int Returns { get; private set; }

    /// <summary>
    /// Out of the online screens with no connection being tried, the user still goes back: a lost connection put it
    /// out of its room, not the host or another device of its own, and it has not gone back too often already.
    /// </summary>
    public bool GoesBack(ConnectionManager network)
    {
        ArgumentNullException.ThrowIfNull(network);
        return _goingBack || (_wasInRoom && network.LastLeaveCause == LeaveCause.Disconnected && Returns < RoomReturns);
    }

    /// <summary>People the room screen shows, by the seats that do not read as a computer.</summary>
    public int PeopleShown() => NamesShown().Count;

    /// <summary>The names the room screen shows for people, seat by seat, leaving out the seats that read as a computer.</summary>
    public IReadOnlyList<string> NamesShown()
    {
        var names = new List<string>();
        for (var seat = 0; seat < 5; seat++)
        {
            var name = host.TextOf("RoomPlayerName" + seat);
            if (name != "CPU" + seat)
            {
                names.Add(name);
            }
        }

        return names;
    }

    /// <summary>Does the one thing a person would do now on the screen that is up; false when there is nothing to do.</summary>
    public bool Act()
    {
        if (host.IsShown("GameRoomView"))
        {
            _wasInRoom = true;
            return InRoom();
        }

        if (host.IsShown("ChooseNickname"))
        {
            host.TypeInto("NicknameInput", plan.Nickname ?? string.Empty, replace: true);
            host.Click("SaveNicknameButton");
            _nicknameSaved = true;
            return true;
        }

        foreach (var (screen, act) in Screens())
        {
            if (host.IsShown(screen))
            {
                return act();
            }
        }

        return false;
    }

    private (string Screen, Func<bool> Act)[] Screens() =>
    [
        ("mainMenu", AtMainMenu),
        ("SingleMultiView", () => Press("OnlineButton")),
        ("HostJoinView", AtHub),
        ("GameSetupView", () => Submit("GameNameInputField", plan.HostRoom!, "CreateGameButton", SetPrivate)),
        ("JoinPrivateView", () => Submit("JoinGameNameInput", plan.JoinByName!, "JoinPrivateGameButton", null)),
        ("JoinPublicView", AtPublicList),
    ];

    private bool AtMainMenu()
    {
        if (_wasInRoom)
        {
            // Back from a room: the way in again counts as a return, until the online screens try to connect.
            Returns++;
            _wasInRoom = false;
            _goingBack = true;
        }

        return Press("PlayButton");
    }

    private bool AtHub()
    {
        ReachedOnline = true;
        _goingBack = false;
        if (!_nicknameSaved)
        {
            return Press("NicknameButton");
        }

        return Press(plan.HostRoom is not null ? "HostGameButton" : plan.JoinByName is not null ? "JoinPrivateButton" : "JoinPublicButton");
    }

    private bool InRoom()
    {
        if (plan.HostRoom is null || !host.IsShown("StartGameButton") || host.FrameCount < _nextTryFrame || PeopleShown() < plan.WaitFor)
        {
            return false;
        }

        host.Click("StartGameButton");
        StartsPressed++;
        _nextTryFrame = host.FrameCount + FramesBetweenTries;
        return true;
    }

    private bool AtPublicList()
    {
        if (host.FrameCount < _nextTryFrame)
        {
            return false;
        }

        if (plan.JoinAny)
        {
            return Tried(() => host.Click("JoinAnyButton"));
        }

        var shown = RoomManager.DisplayRoomNameCheckFromString(plan.JoinFromList ?? string.Empty);
        foreach (var entry in host.Find("GameListView").Children)
        {
            var text = entry.GetComponentInChildren<Text>()?.Value ?? string.Empty;
            if (entry.ActiveSelf && (text.StartsWith(shown + " (", StringComparison.Ordinal) || text.StartsWith(shown + " [", StringComparison.Ordinal)))
            {
                return Tried(() => host.Click(entry, text));
            }
        }

        return false;
    }

    private bool Submit(string field, string value, string button, Action? before)
    {
        if (host.FrameCount < _nextTryFrame)
        {
            return false;
        }

        try
        {
            host.TypeInto(field, value, replace: true);
        }
        catch (HeadlessAssertionException)
        {
            // A screen that has only just opened may not have the field ready for the first click; a person clicks again.
            _nextTryFrame = host.FrameCount + FramesBetweenTries;
            return true;
        }

        before?.Invoke();
        return Tried(() => host.Click(button));
    }

    private void SetPrivate()
    {
        if (host.Find("PrivateGameToggle").GetComponent<Toggle>()?.IsOn != plan.PrivateRoom)
        {
            host.Click("PrivateGameToggle");
        }
    }

    private bool Press(string button)
    {
        host.Click(button);
        return true;
    }

    private bool Tried(Action action)
    {
        action();
        _nextTryFrame = host.FrameCount + FramesBetweenTries;
        return true;
    }
}
