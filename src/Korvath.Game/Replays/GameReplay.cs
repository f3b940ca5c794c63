using System.Globalization;
using System.Text;
using Korvath.Game.Cards;

namespace Korvath.Game.Replays;

/// <summary>One round of a finished game: its hand size, dealer, trump, each seat's bid and each seat's cards in the order played.</summary>
public sealed record ReplayRound(int Handsize, int Dealer, int Trump, IReadOnlyList<int> Bids, IReadOnlyList<IReadOnlyList<int>> CardsBySeat);

/// <summary>One trick as it was played: its leader, the cards in playing order (leader's first) and the seat that took it.</summary>
public sealed record ReplayTrick(int Leader, IReadOnlyList<(int Seat, int Card)> Cards, int Winner);

/// <summary>
/// The compact record of a finished game kept beside its scorecard: every round's trump, bids and cards, each seat's
/// cards in the order it played them, so the hands as dealt, every trick and every total follow from it by the rules.
/// The text is a header of three lines and one line a round:
/// <c>round|trump|bid,bid,bid,bid,bid|card,card;card,card;…</c> (card indices; seats in seat order).
/// </summary>
public sealed class GameReplay
{
    public const string FirstLine = "korvath-replay 1";
    public const int Seats = 5;
    public const int Rounds = 13;

    private GameReplay(bool standardOrder, int firstDealer, IReadOnlyList<ReplayRound> rounds)
    {
        StandardOrder = standardOrder;
        FirstDealer = firstDealer;
        RoundList = rounds;
    }

    public bool StandardOrder { get; }

    public int FirstDealer { get; }

    public IReadOnlyList<ReplayRound> RoundList { get; }

    /// <summary>Hand sizes 7 down to 1 and up again, or the reverse.</summary>
    public static IReadOnlyList<int> Handsizes(bool standardOrder)
    {
        var sizes = new List<int>(Rounds);
        for (var r = 1; r <= Rounds; r++)
        {
            var fromEnd = Math.Abs(7 - r);
            sizes.Add(standardOrder ? fromEnd + 1 : 7 - fromEnd);
        }

        return sizes;
    }

    /// <summary>The record of a game from its trumps and each seat's bids and cards played, round 1 first.</summary>
    public static GameReplay Of(bool standardOrder, int firstDealer, IReadOnlyList<int> trumps, IReadOnlyList<IReadOnlyList<int>> bidsBySeat, IReadOnlyList<IReadOnlyList<int>> cardsBySeat)
    {
        ArgumentNullException.ThrowIfNull(trumps);
        ArgumentNullException.ThrowIfNull(bidsBySeat);
        ArgumentNullException.ThrowIfNull(cardsBySeat);
        var sizes = Handsizes(standardOrder);
        var rounds = new List<ReplayRound>(Rounds);
        var played = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var size = sizes[r];
            var start = played;
            rounds.Add(new ReplayRound(
                size,
                (firstDealer + r) % Seats,
                trumps[r],
                [.. bidsBySeat.Select(bids => bids[r])],
                [.. cardsBySeat.Select(cards => (IReadOnlyList<int>)[.. cards.Skip(start).Take(size)])]));
            played += size;
        }

