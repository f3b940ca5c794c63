using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

public sealed partial class RoomCore
{
    /// <summary>Joins by name, joins as a random pick, or returns an existing member (rejoin).</summary>
    public RoomOutcome Join(Joiner joiner, JoinMode mode, long nowMs)
    {
        if (IsClosed)
            return RoomOutcome.Refused(RoomErrorCode.RoomNotFound, RoomMessages.RoomNotFound);
        var existing = _members.Find(m => m.UserId == joiner.UserId);
        if (mode == JoinMode.Rejoin)
        {
            return existing is null
                ? RoomOutcome.Refused(RoomErrorCode.NotAMember, RoomMessages.NotAMember)
                : Return(existing, joiner, nowMs);
        }
        if (existing is not null)
        {
            return existing.IsActive
                ? RoomOutcome.Refused(RoomErrorCode.UserAlreadyInRoom, RoomMessages.UserActiveElsewhere)
                : RoomOutcome.Refused(RoomErrorCode.UserInactiveInRoom, RoomMessages.UserInactive);
        }
        if (mode == JoinMode.Random && !IsVisible)
            return RoomOutcome.Refused(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable);
        if (KeptOutFor(joiner.UserId, nowMs) is > 0 and var waitMs)
            return RoomOutcome.Refused(RoomErrorCode.KickedFromRoom, RoomMessages.Kicked(waitMs));
        if (!IsOpen)
            return RoomOutcome.Refused(RoomErrorCode.RoomClosed, RoomMessages.RoomClosed);
        if (_members.Count >= MaxPlayers)
            return RoomOutcome.Refused(RoomErrorCode.RoomFull, RoomMessages.RoomFull);
        if (FreeSeatsFor(joiner.UserId) <= 0)
            return RoomOutcome.Refused(RoomErrorCode.RoomFull, RoomMessages.RoomFullExpected);
        var outcome = new RoomOutcome();
        AddMember(joiner, nowMs, outcome, created: false);
        return outcome;
    }

    private void AddMember(Joiner joiner, long nowMs, RoomOutcome outcome, bool created)
    {
        // Actor numbers only go up, so a number is not reused after its member leaves.
        var member = new RoomMember(_nextActorNumber++, joiner.UserId, joiner.Nickname, joiner.ConnectionId);
        _members.Add(member);
        // The user now counts as a member; leaving the reservation in place would take two seats
        // off the free count.
        _expectedUsers.Remove(joiner.UserId);
        // Not a Broadcast, because InfoFor builds the payload per viewer and may withhold the user
        // ID.
        foreach (var other in _members)
        {
            if (other.IsActive && other != member)
                outcome.Send(other.ConnectionId!, RoomHubProtocol.Notifications.PlayerEntered, InfoFor(member, other));
        }
        // Must precede the snapshot, which carries MasterActorNumber. The joiner learns the master
        // from there, so it is left out of the broadcast.
        EnsureMaster(outcome, except: member);
        outcome.Send(joiner.ConnectionId, RoomHubProtocol.Notifications.JoinedRoom, SnapshotFor(member, created));
        outcome.Attach(joiner.ConnectionId);
        outcome.ListingChanged = true;
        _emptySinceMs = nowMs;
    }

    /// <summary>
    /// The same user comes back to its seat. A connection the server still holds for that member is
    /// stale (the client has already moved to a new one), so the new connection takes it over.
    /// </summary>
    private RoomOutcome Return(RoomMember member, Joiner joiner, long nowMs)
    {
        var outcome = new RoomOutcome();
        var wasActive = member.IsActive;
        if (wasActive)
        {
            if (member.ConnectionId == joiner.ConnectionId)
                return RoomOutcome.Refused(RoomErrorCode.InvalidState, "You are already in this game.");
            // Queued before ConnectionId is overwritten below, while the old connection is still
            // known. Once replaced, that connection matches no member, so its later loss changes
            // nothing here.
            outcome.Send(member.ConnectionId!, RoomHubProtocol.Notifications.LeftRoom, LeaveCause.TakenOver);
            outcome.Detach(member.ConnectionId!);
        }
        member.ConnectionId = joiner.ConnectionId;
        if (member.Nickname != joiner.Nickname)
        {
            member.Nickname = joiner.Nickname;
            Broadcast(outcome, member, RoomHubProtocol.Notifications.PlayerNicknameChanged, member.ActorNumber, member.Nickname);
        }
        // The flag means inactive, so false announces that the member is back.
        if (!wasActive)
            Broadcast(outcome, member, RoomHubProtocol.Notifications.PlayerActivityChanged, member.ActorNumber, false);
        EnsureMaster(outcome, except: member);
        outcome.Send(joiner.ConnectionId, RoomHubProtocol.Notifications.JoinedRoom, SnapshotFor(member, created: false));
        outcome.Attach(joiner.ConnectionId);
        outcome.ListingChanged = true;
        _emptySinceMs = nowMs;
        return outcome;
    }

