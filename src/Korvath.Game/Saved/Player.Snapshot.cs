using Korvath.Game.Cards;
using Korvath.Game.Saved;

namespace Korvath.Game.Players;

/// <summary>A seat to and from its saved record. Only what the round loop needs to go on is kept.</summary>
public sealed partial class Player
{
    /// <summary>
    /// The lists are copied, so later play does not alter a record already taken.
    /// </summary>
    public PlayerData ToData() => new()
    {
        Score = _Score,
        Takes = _Takes,
        HandsDealt = HandsDealt,
        BidHistory = [.. BidHistory],
        ScoreHistory = [.. ScoreHistory],
        CardsPlayed = CardsPlayed.ConvertAll(c => c.CardIndex),
        Hand = Hand.ConvertAll(c => c.CardIndex),
    };

    public void FromData(PlayerData pd)
    {
        ArgumentNullException.ThrowIfNull(pd);
        _Score = pd.Score;
        _Takes = pd.Takes;
        HandsDealt = pd.HandsDealt;
        BidHistory = [.. pd.BidHistory];
        ScoreHistory = [.. pd.ScoreHistory];
        // Played cards take this seat's current ID, since the record holds none.
        CardsPlayed = pd.CardsPlayed.ConvertAll(index => new Card(index) { ID = ID });
        Hand = new List<Card>(pd.Hand.Count);
        foreach (var index in pd.Hand)
        {
            AddCardToHand(new Card(index));
        }
    }
}
