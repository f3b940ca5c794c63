using Korvath.Engine.Scene;
using Korvath.Game.Table;

namespace Korvath.Game.Screens;

/// <summary>
/// Keeps the local seat at the bottom of the table: once a game (or a restore) knows which seat is this device's,
/// every seat moves to its place clockwise after it, so a guest in seat 2 sees seat 3 on the left as the host sees
/// seat 1. It runs after the frame's routines, before the turn outline and the hand are placed.
/// </summary>
internal sealed class SeatTurning(SceneObject view, Vardel table) : IFramePass
{
    // The screen is built with seat 0 at the bottom.
    private int _bottomSeat;

    public void Run(GameScene scene)
    {
        var local = table.LocalPlayerIndex;
        if (local == _bottomSeat || local is < 0 or >= Vardel.PlayerCount)
        {
            return;
        }

        _bottomSeat = local;
        for (var seat = 0; seat < Vardel.PlayerCount; seat++)
        {
            TableScreen.PlaceSeat(view, seat, (seat - local + Vardel.PlayerCount) % Vardel.PlayerCount);
        }
    }
}
