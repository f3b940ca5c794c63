namespace Korvath.Game.Table;

/// <summary>What a seat's score line on the table shows, and the text it was shown as.</summary>
internal readonly record struct SeatLine(int Score, string Bid, int Takes, string Shown);
