using System.Diagnostics.CodeAnalysis;
using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

public sealed partial class RoomCore
{
    /// <summary>
    /// Room properties are shared decisions, so only the master client writes them. Changes of
    /// host-only keys reach the master alone; the others hear of the rest, if any.
    /// </summary>
    public RoomOutcome SetRoomProperties(string connectionId, IReadOnlyDictionary<string, WireValue?>? changes)
    {
        if (!TryMaster(connectionId, out var refusal))
            return changes?.Keys.Any(IsHostOnly) == true && refusal.Result.Code == RoomErrorCode.NotMasterClient
                ? RoomOutcome.Refused(RoomErrorCode.HostOnlyProperty, RoomMessages.HostOnly)
                : refusal;
        var bad = PropertyRules.Check(changes, _properties, _limits.MaxRoomPropertyBytes, _limits)
            ?? PropertyRules.CheckLobbyListed(changes!, _properties, _lobbyKeys, _limits);
        if (bad is not null)
            return RoomOutcome.Refused(bad.Code, bad.Message);
        var outcome = new RoomOutcome();
        var changed = PropertyRules.Apply(changes!, _properties);
        var shared = Shared(changed);
        foreach (var m in _members)
        {
            if (!m.IsActive)
                continue;
            if (m.ActorNumber == MasterActorNumber)
                outcome.Send(m.ConnectionId!, RoomHubProtocol.Notifications.RoomPropertiesChanged, changed);
            else if (shared.Count > 0)
                outcome.Send(m.ConnectionId!, RoomHubProtocol.Notifications.RoomPropertiesChanged, shared);
        }
        outcome.ListingChanged = changed.Keys.Any(k => _lobbyKeys.Contains(k, StringComparer.Ordinal));
        return outcome;
    }

    /// <summary>Sends the master client every host-only property the room holds; anyone else is refused.</summary>
    public RoomOutcome GetHostProperties(string connectionId)
    {
        if (!TryMaster(connectionId, out var refusal))
            return refusal.Result.Code == RoomErrorCode.NotMasterClient
                ? RoomOutcome.Refused(RoomErrorCode.HostOnlyProperty, RoomMessages.HostOnly)
                : refusal;
        var outcome = new RoomOutcome();
        outcome.Send(connectionId, RoomHubProtocol.Notifications.HostPropertiesReceived, HostOnlyValues());
        return outcome;
    }

    /// <summary>A player writes its own properties; only the master client writes another player's.</summary>
    public RoomOutcome SetPlayerProperties(string connectionId, int actorNumber, IReadOnlyDictionary<string, WireValue?>? changes)
    {
        var caller = ByConnection(connectionId);
        if (caller is null)
            return RoomOutcome.Refused(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom);
        var target = ByActor(actorNumber);
        if (target is null)
            return RoomOutcome.Refused(RoomErrorCode.PlayerNotFound, RoomMessages.PlayerNotFound);
        // The master may write to any member, including an inactive one, since IsActive is not
        // asked for here. Everyone else may name only their own actor number.
        if (target != caller && caller.ActorNumber != MasterActorNumber)
            return RoomOutcome.Refused(RoomErrorCode.NotMasterClient, RoomMessages.NotMaster);
        // The lobby bound is not checked, because lobby keys select room properties, not player
        // ones.
        var bad = PropertyRules.Check(changes, target.Properties, _limits.MaxPlayerPropertyBytes, _limits);
        if (bad is not null)
            return RoomOutcome.Refused(bad.Code, bad.Message);
        var outcome = new RoomOutcome();
        var changed = PropertyRules.Apply(changes!, target.Properties);
        Broadcast(outcome, null, RoomHubProtocol.Notifications.PlayerPropertiesChanged, target.ActorNumber, changed);
        return outcome;
    }

    /// <summary>Opens or closes the room to new players and shows or hides it in the lobby (master only).</summary>
    public RoomOutcome SetFlags(string connectionId, bool? isOpen, bool? isVisible)
    {
        if (!TryMaster(connectionId, out var refusal))
            return refusal;
        var outcome = new RoomOutcome();
        // Null leaves a flag as it is: in an open, visible room, isOpen false with isVisible null
        // closes the room and keeps it visible. Members are sent both resulting values, not just
        // the one that changed.
        IsOpen = isOpen ?? IsOpen;
        IsVisible = isVisible ?? IsVisible;
        Broadcast(outcome, null, RoomHubProtocol.Notifications.RoomFlagsChanged, IsOpen, IsVisible);
        outcome.ListingChanged = true;
        return outcome;
    }

