using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;

namespace Korvath.Server.Hosting;

/// <summary>
/// One request to a room as data, so it can travel to the machine that holds the room and be kept
/// in the room's journal: replaying a room's successful commands in order rebuilds its state exactly,
/// because the room core's answers depend on nothing but its commands and their times.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$command")]
[JsonDerivedType(typeof(JoinCommand), "join")]
[JsonDerivedType(typeof(LeaveCommand), "leave")]
[JsonDerivedType(typeof(ConnectionLostCommand), "lost")]
[JsonDerivedType(typeof(TickCommand), "tick")]
[JsonDerivedType(typeof(SetRoomPropertiesCommand), "roomProperties")]
[JsonDerivedType(typeof(SetPlayerPropertiesCommand), "playerProperties")]
[JsonDerivedType(typeof(SetFlagsCommand), "flags")]
[JsonDerivedType(typeof(RaiseEventCommand), "event")]
[JsonDerivedType(typeof(SetMasterClientCommand), "master")]
[JsonDerivedType(typeof(CloseConnectionCommand), "close")]
[JsonDerivedType(typeof(SetNicknameCommand), "nickname")]
[JsonDerivedType(typeof(GetHostPropertiesCommand), "hostProperties")]
public abstract record RoomCommand
{
    /// <summary>False for commands that leave the room as it was, which need no journal entry.</summary>
    [JsonIgnore]
    public virtual bool ChangesState => true;

    public abstract RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs);
}

public sealed record JoinCommand(string UserId, string Nickname, JoinMode Mode) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) =>
        core.Join(new Joiner(connectionId, UserId, Nickname), Mode, nowMs);
}

public sealed record LeaveCommand(bool BecomeInactive) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.Leave(connectionId, BecomeInactive, nowMs);
}

public sealed record ConnectionLostCommand : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.ConnectionLost(connectionId, nowMs);
}

public sealed record TickCommand : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.Tick(nowMs);
}

public sealed record SetRoomPropertiesCommand(Dictionary<string, WireValue?>? Changes) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetRoomProperties(connectionId, Changes);
}

public sealed record SetPlayerPropertiesCommand(int ActorNumber, Dictionary<string, WireValue?>? Changes) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) =>
        core.SetPlayerProperties(connectionId, ActorNumber, Changes);
}

public sealed record SetFlagsCommand(bool? IsOpen, bool? IsVisible) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetFlags(connectionId, IsOpen, IsVisible);
}

/// <summary>An event to the other members, or to the chosen <see cref="Targets"/> only. Events change no state, so no journal holds them.</summary>
public sealed record RaiseEventCommand(byte Code, WireValue? Payload, int[]? Targets = null) : RoomCommand
{
    public override bool ChangesState => false;

    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.RaiseEvent(connectionId, Code, Payload, Targets);
}

public sealed record GetHostPropertiesCommand : RoomCommand
{
    public override bool ChangesState => false;

    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.GetHostProperties(connectionId);
}

public sealed record SetMasterClientCommand(int ActorNumber) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetMasterClient(connectionId, ActorNumber);
}

public sealed record CloseConnectionCommand(int ActorNumber) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.CloseConnection(connectionId, ActorNumber, nowMs);
}

public sealed record SetNicknameCommand(string Nickname) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetNickname(connectionId, Nickname);
}
