using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// Calls into the cluster from a node's front end. While a dead node's grains move to the living
/// ones, calls still addressed to the dead node are refused before they reach any grain; such calls
/// are tried again until the move is done (the membership has declared the node dead).
/// </summary>
public static class ClusterCalls
{
    /// <summary>How long a request waits for a grain whose node has just died to come back on another.</summary>
    public static readonly TimeSpan RecoveryWait = TimeSpan.FromSeconds(20);

    public static async Task<T> RetryAsync<T>(Func<Task<T>> call, ILogger logger)
    {
        var until = DateTime.UtcNow + RecoveryWait;
        var pause = TimeSpan.FromMilliseconds(100);
        while (true)
        {
            try
            {
                return await call().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SiloUnavailableException or OrleansMessageRejectionException && DateTime.UtcNow < until)
            {
                logger.LogInformation("A grain's node is unavailable ({Reason}); trying again", ex.GetBaseException().Message);
            }
            await Task.Delay(pause).ConfigureAwait(false);
            pause = TimeSpan.FromMilliseconds(Math.Min(pause.TotalMilliseconds * 2, 1000));
        }
    }
}
