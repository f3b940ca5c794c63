using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Players;

namespace Korvath.Game.Table;

/// <summary>
/// What the table tells about the round as a whole: the bids so far against the tricks there are ("Bids 5 of 7",
/// over or under), the dealer's seat, and while bidding goes round the seats still to bid. It reads the seats' bids
/// each frame and rewrites only what changed; the marks are children of the seat panels, so they turn with the table.
/// </summary>
public sealed class RoundMarks(Vardel table, Text bidTotal, Text verdict, IReadOnlyList<SceneObject> dealerMarks, IReadOnlyList<SceneObject> toBidMarks) : IFramePass
{
    /// <summary>More tricks bid than the round holds: someone must miss. Warm, and bright on the felt.</summary>
    public static readonly Color OverColor = new(1f, 0.62f, 0.38f);

    /// <summary>Fewer tricks bid than the round holds: someone takes more than bid. Cool, and bright on the felt.</summary>
    public static readonly Color UnderColor = new(0.6f, 0.84f, 1f);

    /// <summary>Exactly as many bid as there are tricks.</summary>
    public static readonly Color EvenColor = new(0.98f, 0.95f, 0.86f);

    public void Run(GameScene scene)
    {
        var inRound = table.IsGameInProgress && table.GameView is { ActiveInHierarchy: true } && table.Seats.Count == Vardel.PlayerCount
            && table.Handsize > 0;
        ShowBidTotal(inRound);
        var bidding = inRound && table.BiddingPanel is { ActiveInHierarchy: true };
        for (var s = 0; s < Vardel.PlayerCount && s < dealerMarks.Count && s < toBidMarks.Count; s++)
        {
            SetActive(dealerMarks[s], inRound && s == table.Dealer && Readable(dealerMarks[s]));
            SetActive(toBidMarks[s], bidding && table.Seats[s].BidHistory.Count < table.Round && Readable(toBidMarks[s]));
        }
    }

    /// <summary>"Bids 5 of 7" and "under": the sum of this round's bids made so far against the hand size.</summary>
    public static (string Text, string Verdict, Color Color) BidTotal(IReadOnlyList<Player> seats, int round, int handsize)
    {
        var bids = 0;
        foreach (var seat in seats)
        {
            bids += seat.GetBidForRound(round);
        }

        var (word, color) = bids > handsize ? ("over", OverColor) : bids < handsize ? ("under", UnderColor) : ("even", EvenColor);
        return ($"Bids {bids} of {handsize}", word, color);
    }

    private void ShowBidTotal(bool inRound)
    {
        SetActive(bidTotal.GameObject, inRound);
        SetActive(verdict.GameObject, inRound);
        if (!inRound)
        {
            return;
        }

        var (text, word, color) = BidTotal(table.Seats, table.Round, table.Handsize);
        if (bidTotal.Value != text)
        {
            bidTotal.Value = text;
            verdict.Value = word;
        }

        bidTotal.Color = color;
        verdict.Color = color;
    }

    /// <summary>
    /// A small window draws every text at least at its readable size, and a seat panel has no room for a chip that
    /// large beside its score lines: there the chips stay away. What they say is on the table anyway: a seat still to
    /// bid reads "Bid: --", and the dealer bids last.
    /// </summary>
    private static bool Readable(SceneObject mark) =>
        mark.GetComponentInChildren<Text>(includeInactive: true) is not { } caption
        || (caption.PreferredWidth <= caption.Rect.Size.X + 0.5f && caption.PreferredHeight <= caption.Rect.Size.Y + 0.5f);

    private static void SetActive(SceneObject mark, bool active)
    {
        if (mark.ActiveSelf != active)
        {
            mark.SetActive(active);
        }
    }
}
