using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// The room's news about its players, as absence handling needs it: someone left, went inactive or came back, or
/// the host role moved. The host role goes back to the lowest actor number, but only to a player who is active
/// and has the game again.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>
    /// The players (by actor number) on their way back who have not yet said they hold the game: those whose return
    /// this device welcomed as host, and those whose flag it saw go up; each with whether their flag has been seen up
    /// since. The host's view of a flag lags its own write of it, so a flag that reads down is no proof that a
    /// returning player holds the game; only a flag seen going down after it was seen up is.
    /// </summary>
    private readonly Dictionary<int, bool> _returnsUnderway = [];

    /// <summary>
    /// The copies this host named in returning players' flags (by actor number) that the room has not echoed yet, each
    /// with when it was named. Until the echo the host's view of the flag still reads asking; a copy named again then
    /// would move the flag on before the player could take the first, frame after frame while the echo is on its way.
    /// A copy the room never echoes is named again after the returning device's own bound for asking again.
    /// </summary>
    private readonly Dictionary<int, (string Version, double NamedAt)> _copiesNamed = [];

    /// <summary>A player left the room for good: the seat is released first, so nobody is asked to wait for them.</summary>
    public void OnPlayerDisconnected(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!IsGameInProgress)
        {
            return;
        }

        _returnsUnderway.Remove(player.ActorNumber);
        _copiesNamed.Remove(player.ActorNumber);
        if (player.UserId is { } userId)
        {
            UnbindUser(userId);
        }

        SetSBTPanelPlayerNames();

        // Gone for good is not inactive: the prompt is re-derived without them, never raised about them again.
        CheckAndCloseInactivityPrompt(null, true);
    }

    /// <summary>
    /// A player went inactive or came back; a returning player's seat goes back to them, and they get the game again.
    /// The host role goes back to a returning player only once they hold the game (their flag cleared), never before.
    /// </summary>
    public void OnPlayerActivityStatusChanged(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.IsInactive)
        {
            if (Network is { IsHost: true } network && IsGameInProgress)
            {
                _returnsUnderway[player.ActorNumber] = false;
                HostSideFlag.WelcomeBack(network, player);
            }

            CheckAndCloseInactivityPrompt(player, true);
        }

        SetSBTPanelPlayerNames();
        if (player.IsInactive || !IsGameInProgress)
        {
            VerifyHighestPrecedenceHost();
        }
    }

    /// <summary>
    /// A returning player who has loaded the game clears its flag: the host role may go back to it now. A player the
    /// host asks to take the room's copy (its flag emptied while it plays on) goes to wait for that copy.
    /// </summary>
    private void OnPlayerPropertiesChanged(NetPlayer player, PropertyTable changed)
    {
        if (ReturningPlayerFlag.FromChange(changed) is not { } flag)
        {
            return;
        }

        if (_copiesNamed.TryGetValue(player.ActorNumber, out var named) && named.Version == flag.Version)
        {
            _copiesNamed.Remove(player.ActorNumber);
        }

        if (flag.IsUp)
        {
            _returnsUnderway[player.ActorNumber] = true;
        }
        else if (!_returnsUnderway.TryGetValue(player.ActorNumber, out var seenUp) || seenUp)
        {
            _returnsUnderway.Remove(player.ActorNumber);
        }

        if (!flag.IsUp)
        {
            VerifyHighestPrecedenceHost();
        }
        else if (player.IsLocal && flag.IsAsking && IsGameInProgress && _PerformRestoreWhenGameIsReadyRoutine is null
            && Network is { IsHost: false })
        {
            StartPerformRestoreWhenGameIsReady(bringingBackAGame: true);
        }
        else if (player.IsLocal)
        {
            JoinTheRoomsGameIfAsked();
        }
    }

    /// <summary>
    /// A guest whose flag is up while the room holds a game this device does not run goes to take the room's copy:
    /// it entered just as the host started, so the start and the deal reached the room before it did and the room
    /// it entered held no game yet.
    /// </summary>
    internal void JoinTheRoomsGameIfAsked()
    {
        if (Network is { InRoom: true, IsHost: false } network && !IsGameInProgress && _PerformRestoreWhenGameIsReadyRoutine is null
            && LocalFlag(network).IsUp && RoomHoldsGame(network))
        {
            Log.Info("The room's game started as this device came in; taking the room's copy.");
            StartPerformRestoreWhenGameIsReady(bringingBackAGame: false);
        }
    }

    /// <summary>Outside the room its players' returns mean nothing; the next room's players are other members.</summary>
    private void ForgetReturnsUnderway()
    {
        _returnsUnderway.Clear();
        _copiesNamed.Clear();
    }

    /// <summary>
    /// The host owes the player a copy of the game: its flag asks for one, and no copy this host named for it is still
    /// on its way back from the room. A flag that names a copy is answered: the returning device takes that copy up
    /// and plays on the events after it, however far the host's table has gone on since.
    /// </summary>
    private bool OwesCopy(NetPlayer player) =>
        ReturningPlayerFlag.Of(player).IsAsking
        && !(_copiesNamed.TryGetValue(player.ActorNumber, out var named) && Time.RealtimeSinceStartup - named.NamedAt < ResyncAskAgainSeconds);

    /// <summary>The host role moved: the prompt is raised again for whoever is responsible for it now.</summary>
    public void OnHostChanged(NetPlayer newHost)
    {
        ArgumentNullException.ThrowIfNull(newHost);
        VerifyHighestPrecedenceHost();
        Log.Info("redo the prompt now that the one responsible for handling it changed.");
        var network = Network;
        if (network?.LocalPlayer is { } local && local.UserId == newHost.UserId)
        {
            Log.Info("host changed to me");
            if (IsGameInProgress)
            {
                Prefs.SetString(RoomNameKey, network.RoomName);
            }

            if (network.RoomValue(RoomKeys.GameStateVersionID) is { } version)
            {
                CurrentGameStateVersionID = version;
            }

            if (network.RoomValue(RoomKeys.GameState) is { } snapshot)
            {
                Prefs.SetString(GameStateKey, snapshot);
            }

            TakeUpWholeGame(network);
        }

        if (network is { InRoom: true })
        {
            IsWaitingOnLocalPlayer = false;
            WaitingOnMissing = false;
            CheckAndCloseInactivityPrompt(_MostRecentInactivePrompter, true);
        }

        UpdateBidRestrictionIndicator();
    }

    /// <summary>
    /// On the host: hands the role to the player with the lowest actor number, if that is someone else who is
    /// active and holds the game (no resynchronisation pending), and only between steps, never in the middle of one.
    /// Whether they hold the game is judged now, from everything the host has seen of their return.
    /// </summary>
    public void VerifyHighestPrecedenceHost()
    {
        if (Network is not { IsHost: true } network || network.CurrentRoom is not { } room || network.LocalPlayer is not { } local)
        {
            return;
        }

        // The next host takes the whole game from the room's copy: none is there before this host first publishes.
        if (IsGameInProgress && network.RoomValue(RoomKeys.GameState) is null)
        {
            return;
        }

        var best = local;
        foreach (var player in room.Players.Values)
        {
            if (player.ActorNumber < best.ActorNumber && !player.IsInactive
                && !ReturningPlayerFlag.Of(player).IsUp && !_returnsUnderway.ContainsKey(player.ActorNumber))
            {
                best = player;
            }
        }

        if (best != local)
        {
            Log.Info("Handing the host role back to " + best.NickName + ".");
            network.HandOverHost(best);
        }
    }

    /// <summary>
    /// While the host's table waits for a seat, a returning player is not kept waiting in turn: the table is as its
    /// last checkpoint left it, so a copy of it now can be taken up.
    /// </summary>
    private void ServeReturningPlayersWhileWaiting()
    {
        if (Network is { InRoom: true, IsHost: true } network)
        {
            RaiseFlagsOfReturningPlayers(network);
        }
    }

    /// <summary>
    /// At a checkpoint, gives every returning player still without a version the copy published this moment. The
    /// seat's own turn would raise the flag too, but late in a round or a game that turn may never come again.
    /// </summary>
    private bool RaiseFlagsOfReturningPlayers(ConnectionManager network)
    {
        if (network.CurrentRoom is not { } room)
        {
            return false;
        }

        string? version = null;
        foreach (var player in room.Players.Values)
        {
            if (player.IsLocal || player.IsInactive || !OwesCopy(player))
            {
                continue;
            }

            version ??= PublishNow();
            if (version is null)
            {
                return false;
            }

            Log.Info("raising resync flag");
            GiveCopy(network, player, version);
        }

        return version is not null;
    }

    /// <summary>Gives a returning player the version of a copy of the game published this moment, which it then loads.</summary>
    private void RaiseResyncFlag(ConnectionManager network, NetPlayer player)
    {
        Log.Info("raising resync flag");
        var version = PublishNow();
        if (version is not null)
        {
            GiveCopy(network, player, version);
        }
    }
}
