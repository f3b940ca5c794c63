using Korvath.Game.Options;
using Korvath.Game.Players;
using Korvath.Game.Statistics;

namespace Korvath.Game.Table;

/// <summary>The finished game as the deeper statistics count it, recorded once at the game's end.</summary>
public sealed partial class Vardel
{
    /// <summary>The hand size of each round of this game, round 1 first.</summary>
    public IReadOnlyList<int> HandsizesOfGame()
    {
        var sizes = new List<int>(RoundsPerGame);
        var handsize = _IsHandsizeOrderStandard ? 7 : 1;
        for (var round = 1; round <= RoundsPerGame; round++)
        {
            sizes.Add(handsize);
            handsize = NextHandsize(handsize, round, _IsHandsizeOrderStandard);
        }

        return sizes;
    }

    private void RecordFinishedGame(Player local, Player winner)
    {
        var seats = _Players!;
        var game = FinishedGame.Of(seats, local, PlaceOf(seats, local, winner), HandsizesOfGame(), InRoom, HintUsedThisGame, OptionsMenuScreen.GetDifficulty());
        PlayStatistics.Record(Prefs, game);
    }
}
