using Korvath.Game.Replays;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Table;

/// <summary>The finished game's record, written beside its scorecard.</summary>
public sealed partial class Vardel
{
    /// <summary>
    /// The record of the game just finished: every seat's bids and cards as played, which every device of the table
    /// saw face up by the end, the trumps and the first dealer (the dealer has moved on once a round since).
    /// </summary>
    public GameReplay RecordOfGame()
    {
        var seats = _Players!;
        var firstDealer = (((_Dealer - RoundsPerGame) % PlayerCount) + PlayerCount) % PlayerCount;
        return GameReplay.Of(
            _IsHandsizeOrderStandard,
            firstDealer,
            [.. _Trumps.Select(card => card.CardIndex)],
            [.. seats.Select(seat => (IReadOnlyList<int>)seat.BidHistory)],
            [.. seats.Select(seat => (IReadOnlyList<int>)[.. seat.CardsPlayed.Select(card => card.CardIndex)])]);
    }

    private void SaveRecordBeside(string? scorecardPath)
    {
        if (scorecardPath is null || ScoreCardFileManager.Instance is not { } manager || _Round <= RoundsPerGame)
        {
            return;
        }

        if (!manager.Folder.TryWriteReplay(scorecardPath, RecordOfGame().ToText(), out var problem))
        {
            Log.Warning(problem);
        }
    }
}
