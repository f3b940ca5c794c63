using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Bench;

/// <summary>The game's own scene in a headless host, preferences in memory or in a file written behind the frames.</summary>
internal sealed class BenchTable : IDisposable
{
    private readonly string? _root;

    public BenchTable(bool onDisk)
    {
        Vardel.GameInProgress = false;
        _root = onDisk ? Path.Combine(Path.GetTempPath(), "korvath-bench-" + Guid.NewGuid().ToString("N")) : null;
        Host = new HeadlessHost(new HeadlessOptions { Seed = 1, DataRoot = _root }, scene => Table = GameScreens.Build(scene));
        Host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, OptionsMenuScreen.StrongestDifficulty);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Vardel Table { get; private set; } = null!;

    public void Dispose()
    {
        Vardel.GameInProgress = false;
        Host.Dispose();
        if (_root is not null)
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
