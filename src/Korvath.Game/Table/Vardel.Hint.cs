using Korvath.Game.Multiplayer;
using Korvath.Game.Players;

namespace Korvath.Game.Table;

/// <summary>
/// The hint: the bid or card the strongest computer would choose in the local seat's place, worked out from a copy
/// of what that seat can see (<see cref="LocalKnowledge"/>), never from the table's seats themselves.
/// </summary>
public sealed partial class Vardel
{
    public const string HintsOffInRoomMessage = "The host has not allowed hints in this room.";
    public const string HintNotYourTurnMessage = "A hint comes when it is your turn to bid or play.";

    /// <summary>
    /// Preference key of the game in which this device's player was shown a hint, kept in the store beside the saved
    /// game so that it comes back with it (a restore of a single-player game, an online return, a new start of the
    /// window). The game is named by what every device of its table knows from its first deal on and what never
    /// changes after: the first round's trump, the first dealer and the order of hand sizes.
    /// </summary>
    public const string HintGameKey = "hintGame";

    private Player? _hintSeat;

    /// <summary>A hint was shown in the game under way, before a restore too; the statistics count such games apart.</summary>
    public bool HintUsedThisGame => GameMark() is { } mark && Prefs.GetString(HintGameKey) == mark;

    /// <summary>The hint's text on the table, if the table has one.</summary>
    public Engine.Ui.Typography.Text? HintText { get; set; }

    /// <summary>Hints are always there alone; in a room only when its host allowed them (<see cref="RoomKeys.HintsAllowed"/>).</summary>
    public bool AreHintsAllowed() => Network is not { InRoom: true } network || network.RoomValue(RoomKeys.HintsAllowed) == true;

    /// <summary>
    /// What the local seat can see while it is to bid or to play, copied out of the table; null at any other moment.
    /// The trick holds the cards played ahead of the local seat, the record of cards out of play is the turned trump
    /// and the finished tricks: both lie face up on the table.
    /// </summary>
    public SeatKnowledge? LocalKnowledge()
    {
        if (!IsGameInProgress || _Players is not { Count: PlayerCount } seats || _TrumpForThisRound is not { } trump
            || _LocalPlayerIndex is < 0 or >= PlayerCount)
        {
            return null;
        }

        var local = seats[_LocalPlayerIndex];
        var bidding = local.BidHistory.Count < _Round;
        var toAct = bidding
            ? BiddingPanelInput is { ActiveInHierarchy: true } && IsWaitingOnLocalPlayer
            : AwaitingLocalCard && local.Hand.Count > 0;
        if (!toAct)
        {
            return null;
        }

        var bids = 0;
        var placed = 0;
        foreach (var seat in seats)
        {
            if (seat.BidHistory.Count >= _Round)
            {
                bids += seat.GetBidForRound(_Round);
                placed++;
            }
        }

        var trick = new List<int>(PlayerCount);
        if (!bidding && _Starter >= 0)
        {
            var at = CardsPlayedBeforeRound(_Round) + TricksTakenThisRound();
            for (var s = _Starter; s != _LocalPlayerIndex; s = WrapAroundPlayerIndex(s + 1))
            {
                if (seats[s].CardsPlayed.Count > at)
                {
                    trick.Add(seats[s].CardsPlayed[at].CardIndex);
                }
            }
        }

        return new SeatKnowledge(
            _LocalPlayerIndex,
            HandIndices(local),
            trump.CardIndex,
            _Handsize,
            bids,
            placed,
            bidding ? null : local.GetBidForRound(_Round),
            local.GetTakes(),
            trick,
            SeatKnowledge.Copy(_DiscardPile));
    }

    /// <summary>The Hint button and the H key: shows the hint, or why there is none now.</summary>
    public Hint? AskForHint()
    {
        if (!AreHintsAllowed())
        {
            ShowHintText(HintsOffInRoomMessage);
            return null;
        }

        if (LocalKnowledge() is not { } knowledge)
        {
            ShowHintText(HintNotYourTurnMessage);
            return null;
        }

        _hintSeat ??= CreateHintSeat();
        var hint = Hint.For(knowledge, _hintSeat);
        if (GameMark() is { } mark && Prefs.GetString(HintGameKey) != mark)
        {
            Prefs.SetString(HintGameKey, mark);
        }

        TableLog($"{hint.Text}");
        ShowHintText(hint.Text);
        return hint;
    }

    /// <summary>A new game forgets the last one's hint.</summary>
    private void ForgetHintOfLastGame()
    {
        if (Prefs.GetString(HintGameKey).Length > 0)
        {
            Prefs.SetString(HintGameKey, string.Empty);
        }
    }

    /// <summary>The game's name for <see cref="HintGameKey"/>; none before its first trump is turned.</summary>
    private string? GameMark()
    {
        if (_Trumps.Count == 0 || _Round < 1)
        {
            return null;
        }

        // The dealer moves on a seat with every round.
        var firstDealer = (((_Dealer - (_Round - 1)) % PlayerCount) + PlayerCount) % PlayerCount;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_Trumps[0].CardIndex}/{firstDealer}/{(_IsHandsizeOrderStandard ? 1 : 0)}");
    }

    /// <summary>The hint's seat stays out of the table's seats: nothing that walks the seats ever meets it.</summary>
    private Player CreateHintSeat()
    {
        var seat = GameObject.CreateChild("HintSeat").AddComponent<Player>();
        seat.GameObject.SetActive(false);
        return seat;
    }

    private void ShowHintText(string text)
    {
        if (HintText is not null)
        {
            HintText.Value = text;
            HintText.GameObject.SetActive(true);
        }
    }
}
