using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>For a button that opens and closes a panel: flips the panel between shown and hidden.</summary>
public sealed class ActiveToggler : Component
{
    public void ToggleActive() => GameObject.SetActive(!GameObject.ActiveSelf);
}
