using Korvath.Game.Players;

namespace Korvath.Game.Table;

/// <summary>The end screen's ranking and chart: each seat's row of place, name and total stands in the order of places.</summary>
public sealed partial class Vardel
{
    private static readonly string[] PlaceNames = ["1st", "2nd", "3rd", "4th", "5th"];

    /// <summary>
    /// Each seat's place: one more than the number of seats with a higher total, so tied seats share a place. The
    /// winner, who takes a tie as the table decides, is always first.
    /// </summary>
    public static int PlaceOf(IReadOnlyList<Player> seats, Player seat, Player winner)
    {
        ArgumentNullException.ThrowIfNull(seats);
        ArgumentNullException.ThrowIfNull(seat);
        if (seat == winner)
        {
            return 1;
        }

        var place = 1;
        foreach (var other in seats)
        {
            if (other.GetScore() > seat.GetScore() || (other == winner && other.GetScore() == seat.GetScore()))
            {
                place++;
            }
        }

        return place;
    }

    /// <summary>
    /// Moves each seat's row to the line of its place, the winner on top; seats that share a place keep seat order.
    /// The rows keep their seats' names, so each line's three texts still belong to one seat.
    /// </summary>
    private void ListByPlace(IReadOnlyList<Player> seats, Player winner)
    {
        var rows = seats.OrderBy(seat => PlaceOf(seats, seat, winner)).ThenBy(seat => seat.ID).ToList();
        var lines = seats.Where(seat => seat.ID < FinalNames.Count).Select(seat => FinalNames[seat.ID].Rect.AnchoredPosition.Y).Order().ToList();
        for (var line = 0; line < rows.Count && line < lines.Count; line++)
        {
            var id = rows[line].ID;
            foreach (var column in new[] { FinalPlaces, FinalNames, FinalScores })
            {
                if (id < column.Count)
                {
                    column[id].Rect.AnchoredPosition = column[id].Rect.AnchoredPosition with { Y = lines[line] };
                }
            }
        }
    }

    private void ShowPlacesAndChart(Player winner)
    {
        if (Autoplay && _AutoplayCount > 1)
        {
            return;
        }

        var seats = _Players!;
        foreach (var seat in seats)
        {
            if (seat.ID < FinalPlaces.Count)
            {
                FinalPlaces[seat.ID].Value = PlaceNames[Math.Min(PlaceOf(seats, seat, winner), PlaceNames.Length) - 1];
                FinalPlaces[seat.ID].Color = IndexToColor(seat.ID);
            }
        }

        ListByPlace(seats, winner);
        if (WinnerRowMark is { } mark && winner.ID < FinalNames.Count)
        {
            mark.Rect.AnchoredPosition = mark.Rect.AnchoredPosition with { Y = FinalNames[winner.ID].Rect.AnchoredPosition.Y };
            mark.SetActive(true);
        }

        if (YourPlaceText is not null)
        {
            var place = PlaceOf(seats, seats[_LocalPlayerIndex], winner);
            YourPlaceText.Value = place == 1 ? "You finished first." : "You finished " + PlaceNames[place - 1] + " of " + seats.Count + ".";
        }

        if (EndGameChart is { } chart)
        {
            var names = new List<string>(seats.Count);
            var totals = new List<IReadOnlyList<int>>(seats.Count);
            foreach (var seat in seats)
            {
                names.Add(GetPlayerName(seat.ID));
                totals.Add(seat.ScoreHistory);
            }

            chart.Show(names, totals);
        }
    }
}
