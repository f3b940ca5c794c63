namespace Korvath.Game.Ui;

/// <summary>
/// What the quit control asks of the operating system. The desktop host closes its window for both: there, the
/// end of the quit's farewell is the end of the game (it saves on the way out, as for a pause).
/// </summary>
public interface IApplicationWindow
{
    /// <summary>Puts the game out of the way without ending it; may throw when the system refuses.</summary>
    void SendToBackground();

    /// <summary>Ends the game.</summary>
    void Quit();
}
