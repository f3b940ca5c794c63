using System.Collections;
using System.Runtime.CompilerServices;
using Korvath.Engine.Routines;
using Korvath.Game.Cards;
using Korvath.Game.Online;
using Korvath.Game.Options;
using Korvath.Game.Players;
using Korvath.Game.Sound;

namespace Korvath.Game.Table;

/// <summary>
/// The session spine: starting a game (here, by the host, or on the host's start event), the game routine that
/// seats five players and runs the rounds, the end of a game, and the menu buttons that lead into one.
/// </summary>
public sealed partial class Vardel
{
    internal List<Player>? _Players;
    internal int _LocalPlayerIndex;
    internal int _Dealer;
    internal int _Starter = -1;
    internal int _Round;
    internal int _Handsize;
    internal bool _IsHandsizeOrderStandard = true;
    internal List<Card> _Trumps = [];

    /// <summary>The trump turned in each round so far, for those outside the game that compare tables.</summary>
    public IReadOnlyList<Card> TurnedTrumps => _Trumps;
    internal DiscardPile _DiscardPile = new();
    internal Routine? _PlayGameRoutine;
    internal int _AutoplayCount = 1;

    /// <summary>Raised when a game ends normally (not between the games of an autoplay batch).</summary>
    public event Action? OnGameEnd;

    /// <summary>Raised when the user abandons the running game with the New Game button.</summary>
    public event Action? OnNewGameHit;

    /// <summary>The seats of the current (or just finished) game, seat 0 first; empty before the first game.</summary>
    public IReadOnlyList<Player> Seats => _Players ?? (IReadOnlyList<Player>)[];

    /// <summary>The round being played, 1..13; 14 once the game is over.</summary>
    public int Round => _Round;

    public int Handsize => _Handsize;

    public int Dealer => _Dealer;

    /// <summary>The seat leading the current trick; -1 while the round's play has not begun.</summary>
    public int Starter => _Starter;

    public int LocalPlayerIndex => _LocalPlayerIndex;

    /// <summary>Games left in the running autoplay batch, the running one included.</summary>
    public int AutoplayGamesLeft => _AutoplayCount;

    /// <summary>The seat of the room's host; outside a room, the local seat.</summary>
    public int HostSeat
    {
        get
        {
            var network = Network;
            if (network is not { InRoom: true } || network.Host?.UserId is not { } hostId)
            {
                return _LocalPlayerIndex;
            }

            return SeatByUserId.TryGetValue(hostId, out var seat) ? seat : _LocalPlayerIndex;
        }
    }

    /// <summary>The trump turned for the current round, or none before it is turned.</summary>
    public Card? _TrumpForThisRound => _Round >= 1 && _Trumps.Count >= _Round ? _Trumps[_Round - 1] : null;

    /// <summary>This scene's connection manager, without a word when the scene has none (a bare test table).</summary>
    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();

    /// <summary>This scene's seat keeper of online rooms, without a word when the scene has none.</summary>
    private RoomManager? Rooms => Scene.FindSingleton<RoomManager>();

    private bool InRoom => Network is { InRoom: true };

    private bool IsHost => Network is { IsHost: true };

    public void StartGameButtonHit() => StartGame(autoplay: false, autoplayCount: 1);

    public void StartGame(bool autoplay, int autoplayCount)
    {
        _AutoplayCount = autoplayCount;
        Autoplay = autoplay;
        CameBackAfterTheEnd = false;
        ForgetHintOfLastGame();
        SetPreferenceIfChanged(RoomHeardGameKey, string.Empty);

        // A guest's dealer and hand-size order arrived with the host's start event before this call.
        if (!InRoom || IsHost)
        {
            _IsHandsizeOrderStandard = OptionsMenuScreen.GetHandSizeOrder();
            var dealer = Random.Range(0, PlayerCount);
            _Starter = -1;
            _Dealer = dealer;
            SendStartGame(dealer, _IsHandsizeOrderStandard);
        }

        StopGameRoutines();
        UnloadAllTempAssets();
        SetAllHandButtonsTappable();
        IsGameInProgress = true;
        _PlayGameRoutine = KeepIfRunning(StartRoutine(PlayGame()));

        var network = Network;
        if (InRoom && network is not null)
        {
            Prefs.SetString(RoomNameKey, network.RoomName);
            CloseViewsForHostStart(network);
        }
        else
        {
            Prefs.SetString(RoomNameKey, string.Empty);
            Rooms?.SaveRoom();
        }

        CheckAndCloseInactivityPrompt(null, true);
        RestoreWaitPanel?.SetActive(false);

        // A computer-only game never waits, so it can end inside its own start; its end screen is then up already.
        if (_PlayGameRoutine is not null)
        {
            GameView?.SetActive(true);
        }
    }

    public void PlayButtonHit()
    {
        // A game saved before a restart is as much in progress as a running one: a new game would replace it.
        if (IsGameInProgress || HasSavedGame)
        {
            GameInProgressPanel?.SetActive(true);
            return;
        }

        MainMenu?.SetActive(false);
        SingleMultiView?.SetActive(true);

        // A new game begins offline until the user chooses online play.
        Network?.Disconnect();
    }

    public void NewGameButtonHit()
    {
        KillGame(becomeInactive: true, disconnect: true);
        MainMenu?.SetActive(false);
        SingleMultiView?.SetActive(true);
        OnNewGameHit?.Invoke();
    }

