using Korvath.Game.Cards;

namespace Korvath.Game.Saved;

/// <summary>
/// The game as one seat sees it: its own hand, every card played, the bids, the scores and the trumps, and of every
/// other seat's hand only how many cards it holds (as <see cref="Card.Unseen"/> cards). This is all a guest's device
/// is ever given, and all it saves; the host alone holds the whole game.
/// </summary>
public static class SeatView
{
    /// <summary>The view of <paramref name="seat"/>; a seat that is none of the table's sees no hand at all.</summary>
    public static GameData Of(GameData whole, int seat)
    {
        ArgumentNullException.ThrowIfNull(whole);
        var view = SnapshotJson.Read(SnapshotJson.Write(whole));
        for (var i = 0; i < view.PlayerData.Count; i++)
        {
            if (i != seat)
            {
                var hand = view.PlayerData[i].Hand;
                hand.Clear();
                hand.AddRange(Enumerable.Repeat(Card.Unseen, whole.PlayerData[i].Hand.Count));
            }
        }

        // A device bound to no seat keeps the writer's place at the table; it holds no hand there.
        if (seat >= 0)
        {
            view.LocalPlayerIndex = seat;
        }

        return view;
    }

    /// <summary>Every hand of the snapshot is known: it is the whole game, as only a host holds it.</summary>
    public static bool IsWholeGame(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.PlayerData.TrueForAll(seat => seat is null || !seat.Hand.Contains(Card.Unseen));
    }

    /// <summary>The text is a snapshot of the whole game; false for a seat's view and for no snapshot at all.</summary>
    public static bool IsWholeGame(string snapshot) =>
        SnapshotJson.TryRead(snapshot, out var data, out _) && IsWholeGame(data);
}
