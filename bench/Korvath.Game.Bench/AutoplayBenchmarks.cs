using BenchmarkDotNet.Attributes;
using Korvath.Game.Table;

namespace Korvath.Game.Bench;

/// <summary>
/// Whole computer-only games with the snapshot saved at every checkpoint, preferences in memory or in a file
/// written behind the frames. The time reported is per game; games per second is its inverse.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmarks
{
    private const int GamesPerBatch = 10;

    private BenchTable _table = null!;

    [Params(false, true)]
    public bool PreferencesOnDisk { get; set; }

    [GlobalSetup]
    public void Setup() => _table = new BenchTable(PreferencesOnDisk);

    [GlobalCleanup]
    public void Cleanup() => _table.Dispose();

    /// <summary>A batch, as the table plays one: only its last game saves a scorecard file.</summary>
    [Benchmark(OperationsPerInvoke = GamesPerBatch)]
    public int AutoplayGame()
    {
        _table.Host.Scene.MakeCurrent();
        _table.Table.StartGame(autoplay: true, autoplayCount: GamesPerBatch);
        while (Vardel.GameInProgress)
        {
            _table.Host.Step();
        }

        return _table.Table.Round;
    }
}
