namespace Korvath.Game.Scorecards;

/// <summary>
/// Hands a scorecard file to the operating system's way of passing a file on. The desktop host offers the file by
/// opening its folder and copying the scorecard text to the clipboard. Implementations never throw; what they did,
/// or could not do, comes back in words for the player.
/// </summary>
public interface IScoreCardShareTarget
{
    /// <summary>Passes the file on and returns what was done, in plain words for the scorecard screen.</summary>
    string Share(string filePath, string subject, string text);
}
