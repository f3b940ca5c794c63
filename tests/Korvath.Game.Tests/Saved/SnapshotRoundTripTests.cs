/*
 * Loads recorded checkpoints into a table with FromData and writes them out again with ToData,
 * expecting identical text. One test uses chosen moments and a fresh table each time; the other
 * sends a whole game through a single table, so anything left over from the previous checkpoint
 * would show up as a difference.
 */
using Korvath.Game.Saved;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Saved;

public sealed class SnapshotRoundTripTests
{
    /// <summary>
    /// The kinds are passed as names so that each case is readable in the results, and Pick turns a
    /// name back into its condition. A new kind needs an entry in both.
    /// </summary>
    public static TheoryData<string, int, bool> ChosenCheckpoints => new()
    {
        { nameof(Checkpoints.MidBidding), 3, true },
        { nameof(Checkpoints.AwaitingLocalBid), 5, false },
        { nameof(Checkpoints.LocalToFollow), 3, true },
        { nameof(Checkpoints.LocalToFollow), 5, false },
        { nameof(Checkpoints.LastTrick), 3, true },
        { nameof(Checkpoints.LastTrick), 5, false },
    };

    [Theory]
    [MemberData(nameof(ChosenCheckpoints))]
    public void A_checkpoint_loaded_into_a_fresh_table_saves_the_same_text_again(string kind, int seed, bool standardOrder)
    {
        var (text, _) = RecordedCheckpoints.First(seed, standardOrder, Pick(kind));
        // The seed differs from the recorded games' seeds, so a match must come from the loaded
        // data.
        using var fresh = new TableHost(seed: 99);
        Assert.Empty(fresh.Table.Seats);

        fresh.Table.FromData(SnapshotText.Parse(text));

        Assert.Equal(5, fresh.Table.Seats.Count);
        Assert.Equal(text, SnapshotJson.Write(fresh.Table.ToData()));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void Every_checkpoint_of_a_whole_game_is_sound_and_survives_a_table_that_is_reused(int seed, bool standardOrder)
    {
        var texts = RecordedCheckpoints.Of(seed, standardOrder);
        using var other = new TableHost(seed: 98);
        var seats = new List<Korvath.Game.Players.Player>();
        // Guards against a short recording, with which the loop would pass after checking very
        // little.
        Assert.True(texts.Count > 300, "a whole game has hundreds of checkpoints, not " + texts.Count);
        foreach (var text in texts)
        {
            var data = SnapshotText.Parse(text);
            Assert.Null(SnapshotCheck.FindProblem(data));
            other.Table.FromData(data);
            Assert.Equal(text, SnapshotJson.Write(other.Table.ToData()));
            if (seats.Count == 0)
            {
                seats.AddRange(other.Table.Seats);
            }
        }

        // The seats kept after the first load must still be there after the last, so loading
        // refills the existing seats and does not replace them.
        Assert.Equal(seats, other.Table.Seats);
    }

    private static Func<GameData, bool> Pick(string kind) => kind switch
    {
        nameof(Checkpoints.MidBidding) => Checkpoints.MidBidding,
        nameof(Checkpoints.AwaitingLocalBid) => Checkpoints.AwaitingLocalBid,
        nameof(Checkpoints.LocalToFollow) => Checkpoints.LocalToFollow,
        nameof(Checkpoints.LastTrick) => Checkpoints.LastTrick,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
