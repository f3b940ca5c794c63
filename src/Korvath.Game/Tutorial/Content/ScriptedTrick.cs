namespace Korvath.Game.Tutorial.Content;

/// <summary>One trick of the tutorial's round: who leads, the card index each seat plays (by seat) and who takes it.</summary>
public sealed record ScriptedTrick(int Leader, IReadOnlyList<int> Cards, int Winner);
