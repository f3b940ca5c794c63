/*
 * Draws fifty version IDs from one table and checks their form, that none repeats, and that the
 * table holds the last one drawn as current.
 */
using System.Text.RegularExpressions;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Saved;

public sealed partial class VersionIdTests
{
    [Fact]
    public void Every_version_ID_is_a_new_random_v4_UUID_and_becomes_the_current_one()
    {
        using var table = new TableHost();
        var ids = Enumerable.Range(0, 50).Select(_ => table.Table.GenerateGameStateVersionID()).ToList();

        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches(V4Uuid(), id));
        Assert.Equal(ids[^1], table.Table.CurrentGameStateVersionID);
    }

    /// <summary>
    /// Demands lower-case hex, a third group that starts with 4 and a fourth that starts with 8, 9,
    /// a or b.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    private static partial Regex V4Uuid();
}
