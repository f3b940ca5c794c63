namespace Korvath.Game.Multiplayer;

/// <summary>A game event that passed the sender check, decoded, waiting for the table to come to its step.</summary>
internal sealed record PendingGameEvent(GameEvent Code, int[] Data, int SenderActorNumber)
{
    public override string ToString() => Code + " [" + string.Join(",", Data) + "] from #" + SenderActorNumber;
}
