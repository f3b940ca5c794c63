using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;

namespace Korvath.Server.Hosting;

/// <summary>
/// One request to a room as data, so it can travel to the machine that holds the room and be kept
/// in the room's journal: replaying a room's successful commands in order rebuilds its state exactly,
/// because the room core's answers depend on nothing but its commands and their times. Between nodes
/// a command travels in Orleans' own binary form; nothing changes a command once made, so a room on
/// the node that took it uses the very same object.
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
[GenerateSerializer]
[Immutable]
public abstract record RoomCommand
{
    /// <summary>False for commands that leave the room as it was, which need no journal entry.</summary>
    [JsonIgnore]
    public virtual bool ChangesState => true;

    /// <summary>
    /// The connection ID and the time come from the caller and are not part of the record, so a
    /// replay has to supply the values of the first run, not the current ones.
    /// </summary>
    public abstract RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs);
}

[GenerateSerializer]
[Immutable]
public sealed record JoinCommand(string UserId, string Nickname, JoinMode Mode) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) =>
        core.Join(new Joiner(connectionId, UserId, Nickname), Mode, nowMs);
}

[GenerateSerializer]
[Immutable]
public sealed record LeaveCommand(bool BecomeInactive) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.Leave(connectionId, BecomeInactive, nowMs);
}

[GenerateSerializer]
[Immutable]
public sealed record ConnectionLostCommand : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.ConnectionLost(connectionId, nowMs);
}

[GenerateSerializer]
[Immutable]
public sealed record TickCommand : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.Tick(nowMs);
}

[GenerateSerializer]
[Immutable]
public sealed record SetRoomPropertiesCommand(Dictionary<string, WireValue?>? Changes) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetRoomProperties(connectionId, Changes);
}

[GenerateSerializer]
[Immutable]
public sealed record SetPlayerPropertiesCommand(int ActorNumber, Dictionary<string, WireValue?>? Changes) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) =>
        core.SetPlayerProperties(connectionId, ActorNumber, Changes);
}

[GenerateSerializer]
[Immutable]
public sealed record SetFlagsCommand(bool? IsOpen, bool? IsVisible) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetFlags(connectionId, IsOpen, IsVisible);
}

/// <summary>An event to the other members, or to the chosen <see cref="Targets"/> only. Events change no state, so no journal holds them.</summary>
[GenerateSerializer]
[Immutable]
public sealed record RaiseEventCommand(byte Code, WireValue? Payload, int[]? Targets = null) : RoomCommand
{
    public override bool ChangesState => false;

    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.RaiseEvent(connectionId, Code, Payload, Targets);
}

[GenerateSerializer]
[Immutable]
public sealed record GetHostPropertiesCommand : RoomCommand
{
    public override bool ChangesState => false;

    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.GetHostProperties(connectionId);
}

[GenerateSerializer]
[Immutable]
public sealed record SetMasterClientCommand(int ActorNumber) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetMasterClient(connectionId, ActorNumber);
}

[GenerateSerializer]
[Immutable]
public sealed record CloseConnectionCommand(int ActorNumber) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.CloseConnection(connectionId, ActorNumber, nowMs);
}

[GenerateSerializer]
[Immutable]
public sealed record SetNicknameCommand(string Nickname) : RoomCommand
{
    public override RoomOutcome ApplyTo(RoomCore core, string connectionId, long nowMs) => core.SetNickname(connectionId, Nickname);
}