    /// <summary>Leaves as an inactive member who may rejoin, or for good.</summary>
    public RoomOutcome Leave(string connectionId, bool becomeInactive, long nowMs)
    {
        var member = ByConnection(connectionId);
        if (member is null)
            return RoomOutcome.Refused(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom);
        var outcome = new RoomOutcome();
        outcome.Send(connectionId, RoomHubProtocol.Notifications.LeftRoom, LeaveCause.Left);
        outcome.Detach(connectionId);
        DropMember(member, becomeInactive, nowMs, outcome);
        return outcome;
    }

    /// <summary>A member's connection ended without a leave: it stays as inactive (or goes, with a zero TTL).</summary>
    public RoomOutcome ConnectionLost(string connectionId, long nowMs)
    {
        var outcome = new RoomOutcome();
        var member = ByConnection(connectionId);
        // An unknown connection gives an empty outcome, not a refusal.
        if (member is null)
            return outcome;
        outcome.Detach(connectionId);
        DropMember(member, becomeInactive: true, nowMs, outcome);
        return outcome;
    }

    /// <summary>Removes inactive members whose time-to-live has run out and closes the room when its empty time is up.</summary>
    public RoomOutcome Tick(long nowMs)
    {
        var outcome = new RoomOutcome();
        if (IsClosed)
            return outcome;
        if (PlayerTtlMs > 0 && _members.Count != ActiveCount)
        {
            // With a TTL of 60000, a member inactive since 100000 goes at 160000. ToList is needed
            // because the loop removes from _members. The master role needs no check, as
            // DropMember moved it when the member went inactive.
            foreach (var member in _members.Where(m => !m.IsActive && nowMs - m.InactiveSinceMs >= PlayerTtlMs).ToList())
            {
                _members.Remove(member);
                outcome.Expire(member.ActorNumber);
                Broadcast(outcome, null, RoomHubProtocol.Notifications.PlayerLeft, member.ActorNumber);
                outcome.ListingChanged = true;
            }
        }
        CloseIfDue(nowMs, outcome);
        return outcome;
    }

    /// <summary>
    /// When <see cref="Tick"/> next has something to do: the end of an inactive member's time-to-live
    /// or of the empty room's time. Null while nothing is due, so a host need not wake the room at all.
    /// </summary>
    public long? NextDueMs
    {
        get
        {
            if (IsClosed)
                return null;
            long? due = ActiveCount == 0 ? _emptySinceMs + EmptyRoomTtlMs : null;
            if (PlayerTtlMs > 0)
            {
                foreach (var member in _members)
                {
                    if (!member.IsActive)
                        due = Math.Min(due ?? long.MaxValue, member.InactiveSinceMs + PlayerTtlMs);
                }
            }
            return due;
        }
    }

    private void DropMember(RoomMember member, bool becomeInactive, long nowMs, RoomOutcome outcome)
    {
        // A zero TTL means no seat is kept, even when the caller asks for one.
        if (becomeInactive && PlayerTtlMs != 0)
        {
            member.ConnectionId = null;
            member.InactiveSinceMs = nowMs;
            Broadcast(outcome, member, RoomHubProtocol.Notifications.PlayerActivityChanged, member.ActorNumber, true);
        }
        else
        {
            RemoveForGood(member, outcome);
        }
        EnsureMaster(outcome, except: null);
        // Starts the empty-room countdown, which CloseIfDue ignores while anyone is active.
        if (ActiveCount == 0)
            _emptySinceMs = nowMs;
        outcome.ListingChanged = true;
        // With an EmptyRoomTtlMs of 0 the room closes within this same command.
        CloseIfDue(nowMs, outcome);
    }

    private void RemoveForGood(RoomMember member, RoomOutcome outcome)
    {
        _members.Remove(member);
        Broadcast(outcome, member, RoomHubProtocol.Notifications.PlayerLeft, member.ActorNumber);
    }

    private void CloseIfDue(long nowMs, RoomOutcome outcome)
    {
        // Inactive members do not hold a room open: with an empty time of 30000 and a player TTL
        // of 60000, their seats are lost at 30000.
        if (IsClosed || ActiveCount > 0 || nowMs - _emptySinceMs < EmptyRoomTtlMs)
            return;
        IsClosed = true;
        _members.Clear();
        MasterActorNumber = 0;
        outcome.Closed = true;
        outcome.ListingChanged = true;
    }

    /// <summary>
    /// Keeps the master role on an active member: when the master is gone or inactive, the active
    /// member with the lowest actor number takes over. With nobody active the role waits for the
    /// first member to come back. The new master receives the host-only properties just before the
    /// switch is announced, so it holds them by the time it acts as master.
    /// </summary>
    private void EnsureMaster(RoomOutcome outcome, RoomMember? except)
    {
        if (ByActor(MasterActorNumber) is { IsActive: true })
            return;
        var next = _members.Where(m => m.IsActive).MinBy(m => m.ActorNumber)?.ActorNumber ?? 0;
        if (next == MasterActorNumber)
            return;
        MasterActorNumber = next;
        if (next == 0)
            return;
        // A member that comes back as master gets the host-only properties in its room snapshot instead.
        if (ByActor(next) is { } master && master != except)
            GrantHostOnly(outcome, master);
        Broadcast(outcome, except, RoomHubProtocol.Notifications.MasterClientSwitched, next);
    }
}
