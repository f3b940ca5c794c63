namespace Korvath.Game.Scorecards;

/// <summary>
/// A deleted scorecard kept for undo: its name in the folder, its whole text, when it was first created (UTC) and the
/// text of the game's record beside it, if it had one.
/// </summary>
public sealed record FileDeletion(string FileName, string FileContent, DateTime TimeStamp, string? ReplayContent = null);
