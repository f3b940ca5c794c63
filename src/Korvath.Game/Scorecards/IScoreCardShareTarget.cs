namespace Korvath.Game.Scorecards;

/// <summary>
/// Hands a scorecard file to the operating system's way of passing a file on. The desktop host offers the file by
/// opening its folder and copying the scorecard text to the clipboard. Implementations tell the user themselves
/// when that fails and never throw.
/// </summary>
public interface IScoreCardShareTarget
{
    void Share(string filePath, string subject, string text);
}
