using Korvath.Engine.Scene;

namespace Korvath.Game.Table;

/// <summary>
/// The table controller: owns the game in progress and every element of the table screen. Written as partial
/// files, one per concern (session, rounds, tricks, input, display, end of game, snapshot, restore, events,
/// absent players).
/// </summary>
public sealed partial class Vardel : Component
{
    private static Vardel? _Instance;

    /// <summary>Number of seats; every seat loop, the first-dealer draw and the computer strategy use it.</summary>
    public const int PlayerCount = 5;

    /// <summary>The scene's table controller; logs "No Vardel in the scene!" when there is none.</summary>
    public static Vardel? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>The current game is played by the computer strategy on every seat and the table skips its waits.</summary>
    public bool Autoplay { get; set; }

    protected override void OnEnable()
    {
        if (Network is { } network)
        {
            SubscribeToRoom(network);
        }
    }

    protected override void OnDisable()
    {
        if (Network is { } network)
        {
            UnsubscribeFromRoom(network);
        }
    }

    /// <summary>Before the round loop looks at the table: events whose step has come, and the room's copy of the game.</summary>
    protected override void Update()
    {
        ApplyPendingEvents();
        FlushRoomPublish();
    }
}
