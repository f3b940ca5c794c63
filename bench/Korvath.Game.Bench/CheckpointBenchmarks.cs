using BenchmarkDotNet.Attributes;
using Korvath.Game.Saved;
using Korvath.Game.Table;

namespace Korvath.Game.Bench;

/// <summary>
/// One checkpoint on a table that has played a whole game, so every history list is as long as it gets: the
/// snapshot built as data and serialised (what a room publishes), the same text written straight from the table into
/// the reused buffer, and the whole save as the frame loop pays for it with the file written behind.
/// </summary>
[MemoryDiagnoser]
public class CheckpointBenchmarks
{
    private readonly SnapshotWriter _text = new();
    private BenchTable _memory = null!;
    private BenchTable _disk = null!;

    [GlobalSetup]
    public void Setup()
    {
        _disk = PlayedTable(onDisk: true);
        _memory = PlayedTable(onDisk: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _memory.Dispose();
        _disk.Dispose();
    }

    [Benchmark(Baseline = true)]
    public string ToDataAndSerialise() => SnapshotJson.Write(_memory.Table.ToData());

    [Benchmark]
    public int WriteSnapshotText()
    {
        _text.Clear();
        _memory.Table.WriteSnapshot(_text);
        return _text.Written.Length;
    }

    [Benchmark]
    public void UpdateSavedGameDataWrittenBehind()
    {
        _disk.Host.Scene.MakeCurrent();
        Vardel.GameInProgress = true;
        _disk.Table.UpdateSavedGameData();
    }

    private static BenchTable PlayedTable(bool onDisk)
    {
        var table = new BenchTable(onDisk);
        table.Table.StartGame(autoplay: true, autoplayCount: 1);
        table.Host.Step();
        return table;
    }
}
