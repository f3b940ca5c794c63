using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Statistics;

namespace Korvath.Game.Table;

/// <summary>
/// The local user's lifetime statistics: stored in the preferences, shown on the statistics screen. A low score
/// of 186 means no game has been recorded yet (the most a seat can score is 185).
/// </summary>
public sealed class StatsScreenNumbers : Component
{
    public const string TotalScoresKey = "totalscores";
    public const string HighScoreKey = "highscore";
    public const string LowScoreKey = "lowscore";
    public const string WinsKey = "wins";
    public const string LossesKey = "losses";
    public const int NoLowScore = 186;

    public Text? highScoreText;
    public Text? avgScoreText;
    public Text? lowScoreText;
    public Text? winsText;
    public Text? lossesText;

    /// <summary>Games recorded so far (wins and losses together); may be absent like the average.</summary>
    public Text? GamesPlayedText;

    public void StoreStats(int newScore, bool won)
    {
        var total = Prefs.GetInt(TotalScoresKey, 0);
        Prefs.SetInt(TotalScoresKey, total + newScore);
        if (Prefs.GetInt(HighScoreKey, 0) < newScore)
        {
            Prefs.SetInt(HighScoreKey, newScore);
            Show(highScoreText, newScore.ToString());
        }

        if (newScore < Prefs.GetInt(LowScoreKey, NoLowScore))
        {
            Prefs.SetInt(LowScoreKey, newScore);
            Show(lowScoreText, newScore.ToString());
        }

        var wins = Prefs.GetInt(WinsKey, 0);
        var losses = Prefs.GetInt(LossesKey, 0);
        if (won)
        {
            wins++;
            Prefs.SetInt(WinsKey, wins);
            Show(winsText, wins.ToString());
        }
        else
        {
            losses++;
            Prefs.SetInt(LossesKey, losses);
            Show(lossesText, losses.ToString());
        }

        Show(avgScoreText, Average(total + newScore, wins + losses));
        Show(GamesPlayedText, (wins + losses).ToString());

        // Between the games of an autoplay batch the writer behind the frames keeps up; the last game waits for the disk.
        if (Vardel.Instance is not { Autoplay: true, AutoplayGamesLeft: > 1 })
        {
            Prefs.Flush();
        }
    }

    public void InitializeStats()
    {
        var low = Prefs.GetInt(LowScoreKey, NoLowScore);
        if (low == NoLowScore)
        {
            ResetStats();
            return;
        }

        var wins = Prefs.GetInt(WinsKey, 0);
        var losses = Prefs.GetInt(LossesKey, 0);
        Show(lowScoreText, low.ToString());
        Show(highScoreText, Prefs.GetInt(HighScoreKey, 0).ToString());
        Show(winsText, wins.ToString());
        Show(lossesText, losses.ToString());
        Show(avgScoreText, Average(Prefs.GetInt(TotalScoresKey, 0), wins + losses));
        Show(GamesPlayedText, (wins + losses).ToString());
    }

    public void ResetStats()
    {
        Prefs.SetInt(HighScoreKey, 0);
        Prefs.SetInt(LowScoreKey, NoLowScore);
        Prefs.SetInt(WinsKey, 0);
        Prefs.SetInt(LossesKey, 0);
        Prefs.SetInt(TotalScoresKey, 0);
        Show(highScoreText, "--");
        Show(lowScoreText, "--");
        Show(avgScoreText, "--");
        Show(winsText, "0");
        Show(lossesText, "0");
        Show(GamesPlayedText, "0");
        PlayStatistics.Reset(Prefs);
        Prefs.Flush();
    }

    protected override void Start() => InitializeStats();

    /// <summary>One digit after the point, thousands grouped, in single precision; "--" before any recorded game.</summary>
    private static string Average(int total, int games) => games > 0 ? ((float)total / games).ToString("N1") : "--";

    private static void Show(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
