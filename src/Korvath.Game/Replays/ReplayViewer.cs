using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Cards;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Replays;

/// <summary>
/// The replay of the scorecard open in the viewer: every hand face up, the trick on the table, bids and tricks taken,
/// stepped trick by trick or round by round. A record that is missing or damaged is not shown; the viewer says why.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const int MaxHand = 7;

    public Text? Title;
    public Text? Step;
    public Image? Trump;
    public List<Text> Names { get; } = [];
    public List<Text> SeatLines { get; } = [];
    public List<List<Image>> HandCards { get; } = [];
    public List<Image> PlayedCards { get; } = [];
    public List<SceneObject> TookMarks { get; } = [];

    public ReplayCursor? Cursor { get; private set; }

    /// <summary>Opens the record beside the open scorecard; false, with the viewer's message saying why, when it cannot.</summary>
    public bool Open()
    {
        var manager = ScoreCardFileManager.Instance;
        var path = manager?.OpenScoreCardFilePath ?? string.Empty;
        if (manager is null || path.Length == 0)
        {
            ScoreCardLoader.Instance?.ShowMessage("This game has no record to replay.");
            return false;
        }

        if (!manager.Folder.TryReadReplay(path, out var text, out var problem) || !GameReplay.TryParse(text, out var replay, out problem))
        {
            Log.Warning("Replay of " + Path.GetFileName(path) + " refused: " + problem);
            ScoreCardLoader.Instance?.ShowMessage(problem);
            return false;
        }

        var names = SeatNames(path);
        for (var s = 0; s < Names.Count; s++)
        {
            Names[s].Value = s < names.Count ? names[s] : "Seat " + (s + 1);
        }

        Cursor = new ReplayCursor(replay!);
        GameObject.SetActive(true);
        Show();
        return true;
    }

    public void Next() => Move(cursor => cursor.Next());

    public void Previous() => Move(cursor => cursor.Previous());

    public void NextRound() => Move(cursor => cursor.ToRound(cursor.Round + 1));

    public void PreviousRound() => Move(cursor => cursor.ToRound(cursor.Trick == 0 ? cursor.Round - 1 : cursor.Round));

    public void Close() => GameObject.SetActive(false);

    private void Move(Action<ReplayCursor> step)
    {
        if (Cursor is { } cursor)
        {
            step(cursor);
            Show();
        }
    }

    /// <summary>The names at the head of the scorecard's columns, as written there.</summary>
    private static List<string> SeatNames(string scorecardPath)
    {
        if (!ScoreCardFolder.TryRead(scorecardPath, out var text, out _))
        {
            return [];
        }

        var header = text.Split('\n')[0].TrimEnd('\r');
        return [.. header.Split(',').Skip(1).Where(name => name.Length > 0)];
    }

    private void Show()
    {
        if (Cursor is not { } cursor)
        {
            return;
        }

        var played = cursor.Played;
        Set(Title, $"Round {cursor.Round} of {GameReplay.Rounds}: {played.Handsize} {(played.Handsize == 1 ? "card" : "cards")}, trump {new Card(played.Trump)}");
        var trick = cursor.TrickOnTable;
        Set(Step, trick is null ? "The deal" : $"Trick {cursor.Trick} of {played.Handsize}: {Names[trick.Leader].Value} leads, {Names[trick.Winner].Value} takes it");
        if (Trump is not null)
        {
            Trump.Sprite = new Sprite("card:" + played.Trump);
        }

        for (var s = 0; s < GameReplay.Seats && s < HandCards.Count; s++)
        {
            var hand = InHandOrder(cursor.HandOf(s));
            for (var k = 0; k < HandCards[s].Count; k++)
            {
                var image = HandCards[s][k];
                image.GameObject.SetActive(k < hand.Count);
                if (k < hand.Count)
                {
                    image.Sprite = new Sprite("card:" + hand[k]);
                }
            }

            var card = trick?.Cards.FirstOrDefault(c => c.Seat == s);
            PlayedCards[s].GameObject.SetActive(trick is not null);
            if (card is { } shown)
            {
                PlayedCards[s].Sprite = new Sprite("card:" + shown.Card);
            }

            TookMarks[s].SetActive(trick?.Winner == s);
            var dealer = played.Dealer == s ? " · dealer" : string.Empty;
            SeatLines[s].Value = $"Bid {played.Bids[s]} · Took {cursor.TakesOf(s)}{dealer}";
        }
    }

    /// <summary>A hand as a person holds it: suit by suit, each from its highest card down.</summary>
    public static IReadOnlyList<int> InHandOrder(IEnumerable<int> cards) =>
        [.. cards.OrderBy(card => card / Card.RanksPerSuit).ThenByDescending(card => card % Card.RanksPerSuit)];

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
