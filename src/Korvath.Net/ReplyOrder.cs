namespace Korvath.Net;

/// <summary>
/// Hands the answers of one connection's requests on in the order the requests were sent. The
/// server answers in that order, but the answers complete on pool threads and could otherwise
/// overtake each other on their way to the main-thread queue.
/// </summary>
internal sealed class ReplyOrder(Action<Action> post)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<long, Action?> _done = [];
    private long _nextTicket;
    private long _nextToPost;

    /// <summary>Every request sent so far has its answer (read on the sending thread).</summary>
    public bool AllAnswered
    {
        get
        {
            lock (_gate)
                return _nextToPost == _nextTicket;
        }
    }

    /// <summary>Takes the next place in line; call on the sending thread right before sending.</summary>
    public long Ticket() => _nextTicket++;

    /// <summary>Records the answer for a ticket (null when nothing is to be done) and posts every answer now in line.</summary>
    public void Complete(long ticket, Action? then)
    {
        lock (_gate)
        {
            _done[ticket] = then;
            while (_done.Remove(_nextToPost, out var next))
            {
                _nextToPost++;
                if (next is not null)
                    post(next);
            }
        }
    }
}
