using System.Globalization;
using Korvath.Engine.Storage;

namespace Korvath.Game.Statistics;

/// <summary>
/// The deeper statistics, kept as whole numbers in the preferences under "stats." keys, one set per
/// <see cref="StatsGroup"/>: games, points, best game, places, bids placed and made by hand size and by strength, and
/// the run of made bids (the current one goes on into the next game of the same group). A missing or damaged number
/// reads as none, and counts never go below zero.
/// </summary>
public static class PlayStatistics
{
    private const string Prefix = "stats.";
    private const string LastGroupKey = Prefix + "last";

    public static void Record(PreferenceStore prefs, FinishedGame game)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(game);
        var group = StatsGroups.Of(game);
        var games = Read(prefs, group, "games");
        Add(prefs, group, "games", 1);
        Add(prefs, group, "points", game.Points);
        if (games == 0 || game.Points > Read(prefs, group, "best"))
        {
            Write(prefs, group, "best", game.Points);
        }

        if (game.Place is >= 1 and <= StatsFigures.PlaceCount)
        {
            Add(prefs, group, "place" + game.Place, 1);
        }

        var run = Read(prefs, group, "run");
        var longest = Read(prefs, group, "longest");
        foreach (var round in game.Rounds)
        {
            if (round.Handsize is >= 1 and <= StatsFigures.LargestHand)
            {
                Add(prefs, group, "bids" + round.Handsize, 1);
                Add(prefs, group, "made" + round.Handsize, round.Made ? 1 : 0);
            }

            if (game.Strength is >= 0 and < StatsFigures.Strengths)
            {
                Add(prefs, group, "strengthbids" + game.Strength, 1);
                Add(prefs, group, "strengthmade" + game.Strength, round.Made ? 1 : 0);
            }

            run = round.Made ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        Write(prefs, group, "run", run);
        Write(prefs, group, "longest", longest);
        prefs.SetInt(LastGroupKey, (int)group);
    }

    /// <summary>The group of the game recorded last, which the statistics screen opens on; games alone before any.</summary>
    public static StatsGroup LastGroup(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stored = prefs.GetInt(LastGroupKey, (int)StatsGroup.Alone);
        return Enum.IsDefined(typeof(StatsGroup), stored) ? (StatsGroup)stored : StatsGroup.Alone;
    }

    public static StatsFigures Figures(PreferenceStore prefs, StatsGroup group)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var byHand = new BidShare[StatsFigures.LargestHand];
        var made = 0;
        var placed = 0;
        for (var h = 1; h <= StatsFigures.LargestHand; h++)
        {
            var share = Share(prefs, group, "made" + h, "bids" + h);
            byHand[h - 1] = share;
            made += share.Made;
            placed += share.Placed;
        }

        var byStrength = new BidShare[StatsFigures.Strengths];
        for (var s = 0; s < StatsFigures.Strengths; s++)
        {
            byStrength[s] = Share(prefs, group, "strengthmade" + s, "strengthbids" + s);
        }

        var places = new int[StatsFigures.PlaceCount];
        for (var p = 1; p <= StatsFigures.PlaceCount; p++)
        {
            places[p - 1] = Read(prefs, group, "place" + p);
        }

        var games = Read(prefs, group, "games");
        return new StatsFigures(
            games,
            prefs.GetInt(Key(group, "points"), 0),
            games == 0 ? 0 : prefs.GetInt(Key(group, "best"), 0),
            Read(prefs, group, "longest"),
            new BidShare(made, placed),
            byHand,
            byStrength,
            places);
    }

    /// <summary>Forgets every group's figures.</summary>
    public static void Reset(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.DeleteKey(LastGroupKey);
        foreach (var group in StatsGroups.All)
        {
            foreach (var name in Names())
            {
                prefs.DeleteKey(Key(group, name));
            }
        }
    }

    private static IEnumerable<string> Names()
    {
        string[] single = ["games", "points", "best", "run", "longest"];
        foreach (var name in single)
        {
            yield return name;
        }

        for (var h = 1; h <= StatsFigures.LargestHand; h++)
        {
            yield return "bids" + h;
            yield return "made" + h;
        }

        for (var s = 0; s < StatsFigures.Strengths; s++)
        {
            yield return "strengthbids" + s;
            yield return "strengthmade" + s;
        }

        for (var p = 1; p <= StatsFigures.PlaceCount; p++)
        {
            yield return "place" + p;
        }
    }

    /// <summary>Made of placed, with made never above placed whatever the stored numbers say.</summary>
    private static BidShare Share(PreferenceStore prefs, StatsGroup group, string made, string placed)
    {
        var total = Read(prefs, group, placed);
        return new BidShare(Math.Min(Read(prefs, group, made), total), total);
    }

    private static string Key(StatsGroup group, string name) =>
        Prefix + ((int)group).ToString(CultureInfo.InvariantCulture) + "." + name;

    /// <summary>A count: never below zero.</summary>
    private static int Read(PreferenceStore prefs, StatsGroup group, string name) => Math.Max(0, prefs.GetInt(Key(group, name), 0));

    private static void Write(PreferenceStore prefs, StatsGroup group, string name, int value) => prefs.SetInt(Key(group, name), value);

    private static void Add(PreferenceStore prefs, StatsGroup group, string name, int value) =>
        prefs.SetInt(Key(group, name), prefs.GetInt(Key(group, name), 0) + value);
}
