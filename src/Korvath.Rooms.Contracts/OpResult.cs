namespace Korvath.Rooms.Contracts;

/// <summary>The answer to every request: <see cref="RoomErrorCode.Ok"/> or a refusal with its message.</summary>
public sealed record OpResult(RoomErrorCode Code, string Message)
{
    public static readonly OpResult Success = new(RoomErrorCode.Ok, "");

    public bool IsOk => Code == RoomErrorCode.Ok;

    public static OpResult Fail(RoomErrorCode code, string message) => new(code, message);
}
