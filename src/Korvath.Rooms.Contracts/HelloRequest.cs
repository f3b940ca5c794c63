namespace Korvath.Rooms.Contracts;

/// <summary>
/// The first call on a new connection. Rooms are separate per game version. The secret binds the
/// user ID to this installation: the first hello for a user ID stores (a hash of) it, later hellos
/// must present the same one.
/// </summary>
public sealed record HelloRequest(string GameVersion, string UserId, string Secret, string Nickname);
