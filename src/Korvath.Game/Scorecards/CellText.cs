namespace Korvath.Game.Scorecards;

/// <summary>The rich text one grid cell is to show, by row (0 the header) and column (0 the round number).</summary>
public readonly record struct CellText(int Row, int Column, string Text);
