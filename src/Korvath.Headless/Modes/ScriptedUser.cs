using Korvath.Game.Players;
using Korvath.Game.Table;

namespace Korvath.Headless.Modes;

/// <summary>
/// Plays the local seat through the table's controls as a person would: it reads the screen, clicks −, + and
/// Place on the bidding panel and clicks cards of the hand, one action at a time. Once a game it also tries the
/// two things the rules refuse: the forbidden last bid, and a card of another suit while holding the led suit.
/// </summary>
public sealed class ScriptedUser(HeadlessHost host, Vardel table)
{
    /// <summary>How the bidding panel's note begins once the forbidden bid was tried.</summary>
    public const string RefusedBidPrefix = "Bid ";
    public const string RefusedCardText = "Must play (one of) your card(s) of the leading suit.";

    private const string AbsentPlayerContinueButton = "PlayerInactiveNoButton";

    private int _forbiddenTriedInRound;
    private int _refusalReadInRound;
    private int _offSuitTriedAtPlay = -1;
    private double? _promptSeenAt;

    /// <summary>
    /// Answers the question about an absent player once it has been up this long, as a person would: Continue, so
    /// the computer plays the seat and the table goes on. Null leaves the question to someone else.
    /// </summary>
    public TimeSpan? AnswerAbsentPlayerPromptAfter { get; init; }

    /// <summary>Try the bid the restriction forbids once, when bidding last with the restriction on.</summary>
    public bool TryForbiddenBid { get; init; } = true;

    /// <summary>Try one card of another suit while holding the led suit.</summary>
    public bool TryOffSuitCard { get; init; } = true;

    /// <summary>Every refusal the table said, in order: the error panel's messages and the bidding panel's refused bid.</summary>
    public List<string> Refusals { get; } = [];

    /// <summary>Off-suit hand buttons found untappable while the led suit was held.</summary>
    public int UntappableOffSuitButtons { get; private set; }

    public int BidsPlaced { get; private set; }

    public int CardsTapped { get; private set; }

    private Player Local => table.Seats[table.LocalPlayerIndex];

    /// <summary>Does the one thing a person would do now, if anything; clicks step the frames they take.</summary>
    public bool Act()
    {
        if (host.IsShown("ErrorMessagePanel"))
        {
            Refusals.Add(host.TextOf("ErrorMessageText"));
            host.Click("ErrorMessageCloseButton");
            return true;
        }

        if (AnswerAbsentPlayerPrompt())
        {
            return true;
        }

        // While the table takes the game up again from the host, its panel covers the table: a person waits.
        if (!table.IsGameInProgress || table.Seats.Count == 0 || host.IsShown("RestoreWaitPanel"))
        {
            return false;
        }

        if (host.IsShown("BiddingPanelInput") && table.IsWaitingOnLocalPlayer)
        {
            // A refused bid is said in the bidding panel itself, in red; it is read once, as a person reads it.
            if (_refusalReadInRound != table.Round && host.IsShown("ForbiddenBidNote")
                && host.FindText("ForbiddenBidNote").Color == Vardel.RefusedBidInk)
            {
                _refusalReadInRound = table.Round;
                Refusals.Add(host.TextOf("ForbiddenBidNote"));
            }

            Bid();
            return true;
        }

        return PlayCard();
    }

    private bool AnswerAbsentPlayerPrompt()
    {
        if (AnswerAbsentPlayerPromptAfter is not { } delay || !host.IsShown(AbsentPlayerContinueButton))
        {
            _promptSeenAt = null;
            return false;
        }

        var now = host.Scene.Time.RealtimeSinceStartup;
        _promptSeenAt ??= now;
        if (now - _promptSeenAt < delay.TotalSeconds)
        {
            return false;
        }

        _promptSeenAt = null;
        host.Click(AbsentPlayerContinueButton);
        return true;
    }

    private void Bid()
    {
        var target = ChooseBid(out var forbidden);
        var shown = int.Parse(host.TextOf("CurrentBid"));
        if (shown < target)
        {
            host.Click("IncrementBidButton");
        }
        else if (shown > target)
        {
            host.Click("DecrementBidButton");
        }
        else
        {
            if (target == forbidden)
            {
                _forbiddenTriedInRound = table.Round;
            }

            host.Click("PlaceBidButton");
            BidsPlaced++;
        }
    }

    /// <summary>A plain estimate: high trumps and aces; the forbidden number once a game, then never again.</summary>
    private int ChooseBid(out int forbidden)
    {
        var hand = Local.Hand;
        var trump = table._TrumpForThisRound!;
        var estimate = hand.Count(card => card.IsTrump(trump) ? card.Rank >= 10 : card.Rank == 12);
        forbidden = -1;
        if (table.Dealer != table.LocalPlayerIndex || !Vardel.IsBidRestrictionOn())
        {
            return estimate;
        }

        var others = 0;
        foreach (var seat in table.Seats)
        {
            if (seat.ID != table.LocalPlayerIndex)
            {
                others += seat.GetBidForRound(table.Round);
            }
        }

        forbidden = hand.Count - others;
        if (forbidden < 0 || forbidden > hand.Count)
        {
            return estimate;
        }

        if (TryForbiddenBid && _forbiddenTriedInRound == 0)
        {
            return forbidden;
        }

        if (estimate != forbidden)
        {
            return estimate;
        }

        return forbidden < hand.Count ? forbidden + 1 : forbidden - 1;
    }

    private bool PlayCard()
    {
        var local = Local;
        if (table.Starter < 0 || local.Hand.Count == 0)
        {
            return false;
        }

        var leader = table.Seats[table.Starter];
        var leading = table.Starter == table.LocalPlayerIndex;
        if (leading ? table.Seats.Any(seat => seat.CardsPlayed.Count < local.CardsPlayed.Count)
                    : local.CardsPlayed.Count >= leader.CardsPlayed.Count)
        {
            return false;
        }

        var ledSuit = leading ? null : leader.MostRecentPlay()?.GetSuit();
        var position = leading ? 0 : local.Hand.FindIndex(card => card.GetSuit() == ledSuit);
        if (position < 0)
        {
            position = 0;
        }
        else if (!leading && TryOffSuitCard && _offSuitTriedAtPlay < 0 && TryOffSuit(local, ledSuit!))
        {
            return true;
        }

        var button = table.HandCardButtons[position];
        if (!button.IsInteractable())
        {
            return false;
        }

        host.Click("HandCard" + position);
        CardsTapped++;
        return true;
    }

    /// <summary>
    /// The off-suit card's button is unclickable while the led suit is held; the operation a click reaches is tried
    /// anyway, as a stale click would, and the table must refuse it.
    /// </summary>
    private bool TryOffSuit(Player local, string ledSuit)
    {
        var offSuit = local.Hand.FindIndex(card => card.GetSuit() != ledSuit);
        if (offSuit < 0 || table.HandCardButtons[offSuit].IsInteractable())
        {
            return false;
        }

        UntappableOffSuitButtons++;
        _offSuitTriedAtPlay = local.CardsPlayed.Count;
        table.ChoseCard(offSuit);
        host.Step();
        return true;
    }
}
