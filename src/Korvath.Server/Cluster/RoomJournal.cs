using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

/// <summary>One successful command of a room, with the connection that made it and when.</summary>
public sealed record JournalEntry(string ConnectionKey, RoomCommand Command, long NowMs);

/// <summary>
/// What a room is made of: its creation and every command since that changed it. Replayed in order
/// on a fresh room core it gives the same room, so the journal is what the cluster stores.
/// <para>
/// Property writes are folded: a key written again makes the earlier write of that key redundant,
/// so it is taken out of the earlier entry (the entry goes once no key is left). The room ends up
/// the same, and no check along the way can fail that passed before, because the only check that
/// depends on earlier properties (their total size) sees no more than it did. A game that writes its
/// snapshot after every step therefore keeps a journal of its size, not of its length.
/// </para>
/// </summary>
public sealed class RoomJournal
{
    public required RoomCreation Creation { get; set; }
    public required long Serial { get; init; }
    public required long CreatedAtMs { get; init; }
    public List<JournalEntry> Entries { get; init; } = [];

    public void Add(JournalEntry entry)
    {
        switch (entry.Command)
        {
            case SetRoomPropertiesCommand room:
                Fold(room.Changes!.Keys, e => e.Command is SetRoomPropertiesCommand,
                    (e, left) => e with { Command = new SetRoomPropertiesCommand(left) });
                FoldCreation(room.Changes.Keys);
                break;
            case SetPlayerPropertiesCommand player:
                Fold(player.Changes!.Keys, e => e.Command is SetPlayerPropertiesCommand p && p.ActorNumber == player.ActorNumber,
                    (e, left) => e with { Command = ((SetPlayerPropertiesCommand)e.Command) with { Changes = left } });
                break;
        }
        Entries.Add(entry);
    }

    private void Fold(
        IEnumerable<string> rewritten,
        Func<JournalEntry, bool> sameTarget,
        Func<JournalEntry, Dictionary<string, WireValue?>, JournalEntry> withChanges)
    {
        var keys = rewritten.ToHashSet(StringComparer.Ordinal);
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            var entry = Entries[i];
            if (!sameTarget(entry))
                continue;
            var changes = ChangesOf(entry.Command);
            if (!changes.Keys.Any(keys.Contains))
                continue;
            var left = changes.Where(c => !keys.Contains(c.Key)).ToDictionary(c => c.Key, c => c.Value, StringComparer.Ordinal);
            if (left.Count == 0)
                Entries.RemoveAt(i);
            else
                Entries[i] = withChanges(entry, left);
        }
    }

    /// <summary>The room's first properties are folded the same way as later writes.</summary>
    private void FoldCreation(IEnumerable<string> rewritten)
    {
        if (Creation.Options?.CustomProperties is not { Count: > 0 } initial || !rewritten.Any(initial.ContainsKey))
            return;
        var left = initial.Where(p => !rewritten.Contains(p.Key, StringComparer.Ordinal)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        Creation = Creation with { Options = Creation.Options with { CustomProperties = left } };
    }

    private static Dictionary<string, WireValue?> ChangesOf(RoomCommand command) => command switch
    {
        SetRoomPropertiesCommand room => room.Changes!,
        SetPlayerPropertiesCommand player => player.Changes!,
        _ => [],
    };
}
