using System.Threading.Channels;
using Korvath.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>
/// The queue of notifications for one connection, sent by one pump in the order they were posted.
/// Rooms post while holding their gate, so each client sees a room's changes in the room's order;
/// a slow client only fills its own queue and never holds up the room.
/// </summary>
public sealed class ClientOutbox
{
    private readonly Channel<Outbound> _Queue;

    public ClientOutbox(int capacity)
    {
        _Queue = Channel.CreateBounded<Outbound>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>False when the queue is full or closed: the client is not keeping up.</summary>
    public bool Post(Outbound message) => _Queue.Writer.TryWrite(message);

    public void Complete() => _Queue.Writer.TryComplete();

    public async Task PumpAsync(ISingleClientProxy client)
    {
        try
        {
            await foreach (var message in _Queue.Reader.ReadAllAsync().ConfigureAwait(false))
                await client.SendCoreAsync(message.Method, message.Args).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The connection is gone; its disconnect handling takes care of the room.
        }
    }
}
