namespace Korvath.Game.Ui;

/// <summary>
/// What the quit control asks of the operating system. The desktop host minimises its window for
/// <see cref="SendToBackground"/> (the game pauses while minimised) and closes it for <see cref="Quit"/>.
/// </summary>
public interface IApplicationWindow
{
    /// <summary>Puts the app out of the way without ending it; may throw when the system refuses.</summary>
    void SendToBackground();

    /// <summary>Ends the app.</summary>
    void Quit();
}
