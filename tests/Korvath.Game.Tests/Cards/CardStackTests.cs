using Korvath.Engine.Randomness;
using Korvath.Game.Cards;
using Korvath.Game.Tests.Players;

namespace Korvath.Game.Tests.Cards;

public class CardStackTests
{
    private readonly TableScene _table = new();
    private readonly List<string> _events = [];

    private CardStack NewStack()
    {
        var stack = _table.Scene.CreateObject("Deck").AddComponent<CardStack>();
        stack.CardAdded += (_, e) => _events.Add("added " + e.CardIndex);
        stack.CardRemoved += (_, e) => _events.Add("removed " + e.CardIndex);
        return stack;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2026)]
    public void A_shuffled_pack_holds_every_index_once_and_raises_nothing(int seed)
    {
        _table.Scene.Random = new SeededRandom(seed);
        var stack = NewStack();

        stack.CreateDeck();

        // Sorting proves that the 52 indices are there once each; the unsorted comparison below
        // proves that their order did change.
        Assert.Equal(Enumerable.Range(0, 52), stack.GetCards().Order());
        Assert.NotEqual(Enumerable.Range(0, 52), stack.GetCards());
        Assert.Empty(_events);
    }

    [Fact]
    public void Shuffles_from_the_top_down_drawing_below_the_exclusive_bound()
    {
        // Every draw 0 swaps the bottom card up each time: the pack ends as 1, 2, ..., 51, 0.
        var random = _table.Script(Enumerable.Repeat(0, 51).ToArray());
        var stack = NewStack();

        stack.CreateDeck();

        // The bounds run 52, 51, ..., 2, which makes 51 draws: the last card left has nothing to
        // swap with. With three cards 0, 1, 2 and draws of 0, the swaps give 2, 1, 0 and then 1,
        // 2, 0.
        Assert.Equal(Enumerable.Range(2, 51).Reverse().Select(n => (0, n)), random.Requests);
        Assert.Equal(Enumerable.Range(1, 51).Append(0), stack.GetCards());
        // Index 0 was swapped to the end of the list, so the end is the top of the stack.
        Assert.Equal(0, stack.Pop());
    }

    [Fact]
    public void An_empty_stack_pops_minus_one_and_still_tells_its_listeners()
    {
        var stack = NewStack();

        Assert.Equal(0, stack.CardCount);
        Assert.False(stack.HasCards);
        Assert.Equal(-1, stack.Peek());
        Assert.Empty(_events);
        // Unlike Peek, Pop raises its event even with nothing to remove, so listeners must cope
        // with an index of -1.
        Assert.Equal(-1, stack.Pop());
        Assert.Equal(["removed -1"], _events);
        Assert.Equal(0, stack.CardCount);
    }

    [Fact]
    public void Push_then_pop_announces_the_card_both_ways()
    {
        var stack = NewStack();

        stack.Push(7);
        Assert.Equal(7, stack.Peek());
        Assert.Equal(7, stack.Pop());

        Assert.Equal(["added 7", "removed 7"], _events);
        Assert.False(stack.HasCards);
    }

    [Fact]
    public void A_game_deck_fills_itself_when_it_starts_and_reset_empties_it()
    {
        var stack = NewStack();
        // Setting this after the component is added is early enough, because the deck fills in the
        // first frame.
        stack.isGameDeck = true;

        _table.Scene.Step(1.0 / 60);

        Assert.Equal(52, stack.CardCount);
        stack.Reset();
        Assert.False(stack.HasCards);
    }

    [Fact]
    public void Cards_pushed_before_the_first_frame_survive_the_start()
    {
        var stack = NewStack();
        stack.Push(3);

        _table.Scene.Step(1.0 / 60);

        Assert.Equal([3], stack.GetCards());
    }
}
