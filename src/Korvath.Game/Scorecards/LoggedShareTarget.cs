using Korvath.Engine.Logging;

namespace Korvath.Game.Scorecards;

/// <summary>Where sharing goes when the host offers nothing (headless runs): the request is only written to the log.</summary>
public sealed class LoggedShareTarget(GameLog log) : IScoreCardShareTarget
{
    public string Share(string filePath, string subject, string text)
    {
        log.Info("Share requested: " + filePath + " (" + subject + ": " + text + ")");
        return "This device cannot pass files on; the scorecard is saved as " + Path.GetFileName(filePath) + ".";
    }
}
