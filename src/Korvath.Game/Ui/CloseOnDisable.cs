using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>A popup that closes with its screen, so it is not still open when the screen comes back.</summary>
public sealed class CloseOnDisable : Component
{
    protected override void OnDisable() => GameObject.SetActive(false);
}