    public IEnumerator PlayGame()
    {
        _LocalPlayerIndex = LocalSeatFromRoom() ?? 0;
        _Players = new List<Player>(PlayerCount);
        for (var i = 0; i < PlayerCount; i++)
        {
            _Players.Add(CreateSeat(i));
        }

        ResetAll();
        SetSBTPanelPlayerNames();

        _Round = 1;
        _Handsize = _IsHandsizeOrderStandard ? 7 : 1;
        _Trumps = [];
        foreach (var seat in _Players)
        {
            seat.SetScore(0);
        }

        yield return PlayRounds();
    }

    public IEnumerator EndGame()
    {
        var players = _Players!;
        var local = players[_LocalPlayerIndex];
        var winner = ChooseWinner(players, local);

        // Before the lifetime numbers, whose storing writes the preferences out at the end of a game.
        RecordFinishedGame(local, winner);
        if (winner == local)
        {
            Stats?.StoreStats(winner.GetScore(), true);
            TableLog("You win!");
        }
        else
        {
            Stats?.StoreStats(local.GetScore(), false);
            TableLog($"{GetPlayerName(winner.ID)} wins!");
        }

        ShowEndGameScreen(winner);
        if (!Autoplay)
        {
            GameSounds.Play(GameSound.GameEnded);
        }

        if (Autoplay && _AutoplayCount > 1)
        {
            EndGameScreen?.SetActive(false);

            // The next game of the batch starts on the next frame rather than inside this one: a computer-only
            // game runs to its end without a single wait, so starting it here would nest every game of the
            // batch one level deeper in the call stack.
            yield return null;
            StartGame(autoplay: true, autoplayCount: _AutoplayCount - 1);
            yield break;
        }

        IsGameInProgress = false;

        // A finished game is nothing to continue: bringing back its last checkpoint would end it a second time
        // and count it twice in the statistics.
        UpdateSavedGameData();

        OnGameEnd?.Invoke();
        _PlayGameRoutine = null;
    }

    /// <summary>The local seat wins every tie it is part of; otherwise the lowest seat among the best does.</summary>
    public static Player ChooseWinner(IReadOnlyList<Player> players, Player local)
    {
        var winner = local;
        foreach (var seat in players)
        {
            if (seat.GetScore() > winner.GetScore())
            {
                winner = seat;
            }
        }

        return winner;
    }

    public void ResetAll()
    {
        ResetSBTs();
        ClearPile();
        PlayerInactivePromptPanel?.SetActive(false);
        _MostRecentInactivePrompter = null;
        WaitingOnMissing = false;
        IsWaitingOnLocalPlayer = false;
    }

    public void UnloadAllTempAssets()
    {
        if (_Players is null)
        {
            return;
        }

        DestroyObjects(_Players);
    }

    public string GetPlayerName(int index)
    {
        var network = Network;
        var inRoom = network is { InRoom: true };
        if (index == _LocalPlayerIndex)
        {
            return inRoom ? network!.LocalPlayer?.NickName ?? string.Empty : "You";
        }

        if (inRoom
            && UserIdBySeat.TryGetValue(index, out var userId)
            && Rooms is { } rooms
            && rooms.TryGetNetPlayerByUserId(userId, out var player))
        {
            return player.NickName;
        }

        return "CPU" + index;
    }

    public bool ShouldHandleAI(int index)
    {
        if (!InRoom)
        {
            return true;
        }

        if (!UserIdBySeat.ContainsKey(index))
        {
            return IsHost;
        }

        // Every device asks while it waits for the seat, and tends the seat's owner: that is what raises the
        // absent-player prompt everywhere, and what gives a returning owner its copy.
        var temporary = IsTempAI(index);
        TendWaitedSeat(index);
        ServeReturningPlayersWhileWaiting();
        return IsHost && temporary;
    }

    protected override void OnDestroy() => UnloadAllTempAssets();

    private Player CreateSeat(int id)
    {
        var seatObject = (SeatParent ?? GameObject).CreateChild("Player " + id);
        var seat = seatObject.AddComponent<Player>();
        seat.ID = id;
        return seat;
    }

    private int? LocalSeatFromRoom()
    {
        var network = Network;
        if (network is not { InRoom: true } || network.LocalPlayer?.UserId is not { } userId)
        {
            return null;
        }

        return SeatByUserId.TryGetValue(userId, out var seat) ? seat : null;
    }

    private void CloseViewsForHostStart(ConnectionManager network)
    {
        var toastShown = false;
        foreach (var view in ViewsToHideOnGameStart)
        {
            if (!view.ActiveInHierarchy)
            {
                continue;
            }

            view.SetActive(false);
            if (view.Name == "ChooseNickname")
            {
                network.LogFeedback(
                    "Game Started By Host! You can change your nickname before the next game or in the Options menu.", 5);
            }
            else if (view == EndGameScreen || view == ScoreCardView)
            {
                if (!toastShown)
                {
                    network.LogFeedback("Game Started By Host!", 2.25f);
                }

                EndGameScreenExit(false);
            }
            else if (!toastShown)
            {
                network.LogFeedback("Game Started By Host!", 2.25f);
            }

            toastShown = true;
        }
    }

    /// <summary>A routine that ran to its end inside its start leaves no handle behind.</summary>
    private static Routine? KeepIfRunning(Routine routine) => routine.IsRunning ? routine : null;

    /// <summary>The table's own log lines, which an autoplay game skips.</summary>
    private void TableLog(string message)
    {
        if (!Autoplay)
        {
            Log.Info(message);
        }
    }

    /// <summary>A log line with parts, none of them formatted when an autoplay game skips it.</summary>
    private void TableLog([InterpolatedStringHandlerArgument("")] ref TableLogText message)
    {
        if (!Autoplay)
        {
            Log.Info(message.ToStringAndClear());
        }
    }
}
