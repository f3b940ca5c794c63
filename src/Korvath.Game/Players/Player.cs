using Korvath.Engine.Scene;
using Korvath.Game.Cards;
using Korvath.Game.Table;

namespace Korvath.Game.Players;

/// <summary>
/// One of the five seats, whoever plays it. Besides the hand it keeps the seat's per-round history of bids, scores
/// and cards played; the round loop reads the lengths of these lists to know what is still to happen, so they only
/// ever grow during a game. The computer's bidding and card play live in their own partial files.
/// </summary>
public sealed partial class Player : Component
{
    private const int RoundsPerGame = 13;
    private const int MaxHandSize = 7;

    /// <summary>Hand sizes 7 down to 1 and back up to 7 (or the reverse) add up to this many tricks.</summary>
    private const int TricksPerGame = 55;

    /// <summary>Seat number 0..4.</summary>
    public int ID;

    /// <summary>Total score so far in the game.</summary>
    private int _Score;

    /// <summary>Tricks taken in the current round.</summary>
    private int _Takes;

    /// <summary>Rounds for which this seat has received its hand.</summary>
    public int HandsDealt;

    /// <summary>What the seat remembers as out of play, plus its own hand.</summary>
    public DiscardPile _DiscardPile = new();

    /// <summary>The hand's highest card, by trick value when following and by lead value when leading.</summary>
    public Card? _HighcardHand;

    /// <summary>The card winning the trick so far; none while leading.</summary>
    public Card? _HighcardPile;

    /// <summary>Cards in hand that are the top trump still out, as far as the seat remembers.</summary>
    public int _NumSurethings;

    public int _NumTrumps;

    public bool _HasTrump;

    /// <summary>Following: the hand holds the led suit. Leading: always.</summary>
    public bool _HasLeadSuit;

    /// <summary>The seat counted a top non-trump card as a sure first lead while bidding.</summary>
    public bool _HasLeadingAce;

    /// <summary>Suits holding a low card that can be given away later, each once, in hand order.</summary>
    public List<string> _SuitsWithSafetyCards = new(Card.SuitNames.Count);

    // The lists exist from creation, so a table restored or dealt before the seat's first frame keeps its data;
    // they are made as long as a whole game fills them, so a game never grows them.
    public List<Card> Hand { get; private set; } = new(MaxHandSize);

    /// <summary>The bid of each round, round 1 first.</summary>
    public List<int> BidHistory { get; private set; } = new(RoundsPerGame);

    /// <summary>The total score after each finished round, round 1 first.</summary>
    public List<int> ScoreHistory { get; private set; } = new(RoundsPerGame);

    /// <summary>Every card played in the game, one per trick, in order.</summary>
    public List<Card> CardsPlayed { get; private set; } = new(TricksPerGame);

    public void AddCardToHand(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        card.ID = ID;
        Hand.Add(card);
    }

    /// <summary>Removes the held card with the same index; the object passed need not be the held one.</summary>
    public void RemoveCardFromHand(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        for (var at = 0; at < Hand.Count; at++)
        {
            if (Hand[at].CardIndex == card.CardIndex)
            {
                Hand.RemoveAt(at);
                return;
            }
        }
    }

    public void ResetHand() => Hand.Clear();

    public int GetHandSize() => Hand.Count;

    public Card GetHandCard(int i) => Hand[i];

    public Card? GetHandCardByValue(int cardIndex) => Hand.Find(held => held.CardIndex == cardIndex);

    /// <summary>Whether a seat of a game with <see cref="Vardel.PlayerCount"/> seats plays last in a trick of this size.</summary>
    private static bool PlaysLast(IReadOnlyList<Card> pile) => pile.Count == Vardel.PlayerCount - 1;

    /// <summary>Log lines of the seat are skipped while the computer plays every seat at full speed.</summary>
    private static bool InAutoplay => Vardel.Instance?.Autoplay == true;
}
