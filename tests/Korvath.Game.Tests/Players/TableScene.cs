using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;
using Korvath.Game.Cards;
using Korvath.Game.Online;
using Korvath.Game.Options;
using Korvath.Game.Players;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Players;

/// <summary>
/// A current scene with a table controller, the online managers the game's scene holds and in-memory preferences, so
/// seats, decks and the class-wide option getters have something to read. An error the game logs fails the test at
/// once unless the test said it expects it.
/// </summary>
internal sealed class TableScene
{
    public TableScene(int seed = 1)
    {
        Log = new GameLog();
        Errors = new LoggedErrorWatch(Log, throwAtOnce: true);
        Scene = new GameScene(new SceneServices(
            new ManualClock(),
            new SeededRandom(seed),
            PreferenceStore.InMemory(Log),
            Log,
            AppFolders.UnderRoot(Path.Combine(Path.GetTempPath(), "korvath-game-tests"))));
        Table = Scene.CreateObject("Vardel").AddComponent<Vardel>();
        Scene.CreateObject("ConnectionManager").AddComponent<ConnectionManager>();
        Scene.CreateObject("RoomManager").AddComponent<RoomManager>();
    }

    public GameLog Log { get; }

    public LoggedErrorWatch Errors { get; }

    public GameScene Scene { get; }

    public Vardel Table { get; }

    public int Difficulty
    {
        set => Scene.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, value);
    }

    public bool BidRestriction
    {
        set => Scene.Prefs.SetInt(OptionsMenuScreen.BidRestrictionPreferenceKey, value ? 1 : 0);
    }

    /// <summary>Replaces the scene's random source with fixed draws, recording every request.</summary>
    public ScriptedRandom Script(params int[] draws)
    {
        var random = new ScriptedRandom(draws);
        Scene.Random = random;
        return random;
    }

    public Player Seat(int id, string hand = "")
    {
        var seat = Scene.CreateObject("Seat" + id).AddComponent<Player>();
        seat.ID = id;
        foreach (var card in CardText.Parse(hand))
        {
            seat.AddCardToHand(card);
        }

        return seat;
    }

    public int Count(string message) => Log.Recent.Count(entry => entry.Message == message);
}

/// <summary>Draws given in advance; running out of them is a test fault, not a silent default.</summary>
internal sealed class ScriptedRandom(IEnumerable<int> draws) : IGameRandom
{
    private readonly Queue<int> _draws = new(draws);

    public List<(int Min, int Max)> Requests { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Requests.Add((minInclusive, maxExclusive));
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var draw = _draws.Count > 0 ? _draws.Dequeue() : throw new InvalidOperationException("No scripted draw left.");
        Assert.InRange(draw, minInclusive, maxExclusive - 1);
        return draw;
    }

    public string NewUuid() => Guid.Empty.ToString("D");
}

/// <summary>Short card names for test tables: "AS" ace of Spades, "10H" or "TH" ten of Hearts, "2C", "QD".</summary>
internal static class CardText
{
    private const string Ranks = "23456789TJQKA";
    private const string Suits = "HDCS";

    public static Card One(string name)
    {
        var rank = name[..^1].Replace("10", "T", StringComparison.Ordinal);
        var r = Ranks.IndexOf(rank[0], StringComparison.Ordinal);
        var s = Suits.IndexOf(name[^1], StringComparison.Ordinal);
        if (rank.Length != 1 || r < 0 || s < 0)
        {
            throw new ArgumentException("Not a card: " + name, nameof(name));
        }

        return new Card(s * Card.RanksPerSuit + r);
    }

    public static List<Card> Parse(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(One).ToList();

    public static string Names(IEnumerable<Card> cards) => string.Join(" ", cards.Select(Name));

    public static string Name(Card card) =>
        Ranks[card.Rank].ToString().Replace("T", "10", StringComparison.Ordinal) + Suits[card.CardIndex / Card.RanksPerSuit];

    public static DiscardPile Pile(string pips)
    {
        // "S:14,13 H:2" – pip numbers per suit letter.
        var pile = new DiscardPile();
        foreach (var part in pips.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var suit = Card.SuitNames[Suits.IndexOf(part[0], StringComparison.Ordinal)];
            pile[suit].AddRange(part[2..].Split(',').Select(int.Parse));
        }

        return pile;
    }
}