        return new GameReplay(standardOrder, firstDealer, rounds);
    }

    public string ToText()
    {
        var text = new StringBuilder(FirstLine).Append('\n');
        text.Append("order ").Append(StandardOrder ? "standard" : "reverse").Append('\n');
        text.Append("dealer ").Append(FirstDealer.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var r = 0; r < RoundList.Count; r++)
        {
            var round = RoundList[r];
            text.Append((r + 1).ToString(CultureInfo.InvariantCulture)).Append('|')
                .Append(round.Trump.ToString(CultureInfo.InvariantCulture)).Append('|')
                .AppendJoin(',', round.Bids).Append('|')
                .AppendJoin(';', round.CardsBySeat.Select(cards => string.Join(',', cards))).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a record back, checking everything the replay relies on: the header, thirteen rounds in order, bids
    /// within the hand, every seat holding the round's hand size of distinct real cards, none of them the trump.
    /// A record that fails any check is refused with a sentence saying what is wrong.
    /// </summary>
    public static bool TryParse(string text, out GameReplay? replay, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        replay = null;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length != 3 + Rounds || lines[0] != FirstLine)
        {
            problem = "The game's record is damaged: it is not a whole record of thirteen rounds.";
            return false;
        }

        var standard = lines[1] switch { "order standard" => true, "order reverse" => (bool?)false, _ => null };
        if (standard is null || !lines[2].StartsWith("dealer ", StringComparison.Ordinal)
            || !TryNumber(lines[2]["dealer ".Length..], Seats - 1, out var dealer))
        {
            problem = "The game's record is damaged: its order of hands or its first dealer cannot be read.";
            return false;
        }

        var sizes = Handsizes(standard.Value);
        var rounds = new List<ReplayRound>(Rounds);
        for (var r = 0; r < Rounds; r++)
        {
            if (ParseRound(lines[3 + r], r + 1, sizes[r], (dealer + r) % Seats) is not { } round)
            {
                problem = $"The game's record is damaged in round {r + 1}.";
                return false;
            }

            rounds.Add(round);
        }

        replay = new GameReplay(standard.Value, dealer, rounds);
        problem = string.Empty;
        return true;
    }

    /// <summary>The tricks of a round by the rules: the seat after the dealer leads first, each trick's taker leads the next.</summary>
    public IReadOnlyList<ReplayTrick> TricksOf(int round)
    {
        var played = RoundList[round - 1];
        var trump = new Card(played.Trump);
        var tricks = new List<ReplayTrick>(played.Handsize);
        var leader = (played.Dealer + 1) % Seats;
        for (var t = 0; t < played.Handsize; t++)
        {
            var cards = new List<(int Seat, int Card)>(Seats);
            for (var k = 0; k < Seats; k++)
            {
                var seat = (leader + k) % Seats;
                cards.Add((seat, played.CardsBySeat[seat][t]));
            }

            var ledSuit = new Card(cards[0].Card).GetSuit();
            var best = cards[0];
            foreach (var entry in cards)
            {
                if (new Card(best.Card).GetValue(trump, ledSuit) < new Card(entry.Card).GetValue(trump, ledSuit))
                {
                    best = entry;
                }
            }

            tricks.Add(new ReplayTrick(leader, cards, best.Seat));
            leader = best.Seat;
        }

        return tricks;
    }

    /// <summary>Each seat's total after the round: the tricks taken, and ten more for a bid made exactly.</summary>
    public IReadOnlyList<int> TotalsAfter(int round)
    {
        var totals = new int[Seats];
        for (var r = 1; r <= round; r++)
        {
            var takes = new int[Seats];
            foreach (var trick in TricksOf(r))
            {
                takes[trick.Winner]++;
            }

            for (var s = 0; s < Seats; s++)
            {
                totals[s] += takes[s] + (takes[s] == RoundList[r - 1].Bids[s] ? 10 : 0);
            }
        }

        return totals;
    }

    private static ReplayRound? ParseRound(string line, int number, int handsize, int dealer)
    {
        var parts = line.Split('|');
        if (parts.Length != 4 || parts[0] != number.ToString(CultureInfo.InvariantCulture)
            || !TryNumber(parts[1], Card.SuitCount * Card.RanksPerSuit - 1, out var trump))
        {
            return null;
        }

        var bids = parts[2].Split(',');
        var hands = parts[3].Split(';');
        if (bids.Length != Seats || hands.Length != Seats)
        {
            return null;
        }

        var bidList = new List<int>(Seats);
        var seen = new HashSet<int> { trump };
        var cardsBySeat = new List<IReadOnlyList<int>>(Seats);
        for (var s = 0; s < Seats; s++)
        {
            if (!TryNumber(bids[s], handsize, out var bid))
            {
                return null;
            }

            bidList.Add(bid);
            var cards = hands[s].Split(',');
            if (cards.Length != handsize)
            {
                return null;
            }

            var list = new List<int>(handsize);
            foreach (var word in cards)
            {
                if (!TryNumber(word, Card.SuitCount * Card.RanksPerSuit - 1, out var card) || !seen.Add(card))
                {
                    return null;
                }

                list.Add(card);
            }

            cardsBySeat.Add(list);
        }

        return new ReplayRound(handsize, dealer, trump, bidList, cardsBySeat);
    }

    private static bool TryNumber(string word, int largest, out int value) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= largest;
}
