using Korvath.Game.Cards;
using Korvath.Game.Options;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    private const int ForgettingDrawMax = 10;
    private const int MediumForgetLimit = 8;
    private const int WeakestForgetLimit = 11;

    /// <summary>
    /// Refreshes the seat's memory from the table's record, forgetting by difficulty, then adds the seat's own
    /// hand, which it always knows. The table's record is left as it was. The seat's own lists are refilled rather
    /// than replaced: every seat does this at every trick.
    /// </summary>
    public void SetDiscardPile(DiscardPile dPile)
    {
        ArgumentNullException.ThrowIfNull(dPile);
        if (ReferenceEquals(_DiscardPile, dPile))
        {
            _DiscardPile = new DiscardPile();
        }

        // Read once for the four suits rather than from the preferences at each: every seat does this at every trick.
        var difficulty = Strength;
        foreach (var suit in ForgettingOrder)
        {
            var list = _DiscardPile[suit];
            list.Clear();
            list.AddRange(dPile[suit]);
            SimulateForgetting(list, difficulty);
        }

        foreach (var card in Hand)
        {
            if (_DiscardPile.TryGetValue(card.GetSuit(), out var pips))
            {
                pips.Add(card.GetFace() + 1);
            }
        }
    }

    /// <summary>A copy of every suit's list, each thinned by <see cref="SimulateForgetting(List{int})"/>.</summary>
    public DiscardPile DuplicateDiscardPile(DiscardPile dPile)
    {
        ArgumentNullException.ThrowIfNull(dPile);
        var copy = new DiscardPile();
        foreach (var suit in ForgettingOrder)
        {
            var list = new List<int>(dPile[suit]);
            SimulateForgetting(list);
            copy[suit] = list;
        }

        return copy;
    }

    /// <summary>
    /// A strength of this seat's own instead of the stored difficulty: the hint's seat always plays as the strongest
    /// computer, whatever the table's computers play at. Null for every seat at the table.
    /// </summary>
    public int? StrengthOverride { get; set; }

    /// <summary>The difficulty this seat plays at.</summary>
    private int Strength => StrengthOverride ?? OptionsMenuScreen.GetDifficulty();

    /// <summary>The order of the suits fixes the order of the forgetting draws, so a seeded game replays exactly.</summary>
    private static readonly string[] ForgettingOrder = [Card.Diamonds, Card.Spades, Card.Hearts, Card.Clubs];

    /// <summary>
    /// The strongest level remembers everything; the medium one forgets each card with probability 7/10, every
    /// weaker level forgets them all. Drawn afresh at every copy, so a card forgotten once may come back.
    /// </summary>
    public void SimulateForgetting(List<int> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        SimulateForgetting(cards, Strength);
    }

    private void SimulateForgetting(List<int> cards, int difficulty)
    {
        if (difficulty == OptionsMenuScreen.StrongestDifficulty)
        {
            return;
        }

        var limit = difficulty == OptionsMenuScreen.MediumDifficulty ? MediumForgetLimit : WeakestForgetLimit;
        var count = cards.Count;
        var removed = 0;
        for (var i = 0; i < count; i++)
        {
            if (Random.Range(1, ForgettingDrawMax + 1) < limit)
            {
                if (!InAutoplay)
                {
                    Log.Info("forgot a card from discard pile");
                }

                cards.RemoveAt(i - removed);
                removed++;
            }
        }
    }
}
