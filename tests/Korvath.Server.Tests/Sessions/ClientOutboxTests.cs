/*
 * Fills an outbox whose client never finishes its first write, and checks that waiting messages
 * stop at the byte allowance and are dropped from the count on completion.
 */
using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Tests.Sessions;

public class ClientOutboxTests
{
    [Fact]
    public void A_client_that_never_reads_queues_at_most_its_byte_allowance_and_is_then_refused()
    {
        const long Allowance = 256 * 1024;
        // The message capacity is far beyond what 262,144 bytes can hold of messages this large,
        // so the bytes run out first.
        var outbox = new ClientOutbox(new NeverReads(), capacity: 100_000, byteCapacity: Allowance);
        var listing = new RoomListingData("room", 1, 1, 5, true, true, new() { ["g"] = WireValue.From(new string('g', 100)) }, false);
        var message = new Outbound("c1", RoomHubProtocol.Notifications.RoomListUpdate, [Enumerable.Repeat(listing, 50).ToArray()]);
        var accepted = 0;
        while (outbox.Post(message))
            accepted++;
        // A message is refused when it would pass the allowance, so less than one message's size
        // can be left unused.
        Assert.InRange(outbox.WaitingBytes, Allowance - OutboundSize.Of(message), Allowance);
        // The extra one allows for the message already handed to the client, which may no longer
        // count as waiting.
        Assert.InRange(accepted, 2, 1 + Allowance / OutboundSize.Of(message));
        outbox.Complete();
        Assert.Equal(0, outbox.WaitingBytes);
    }

    /// <summary>A client whose first write never finishes, as one that stopped reading its socket.</summary>
    private sealed class NeverReads : ISingleClientProxy
    {
        /// <summary>
        /// Is not completed anywhere, so a send started on it stays pending.
        /// </summary>
        private readonly TaskCompletionSource _never = new();

        public Task SendCoreAsync(string method, object?[] args, CancellationToken cancellationToken = default) => _never.Task;

        public Task<T> InvokeCoreAsync<T>(string method, object?[] args, CancellationToken cancellationToken) =>
            throw new NotSupportedException();
    }
}