    /// <summary>
    /// Sends an event to the other active members, or with <paramref name="targets"/> to those of
    /// them only. The sender is stamped here from the connection, never taken from the client, so no
    /// client can speak for another. Only the master client chooses who hears an event: a guest that
    /// could tell one member one thing and another something else would split the tables.
    /// </summary>
    public RoomOutcome RaiseEvent(string connectionId, byte code, WireValue? payload, int[]? targets = null)
    {
        var sender = ByConnection(connectionId);
        if (sender is null)
            return RoomOutcome.Refused(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom);
        if (payload is null || !payload.IsWellFormed()
            || payload.Kind is not (WireValueKind.Int or WireValueKind.IntArray or WireValueKind.String)
            || (payload.Kind == WireValueKind.String && targets is null))
            return RoomOutcome.Refused(RoomErrorCode.InvalidRequest, "An event carries one int or an int[]; an event for chosen players may carry a text.");
        // A text goes to chosen players only (a seat's own copy of the game) and is bounded as a property's value is.
        if (payload.Kind == WireValueKind.String && payload.Length > _limits.MaxValueLength)
            return RoomOutcome.Refused(RoomErrorCode.TooLarge, $"An event's text is at most {_limits.MaxValueLength} characters.");
        if (payload.Kind != WireValueKind.String && payload.Length > _limits.MaxEventPayloadLength)
            return RoomOutcome.Refused(RoomErrorCode.TooLarge, $"Event payloads are at most {_limits.MaxEventPayloadLength} ints.");
        var outcome = new RoomOutcome();
        if (targets is null)
        {
            Broadcast(outcome, sender, RoomHubProtocol.Notifications.Event, code, payload, sender.ActorNumber);
            return outcome;
        }
        if (sender.ActorNumber != MasterActorNumber)
            return RoomOutcome.Refused(RoomErrorCode.NotMasterClient, RoomMessages.TargetedByGuest);
        if (targets.Length == 0)
            return RoomOutcome.Refused(RoomErrorCode.InvalidRequest, "An event for chosen players names at least one of them.");
        if (targets.Length > _limits.MaxPlayersPerRoom)
            return RoomOutcome.Refused(RoomErrorCode.TooLarge, $"An event names at most {_limits.MaxPlayersPerRoom} players.");
        // Each member once, in the room's order; the sender and members without a connection are skipped.
        foreach (var m in _members)
        {
            if (m.IsActive && m != sender && Array.IndexOf(targets, m.ActorNumber) >= 0)
                outcome.Send(m.ConnectionId!, RoomHubProtocol.Notifications.Event, code, payload, sender.ActorNumber);
        }
        return outcome;
    }

    /// <summary>Hands the master role to another active member (master only).</summary>
    public RoomOutcome SetMasterClient(string connectionId, int actorNumber)
    {
        if (!TryMaster(connectionId, out var refusal))
            return refusal;
        var target = ByActor(actorNumber);
        if (target is null)
            return RoomOutcome.Refused(RoomErrorCode.PlayerNotFound, RoomMessages.PlayerNotFound);
        if (!target.IsActive)
            return RoomOutcome.Refused(RoomErrorCode.PlayerNotActive, "An inactive player cannot become the master client.");
        var outcome = new RoomOutcome();
        if (MasterActorNumber == actorNumber)
            return outcome;
        MasterActorNumber = actorNumber;
        GrantHostOnly(outcome, target);
        Broadcast(outcome, null, RoomHubProtocol.Notifications.MasterClientSwitched, actorNumber);
        return outcome;
    }

    /// <summary>Closes another active player's connection to the room, removing it for good (master only).</summary>
    public RoomOutcome CloseConnection(string connectionId, int actorNumber, long nowMs)
    {
        if (!TryMaster(connectionId, out var refusal))
            return refusal;
        var target = ByActor(actorNumber);
        if (target is null)
            return RoomOutcome.Refused(RoomErrorCode.PlayerNotFound, RoomMessages.PlayerNotFound);
        if (target.ConnectionId == connectionId)
            return RoomOutcome.Refused(RoomErrorCode.InvalidRequest, "Use leave to leave the game yourself.");
        if (!target.IsActive)
            return RoomOutcome.Refused(RoomErrorCode.PlayerNotActive, RoomMessages.PlayerNotActive);
        var outcome = new RoomOutcome();
        outcome.Send(target.ConnectionId!, RoomHubProtocol.Notifications.LeftRoom, LeaveCause.Kicked);
        outcome.Detach(target.ConnectionId!);
        DropMember(target, becomeInactive: false, nowMs, outcome);
        KeepOut(target.UserId, nowMs);
        return outcome;
    }

    /// <summary>
    /// Does not check the nickname's length or characters; RoomService.SetNicknameAsync does that
    /// before it sends the command. An unchanged nickname succeeds without a broadcast.
    /// </summary>
    public RoomOutcome SetNickname(string connectionId, string nickname)
    {
        var member = ByConnection(connectionId);
        if (member is null)
            return RoomOutcome.Refused(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom);
        var outcome = new RoomOutcome();
        if (member.Nickname == nickname)
            return outcome;
        member.Nickname = nickname;
        Broadcast(outcome, null, RoomHubProtocol.Notifications.PlayerNicknameChanged, member.ActorNumber, nickname);
        return outcome;
    }

    /// <summary>
    /// A caller outside the room gets NotInRoom and a member without the role gets NotMasterClient.
    /// The role is matched by actor number, not by connection. On true the refusal is null, and on
    /// false the caller returns it as it stands.
    /// </summary>
    private bool TryMaster(string connectionId, [NotNullWhen(false)] out RoomOutcome? refusal)
    {
        var caller = ByConnection(connectionId);
        refusal = caller is null
            ? RoomOutcome.Refused(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom)
            : caller.ActorNumber != MasterActorNumber
                ? RoomOutcome.Refused(RoomErrorCode.NotMasterClient, RoomMessages.NotMaster)
                : null;
        return refusal is null;
    }
}
