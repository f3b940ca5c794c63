using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;

namespace Korvath.Engine.Scene;

/// <summary>What a scene is built with; the hosts choose real or stepped clocks, seeded or free random.</summary>
public sealed record SceneServices(
    IRealClock RealClock,
    IGameRandom Random,
    PreferenceStore Prefs,
    GameLog Log,
    AppFolders Folders)
{
    /// <summary>Files the host found it cannot use, for the game to tell the player.</summary>
    public FileTroubles Troubles { get; init; } = new();
}
