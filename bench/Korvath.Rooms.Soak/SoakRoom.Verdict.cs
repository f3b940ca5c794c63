using Korvath.Headless;

namespace Korvath.Rooms.Soak;

internal sealed partial class SoakRoom
{
    /// <summary>
    /// Every finished table of the room against the first one's: the whole record where the game runs in this
    /// process, the printed seat totals where it ran as a process of its own.
    /// </summary>
    private string Verdict(DateTime started, string upsets)
    {
        var finished = _clients.Where(c => c.Finished).ToList();
        var first = finished[0];
        var toldLost = _clients.Count(c => c.GaveUpAt is not null && !c.Finished);
        var late = _clients.Count - finished.Count - toldLost + _processes.Count(p => p.CameBackAfterTheEnd);
        var tail = $"{upsets}, {_clients.Sum(c => c.Errors)} errors logged" + (late > 0 ? $", {late} back only after the end" : string.Empty)
            + (toldLost > 0 ? $", {toldLost} back after the end to no room and told the game cannot go on" : string.Empty);
        var firstEnd = finished.Min(c => c.FinishedAt ?? DateTime.MaxValue);
        if (_clients.FirstOrDefault(c => c.GaveUpAt < firstEnd) is { } lost)
        {
            Failed = true;
            return $"disagree: {lost.Name} was told the game cannot go on before any table finished; {tail}";
        }

        var reference = GameRecord.Of(first.Table);
        foreach (var client in finished.Skip(1))
        {
            var record = GameRecord.Of(client.Table);
            if (record != reference)
            {
                Failed = true;
                var line = record.Split('\n').Zip(reference.Split('\n')).First(pair => pair.First != pair.Second);
                return $"disagree: {client.Name} has \"{line.First}\" where {first.Name} has \"{line.Second}\"; {tail}";
            }
        }

        // A game process that gave up never finished its game: it has nothing to agree or disagree with.
        if (_processes.FirstOrDefault(p => p.ExitCode != 0) is { } gaveUp)
        {
            return Unfinished($"{gaveUp.Name}'s process gave up with code {gaveUp.ExitCode}; {upsets} taken");
        }

        var totals = string.Join("\n", first.Table.Seats.Select((seat, i) => $"{first.Table.GetPlayerName(i)}: {seat.GetScore()}"));
        foreach (var process in _processes)
        {
            if (process.CameBackAfterTheEnd)
            {
                continue;
            }

            // Scores in seat order: the names a table shows depend on whether it is still in the room (a restart at
            // the very end leaves "You" and "CPU1" in place of the nicknames).
            if (Scores(process.Totals) != Scores(totals))
            {
                Failed = true;
                return $"disagree: {process.Name}'s process ended with totals \"{process.Totals.Replace('\n', ' ')}\" "
                    + $"where {first.Name} has \"{totals.Replace('\n', ' ')}\"; {tail}";
            }
        }

        Agreed = true;
        return $"agree: {finished.Count + _processes.Count(p => !p.CameBackAfterTheEnd)} tables alike after {(DateTime.UtcNow - started).TotalSeconds:0} s; {tail}";
    }

    private static string Scores(string totals) =>
        string.Join(" ", totals.Split('\n').Select(line => line[(line.LastIndexOf(':') + 1)..].Trim()));
}
