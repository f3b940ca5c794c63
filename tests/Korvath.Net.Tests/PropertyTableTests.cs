/*
 * Checks that a property table gives a value back only through the read for its exact type, and
 * that it refuses unsupported types at the moment they are set.
 */
namespace Korvath.Net.Tests;

public class PropertyTableTests
{
    public static TheoryData<object?, bool, bool, bool, bool, bool> Reads => new()
    {
        // value, bool, int, string, int[], string[]
        { true, true, false, false, false, false },
        { 7, false, true, false, false, false },
        { "7", false, false, true, false, false },
        { new[] { 7 }, false, false, false, true, false },
        { new string?[] { "7" }, false, false, false, false, true },
        { null, false, false, false, false, false },
    };

    /// <summary>
    /// The row for 7 succeeds with TryGetInt alone, and "7" with TryGetString alone, so nothing is
    /// converted. The null row fails all five reads.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void Typed_reads_succeed_only_for_the_stored_type(object? value, bool asBool, bool asInt, bool asString, bool asInts, bool asStrings)
    {
        var table = new PropertyTable { ["k"] = value };
        Assert.Equal(asBool, table.TryGetBool("k", out _));
        Assert.Equal(asInt, table.TryGetInt("k", out _));
        Assert.Equal(asString, table.TryGetString("k", out _));
        Assert.Equal(asInts, table.TryGetIntArray("k", out _));
        Assert.Equal(asStrings, table.TryGetStringArray("k", out _));
        // A missing key yields false, not an exception.
        Assert.False(table.TryGetInt("missing", out _));
    }

    /// <summary>
    /// 1L is boxed as a long and is refused even though its value would fit an int.
    /// </summary>
    [Theory]
    [InlineData(1L)]
    [InlineData(1.5)]
    [InlineData('c')]
    public void Types_the_service_cannot_carry_are_refused_when_set(object value)
    {
        var table = new PropertyTable();
        Assert.Throws<ArgumentException>(() => table["k"] = value);
        // The refused value must leave no entry behind.
        Assert.Equal(0, table.Count);
    }
}
