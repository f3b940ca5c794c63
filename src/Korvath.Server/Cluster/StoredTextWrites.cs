using Orleans.Storage;

namespace Korvath.Server.Cluster;

/// <summary>
/// Writing a grain's state when Redis may have lost its data: a Redis restarted without persistence holds none of
/// the grains' records, so the write the grain makes with the version it read is refused as a conflict. When the
/// record is gone (not changed by someone else), the grain's own copy is written again as a new record.
/// </summary>
public static class StoredTextWrites
{
    /// <summary>Writes the state; true when Redis had lost the record and it was written again from this copy.</summary>
    public static async Task<bool> WriteOrRestoreAsync(this IPersistentState<StoredText> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        try
        {
            await stored.WriteStateAsync().ConfigureAwait(true);
            return false;
        }
        catch (InconsistentStateException)
        {
            var mine = stored.State.Json;
            await stored.ReadStateAsync().ConfigureAwait(true);
            if (stored.RecordExists)
            {
                // Someone else wrote the record since: a real conflict, not lost data.
                throw;
            }

            stored.State.Json = mine;
            await stored.WriteStateAsync().ConfigureAwait(true);
            return true;
        }
    }
}
