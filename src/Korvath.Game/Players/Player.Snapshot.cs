using Korvath.Game.Cards;
using Korvath.Game.Saved;

namespace Korvath.Game.Players;

/// <summary>A seat to and from its saved record. Only what the round loop needs to go on is kept.</summary>
public sealed partial class Player
{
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

    /// <summary>The text the serialiser makes of <see cref="ToData"/>, written without building the record.</summary>
    public void WriteSnapshot(SnapshotWriter text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Raw("{\"Score\":"u8);
        text.Number(_Score);
        text.Raw(",\"Takes\":"u8);
        text.Number(_Takes);
        text.Raw(",\"HandsDealt\":"u8);
        text.Number(HandsDealt);
        text.Raw(",\"BidHistory\":"u8);
        text.Numbers(BidHistory);
        text.Raw(",\"ScoreHistory\":"u8);
        text.Numbers(ScoreHistory);
        text.Raw(",\"CardsPlayed\":"u8);
        text.CardIndices(CardsPlayed);
        text.Raw(",\"Hand\":"u8);
        text.CardIndices(Hand);
        text.Raw("}"u8);
    }

    public void FromData(PlayerData pd)
    {
        ArgumentNullException.ThrowIfNull(pd);
        _Score = pd.Score;
        _Takes = pd.Takes;
        HandsDealt = pd.HandsDealt;
        BidHistory = [.. pd.BidHistory];
        ScoreHistory = [.. pd.ScoreHistory];
        CardsPlayed = pd.CardsPlayed.ConvertAll(index => new Card(index) { ID = ID });
        Hand = new List<Card>(pd.Hand.Count);
        foreach (var index in pd.Hand)
        {
            AddCardToHand(new Card(index));
        }
    }
}
