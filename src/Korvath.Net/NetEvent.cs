namespace Korvath.Net;

/// <summary>A game event from another member: its code, its content (an int or an int[]) and the sender's actor number, stamped by the server.</summary>
public sealed record NetEvent(byte Code, object? Content, int SenderActorNumber);
