using Microsoft.Extensions.Hosting;

namespace Korvath.Server.Hosting;

/// <summary>
/// The lifetime of a room server that runs inside another program (the game, a test). The program owns the
/// process's signals: a server that took SIGTERM or Ctrl+C for itself would keep the program from ending and leave
/// its port held by a server nobody stops. The program stops the server when it ends.
/// </summary>
internal sealed class EmbeddedServerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
