using BenchmarkDotNet.Attributes;
using Korvath.Desktop.Rendering;

namespace Korvath.Desktop.Bench;

/// <summary>
/// The window's per-frame work on the CPU on the main menu, at the local player's bid and in the middle of a trick:
/// turning the scene into the draw list (what the renderer hands to the graphics device), and a whole frame of
/// update, layout and draw list, also with the deal's cards in flight. Both should take well under a millisecond and
/// allocate nothing once steady.
/// </summary>
[MemoryDiagnoser]
public class TableDrawListBenchmarks
{
    private StagedTable _table = null!;
    private DrawListBuilder _builder = null!;

    [Params(TableStage.Menu, TableStage.Bidding, TableStage.MidTrick, TableStage.Dealing)]
    public TableStage Stage { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _table = new StagedTable(Stage);
        _builder = new DrawListBuilder();
        Console.WriteLine($"// {Stage}: {_table.CardsOnTable()} cards in the trick, {_builder.Build(_table.Scene).Count} draw commands.");
    }

    [GlobalCleanup]
    public void TearDown() => _table.Dispose();

    [Benchmark(Baseline = true)]
    public int DrawList() => _builder.Build(_table.Scene).Count;

    [Benchmark]
    public int FrameAndDrawList()
    {
        _table.KeepDealing();
        _table.Host.Step();
        return _builder.Build(_table.Scene).Count;
    }
}
