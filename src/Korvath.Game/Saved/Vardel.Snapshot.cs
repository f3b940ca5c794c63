using Korvath.Game.Cards;
using Korvath.Game.Players;
using Korvath.Game.Saved;

namespace Korvath.Game.Table;

/// <summary>The table to and from its snapshot. Loading neither starts play nor touches the screen.</summary>
public sealed partial class Vardel
{
    /// <summary>Version ID of the snapshot last published to the room; empty until the first publish.</summary>
    public string CurrentGameStateVersionID { get; set; } = string.Empty;

    /// <summary>
    /// Lists are copied and trumps reduced to card indices, so later play on the table does not
    /// alter the piles or trumps in the result.
    /// </summary>
    public GameData ToData()
    {
        var data = new GameData
        {
            LocalPlayerIndex = _LocalPlayerIndex,
            Starter = _Starter,
            Dealer = _Dealer,
            Round = _Round,
            Handsize = _Handsize,
            IsHandsizeOrderStandard = _IsHandsizeOrderStandard,
            Trumps = _Trumps.ConvertAll(c => c.CardIndex),
            DiscardDiamonds = [.. _DiscardPile[Card.Diamonds]],
            DiscardSpades = [.. _DiscardPile[Card.Spades]],
            DiscardHearts = [.. _DiscardPile[Card.Hearts]],
            DiscardClubs = [.. _DiscardPile[Card.Clubs]],
        };

        // Before seats exist both lists stay empty instead of failing.
        var seats = _Players ?? [];
        for (var i = 0; i < seats.Count; i++)
        {
            // Position i always belongs to seat i, bound or not.
            data.PlayerIndexToUserID.Add(UserIdBySeat.TryGetValue(i, out var userId) ? userId : string.Empty);
            data.PlayerData.Add(seats[i].ToData());
        }

        return data;
    }

    /// <summary>The text <see cref="SnapshotJson.Write"/> makes of <see cref="ToData"/>, written without building the data.</summary>
    public void WriteSnapshot(SnapshotWriter text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Raw("{\"LocalPlayerIndex\":"u8);
        text.Number(_LocalPlayerIndex);
        text.Raw(",\"Starter\":"u8);
        text.Number(_Starter);
        text.Raw(",\"Dealer\":"u8);
        text.Number(_Dealer);
        text.Raw(",\"Round\":"u8);
        text.Number(_Round);
        text.Raw(",\"Handsize\":"u8);
        text.Number(_Handsize);
        text.Raw(",\"IsHandsizeOrderStandard\":"u8);
        text.Boolean(_IsHandsizeOrderStandard);
        text.Raw(",\"Trumps\":"u8);
        text.CardIndices(_Trumps);
        var seats = _Players ?? [];
        text.Raw(",\"PlayerIndexToPhotonID\":["u8);
        for (var i = 0; i < seats.Count; i++)
        {
            text.ItemAt(i);
            text.String(UserIdBySeat.TryGetValue(i, out var userId) ? userId : string.Empty);
        }

        text.Raw("],\"PlayerData\":["u8);
        for (var i = 0; i < seats.Count; i++)
        {
            text.ItemAt(i);
            seats[i].WriteSnapshot(text);
        }

        text.Raw("],\"DiscardDiamonds\":"u8);
        text.Numbers(_DiscardPile[Card.Diamonds]);
        text.Raw(",\"DiscardSpades\":"u8);
        text.Numbers(_DiscardPile[Card.Spades]);
        text.Raw(",\"DiscardHearts\":"u8);
        text.Numbers(_DiscardPile[Card.Hearts]);
        text.Raw(",\"DiscardClubs\":"u8);
        text.Numbers(_DiscardPile[Card.Clubs]);
        text.Raw("}"u8);
    }

    /// <summary>
    /// Values are taken unchecked; TryRestore runs SnapshotCheck before calling this.
    /// </summary>
    public void FromData(GameData gd)
    {
        ArgumentNullException.ThrowIfNull(gd);
        _LocalPlayerIndex = gd.LocalPlayerIndex;
        _Starter = gd.Starter;
        _Dealer = gd.Dealer;
        _Round = gd.Round;
        _Handsize = gd.Handsize;
        _IsHandsizeOrderStandard = gd.IsHandsizeOrderStandard;

        // The pile becomes a new object, which TryRestore then hands to the seats.
        _DiscardPile = new DiscardPile
        {
            [Card.Diamonds] = [.. gd.DiscardDiamonds],
            [Card.Spades] = [.. gd.DiscardSpades],
            [Card.Hearts] = [.. gd.DiscardHearts],
            [Card.Clubs] = [.. gd.DiscardClubs],
        };
        _Trumps = gd.Trumps.ConvertAll(index => new Card(index));

        // Enough existing seats are reused; with too few, the whole list is rebuilt rather than
        // topped up.
        if (_Players is null || _Players.Count < PlayerCount)
        {
            UnloadAllTempAssets();
            _Players = new List<Player>(PlayerCount);
            for (var i = 0; i < PlayerCount; i++)
            {
                _Players.Add(CreateSeat(i));
            }
        }

        for (var i = 0; i < gd.PlayerData.Count && i < _Players.Count; i++)
        {
            _Players[i].FromData(gd.PlayerData[i]);
        }

        // Both maps are refilled together so they mirror each other. Empty IDs are skipped but
        // still use up a position: "a", "", "b" binds seats 0 and 2.
        SeatByUserId.Clear();
        UserIdBySeat.Clear();
        for (var i = 0; i < gd.PlayerIndexToUserID.Count; i++)
        {
            var userId = gd.PlayerIndexToUserID[i];
            if (!string.IsNullOrEmpty(userId))
            {
                SeatByUserId[userId] = i;
                UserIdBySeat[i] = userId;
            }
        }

        // A snapshot written by another device of the room puts this user at the seat bound to its user ID.
        if (Network?.LocalPlayer?.UserId is { } localId
            && SeatByUserId.TryGetValue(localId, out var localSeat))
        {
            // If the master at seat 0 wrote the snapshot and this user is bound to seat 2, the
            // index changes from 0 to 2; without a match the saved index stays.
            _LocalPlayerIndex = localSeat;
        }
    }

    /// <summary>A fresh random version ID for the next published snapshot.</summary>
    public string GenerateGameStateVersionID()
    {
        // Remembered before the caller sends it to the room.
        CurrentGameStateVersionID = Random.NewUuid();
        return CurrentGameStateVersionID;
    }
}
