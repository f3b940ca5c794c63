namespace Korvath.Game.Statistics;

/// <summary>
/// The four heaps of games the statistics keep apart: alone or online, and in each the games in which a hint was
/// shown, so a hint never flatters the player's own figures.
/// </summary>
public enum StatsGroup
{
    Alone = 0,
    AloneWithHints = 1,
    Online = 2,
    OnlineWithHints = 3,
}

public static class StatsGroups
{
    public static readonly StatsGroup[] All = [StatsGroup.Alone, StatsGroup.AloneWithHints, StatsGroup.Online, StatsGroup.OnlineWithHints];

    /// <summary>The group's caption on the statistics screen.</summary>
    public static string Caption(StatsGroup group) => group switch
    {
        StatsGroup.Alone => "Alone",
        StatsGroup.AloneWithHints => "Alone, hints",
        StatsGroup.Online => "Online",
        _ => "Online, hints",
    };

    public static StatsGroup Of(FinishedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return (game.Online, game.HintUsed) switch
        {
            (false, false) => StatsGroup.Alone,
            (false, true) => StatsGroup.AloneWithHints,
            (true, false) => StatsGroup.Online,
            _ => StatsGroup.OnlineWithHints,
        };
    }

    public static bool IsOnline(StatsGroup group) => group is StatsGroup.Online or StatsGroup.OnlineWithHints;
}
