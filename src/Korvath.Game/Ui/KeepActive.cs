using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>
/// Marks a screen that stays up when the game falls back to the choice between single and online play after a
/// failed connection; every other screen beside it is closed then.
/// </summary>
public sealed class KeepActive : Component;
