namespace Korvath.Game.Scorecards;

/// <summary>The description a scorecard file is named after.</summary>
public static class ParticipantText
{
    public const string Singleplayer = "Singleplayer";

    public const string AutoplayPrefix = "[Autoplay] ";

    /// <summary>
    /// "Singleplayer" when nobody else is in the room, else the other people's nicknames joined with ";", each made
    /// safe for a file name first (a ';' of its own would make two people of one).
    /// </summary>
    public static string For(IReadOnlyList<string> otherPeople, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(otherPeople);
        var text = otherPeople.Count == 0 ? Singleplayer : string.Join(';', otherPeople.Select(ScoreCardName.ForFileName));
        return autoplay ? AutoplayPrefix + text : text;
    }
}
