namespace Korvath.Game.Scorecards;

/// <summary>A deleted scorecard kept for undo: its name in the folder, its whole text and when it was first created (UTC).</summary>
public sealed record FileDeletion(string FileName, string FileContent, DateTime TimeStamp);
