namespace Korvath.Game.Online;

/// <summary>A member of a room as the networking service reports it.</summary>
public sealed record NetPlayer(string UserId, string NickName, int ActorNumber, bool IsLocal, bool IsInactive, bool IsMasterClient);
