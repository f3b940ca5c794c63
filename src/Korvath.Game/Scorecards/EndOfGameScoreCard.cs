using Korvath.Game.Players;

namespace Korvath.Game.Scorecards;

/// <summary>What the end of a game calls to build the finished game's scorecard in the viewer and save it as a file.</summary>
public static class EndOfGameScoreCard
{
    /// <summary>
    /// Names each seat's object after its display name (names[i] for seats[i]; the names head the columns), fills
    /// the viewer from the seats, and saves the file under "Singleplayer" or the other people's nicknames in the
    /// service's order, with "[Autoplay] " in front in autoplay. The viewer's back control then returns to the
    /// end-of-game screen. Returns the saved file's path, or null when there is no viewer or the save failed.
    /// </summary>
    public static string? LoadScorecardAndSave(
        IReadOnlyList<Player> seats,
        IReadOnlyList<string> names,
        IReadOnlyList<string> otherPeopleInRoom,
        bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(seats);
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(otherPeopleInRoom);
        if (names.Count != seats.Count)
        {
            throw new ArgumentException("Every seat needs exactly one name.", nameof(names));
        }

        for (var i = 0; i < seats.Count; i++)
        {
            seats[i].GameObject.Name = names[i];
        }

        var loader = ScoreCardLoader.Instance;
        if (loader is null)
        {
            return null;
        }

        loader.LoadScoreCard(seats);
        var path = ScoreCardFileManager.SaveOpenScoreCard(ParticipantText.For(otherPeopleInRoom, autoplay));
        loader.BackButtonDestination = loader.EndGameScreen;
        return path;
    }
}
