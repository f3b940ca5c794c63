using Korvath.Game.Cards;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    /// <summary>Rewrites the analysis fields for the trick at hand; <paramref name="pile"/> is empty when leading.</summary>
    public void ScanPileAndHand(Card trump, bool lead, IReadOnlyList<Card> pile)
    {
        ArgumentNullException.ThrowIfNull(pile);
        ScanHand(trump);
        _HighcardHand = Hand.Count > 0 ? Hand[0] : null;
        _HasLeadSuit = lead;
        _HighcardPile = null;
        if (lead)
        {
            foreach (var held in Hand)
            {
                if (held.GetLeadValue(trump) > _HighcardHand!.GetLeadValue(trump))
                {
                    _HighcardHand = held;
                }
            }

            return;
        }

        var ledSuit = pile[0].GetSuit();
        foreach (var held in Hand)
        {
            if (held.GetValue(trump, ledSuit) > _HighcardHand!.GetValue(trump, ledSuit))
            {
                _HighcardHand = held;
            }

            if (held.GetSuit() == ledSuit)
            {
                _HasLeadSuit = true;
            }
        }

        _HighcardPile = pile[0];

        // Indexed: the pile comes as a read-only list, whose enumerator would be boxed at every card played.
        for (var i = 0; i < pile.Count; i++)
        {
            var played = pile[i];
            if (played.GetValue(trump, ledSuit) > _HighcardPile.GetValue(trump, ledSuit))
            {
                _HighcardPile = played;
            }
        }
    }

    /// <summary>Safety suits, sure winners and trumps of the hand, judged with the seat's own memory.</summary>
    public void ScanHand(Card trump)
    {
        _SuitsWithSafetyCards.Clear();
        foreach (var held in Hand)
        {
            var suit = held.GetSuit();
            if (held.GetEffectiveLeadValue(trump, _DiscardPile).IsAtMost(ValueThreshold.MidNonTrump)
                && !_SuitsWithSafetyCards.Contains(suit))
            {
                _SuitsWithSafetyCards.Add(suit);
            }
        }

        _NumSurethings = SurethingsInHand(trump);
        _NumTrumps = TrumpsInHand(trump);
        _HasTrump = _NumTrumps > 0;
    }

    /// <summary>Cards that are the top trump still out, as far as the seat remembers.</summary>
    public int SurethingsInHand(Card trump)
    {
        var count = 0;
        foreach (var held in Hand)
        {
            if (held.GetEffectiveLeadValue(trump, _DiscardPile).Is(ValueThreshold.AceOfTrump))
            {
                count++;
            }
        }

        return count;
    }

    public int TrumpsInHand(Card trump)
    {
        var count = 0;
        foreach (var held in Hand)
        {
            if (held.IsTrump(trump))
            {
                count++;
            }
        }

        return count;
    }
}
