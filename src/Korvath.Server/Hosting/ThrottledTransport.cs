using System.IO.Pipelines;
using Korvath.Server.Limits;

namespace Korvath.Server.Hosting;

/// <summary>
/// A connection's transport with its incoming bytes paced by a <see cref="ReceiveBudget"/>: bytes past the
/// budget stay in the socket, and the sender's TCP window fills, rather than piling up in the server's
/// memory. Only a small buffer is held between the socket and the server.
/// </summary>
internal sealed class ThrottledTransport : IDuplexPipe, IAsyncDisposable
{
    private const int PauseBytes = 64 * 1024;

    private readonly IDuplexPipe _inner;
    private readonly ReceiveBudget _budget;
    private readonly Pipe _received = new(new PipeOptions(pauseWriterThreshold: PauseBytes, resumeWriterThreshold: PauseBytes / 2, useSynchronizationContext: false));
    private readonly CancellationTokenSource _stop;
    private readonly Task _pump;

    public ThrottledTransport(IDuplexPipe inner, ReceiveBudget budget, CancellationToken connectionClosed)
    {
        _inner = inner;
        _budget = budget;
        _stop = CancellationTokenSource.CreateLinkedTokenSource(connectionClosed);
        _pump = PumpAsync();
    }

    public PipeReader Input => _received.Reader;

    public PipeWriter Output => _inner.Output;

    private async Task PumpAsync()
    {
        Exception? error = null;
        try
        {
            var done = false;
            while (!done)
            {
                var read = await _inner.Input.ReadAsync(_stop.Token).ConfigureAwait(false);
                var buffer = read.Buffer;
                foreach (var segment in buffer)
                {
                    var wait = await _budget.ChargeAsync(segment.Length).ConfigureAwait(false);
                    if (wait > TimeSpan.Zero)
                        await Task.Delay(wait, _stop.Token).ConfigureAwait(false);
                    var flush = await _received.Writer.WriteAsync(segment, _stop.Token).ConfigureAwait(false);
                    if (flush.IsCompleted)
                    {
                        // The server has stopped reading this connection.
                        done = true;
                        break;
                    }
                }
                _inner.Input.AdvanceTo(buffer.End);
                done |= read.IsCompleted || read.IsCanceled;
            }
        }
        catch (OperationCanceledException)
        {
            // The connection closed.
        }
        catch (Exception ex)
        {
            // A reset connection: the server sees the same error reading this transport.
            error = ex;
        }
        await _received.Writer.CompleteAsync(error).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _pump.ConfigureAwait(false);
        _stop.Dispose();
    }
}
