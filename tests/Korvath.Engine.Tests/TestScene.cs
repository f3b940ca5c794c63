using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;

namespace Korvath.Engine.Tests;

/// <summary>A scene on a stepped clock with in-memory preferences, for exercising the engine directly.</summary>
internal sealed class TestScene
{
    public TestScene(int seed = 1)
    {
        Clock = new ManualClock();
        Log = new GameLog();
        Scene = new GameScene(new SceneServices(
            Clock,
            new SeededRandom(seed),
            PreferenceStore.InMemory(Log),
            Log,
            AppFolders.UnderRoot(Path.Combine(Path.GetTempPath(), "korvath-engine-tests"))));
    }

    public ManualClock Clock { get; }

    public GameLog Log { get; }

    public GameScene Scene { get; }

    /// <summary>Steps frames, advancing real time by the same delta as a host would.</summary>
    public void Step(int frames = 1, double delta = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(delta);
            Scene.Step(delta);
        }
    }
}
