using Korvath.Engine.Scene;

namespace Korvath.Game.Table;

/// <summary>Absent players: what the idle timer asks of the table while it waits for them.</summary>
public sealed partial class Vardel
{
    /// <summary>The prompt about an inactive player.</summary>
    public SceneObject? PlayerInactivePromptPanel { get; set; }

    /// <summary>The table waits for missing players to come back; the idle timer rests meanwhile.</summary>
    public bool WaitingOnMissing { get; set; }
}
