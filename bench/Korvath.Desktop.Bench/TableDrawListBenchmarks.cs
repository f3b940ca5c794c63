using BenchmarkDotNet.Attributes;
using Korvath.Desktop.Rendering;

namespace Korvath.Desktop.Bench;

/// <summary>
/// The window's per-frame work on the CPU at a table in the middle of a trick: turning the scene into the draw list
/// (what the renderer hands to the graphics device), and a whole frame of update, layout and draw list. Both should
/// take well under a millisecond and allocate nothing once the table is steady.
/// </summary>
[MemoryDiagnoser]
public class TableDrawListBenchmarks
{
    private MidTrickTable _table = null!;
    private DrawListBuilder _builder = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _table = new MidTrickTable();
        _builder = new DrawListBuilder();
        Console.WriteLine($"// Table: {_table.CardsOnTable()} cards in the trick, {_builder.Build(_table.Scene).Count} draw commands.");
    }

    [GlobalCleanup]
    public void TearDown() => _table.Dispose();

    [Benchmark(Baseline = true)]
    public int DrawList() => _builder.Build(_table.Scene).Count;

    [Benchmark]
    public int FrameAndDrawList()
    {
        _table.Host.Step();
        return _builder.Build(_table.Scene).Count;
    }
}
