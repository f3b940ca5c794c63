using Korvath.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>
/// The notifications for one connection, sent strictly one after another in the order they were
/// posted. Rooms post while holding their gate, so each client sees a room's changes in the room's
/// order. When nothing is in flight a message is written at once on the posting thread (the
/// common case, with no hop to another thread); while a write is pending, later messages wait in
/// a queue bounded by count and by estimated bytes, so a slow client only fills its own queue,
/// never holds up its room, and costs at most a fixed amount before it is dropped.
/// </summary>
public sealed class ClientOutbox(ISingleClientProxy client, int capacity, long byteCapacity)
{
    private readonly Lock _gate = new();
    private readonly Queue<(Outbound Message, long Bytes)> _waiting = new();
    private long _waitingBytes;
    private bool _sending;
    private bool _closed;

    /// <summary>False when the queue is full: the client is not keeping up.</summary>
    public bool Post(Outbound message)
    {
        lock (_gate)
        {
            if (_closed)
                return true;
            if (_sending)
            {
                var bytes = OutboundSize.Of(message);
                if (_waiting.Count >= capacity || _waitingBytes + bytes > byteCapacity)
                    return false;
                _waiting.Enqueue((message, bytes));
                _waitingBytes += bytes;
                return true;
            }
            _sending = true;
        }
        SendFrom(message);
        return true;
    }

    /// <summary>Estimated bytes waiting behind the message in flight.</summary>
    public long WaitingBytes
    {
        get
        {
            lock (_gate)
                return _waitingBytes;
        }
    }

    public void Complete()
    {
        lock (_gate)
        {
            _closed = true;
            _waiting.Clear();
            _waitingBytes = 0;
        }
    }

    private void SendFrom(Outbound message)
    {
        while (true)
        {
            Task write;
            try
            {
                write = client.SendCoreAsync(message.Method, message.Args);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
            {
                write = Task.CompletedTask;
            }
            if (!write.IsCompleted)
            {
                write.ContinueWith(_ => ContinueAfterWrite(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                return;
            }
            if (!TryNext(out message))
                return;
        }
    }

    private void ContinueAfterWrite()
    {
        if (TryNext(out var message))
            SendFrom(message);
    }

    private bool TryNext(out Outbound message)
    {
        lock (_gate)
        {
            if (!_closed && _waiting.TryDequeue(out var next))
            {
                _waitingBytes -= next.Bytes;
                message = next.Message;
                return true;
            }
            _sending = false;
            message = null!;
            return false;
        }
    }
}
