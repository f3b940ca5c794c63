namespace Korvath.Game.Multiplayer;

/// <summary>The game events between the devices of a room; each carries an integer or an integer array.</summary>
public enum GameEvent : byte
{
    Deal = 0,
    Bid = 1,
    PlayCard = 2,
    StartGame = 3,
    SetTrumpCard = 4,
}
