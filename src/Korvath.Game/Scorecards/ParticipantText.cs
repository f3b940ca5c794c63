namespace Korvath.Game.Scorecards;

/// <summary>The description a scorecard file is named after.</summary>
public static class ParticipantText
{
    public const string Singleplayer = "Singleplayer";

    public const string AutoplayPrefix = "[Autoplay] ";

    /// <summary>"Singleplayer" when nobody else is in the room, else the other people's nicknames joined with ";".</summary>
    public static string For(IReadOnlyList<string> otherPeople, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(otherPeople);
        var text = otherPeople.Count == 0 ? Singleplayer : string.Join(';', otherPeople);
        return autoplay ? AutoplayPrefix + text : text;
    }
}
