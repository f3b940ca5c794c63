using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// A node told to stop ends within a bound: leaving the cluster in order needs Redis, and with Redis gone the silo's
/// stop retries its membership writes for ever. Past the bound the process ends as stopped; the other nodes then
/// find it dead, as after a crash, and its rooms come back on them from Redis.
/// </summary>
public static class StopDeadline
{
    /// <summary>Time beyond the orderly stop's own timeout for the host to finish before the process ends anyway.</summary>
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    public static void Arm(IHostApplicationLifetime lifetime, TimeSpan stopTimeout, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(lifetime);
        var bound = stopTimeout + Grace;
        lifetime.ApplicationStopping.Register(() =>
        {
            var watch = new Thread(() =>
            {
                Thread.Sleep(bound);
                logger.LogWarning("The node did not stop in order within {Bound}s (is Redis gone?); it stops now", bound.TotalSeconds);
                Environment.Exit(0);
            })
            { IsBackground = true, Name = "stop deadline" };
            watch.Start();
        });
    }
}
