using System.Numerics;
using Korvath.Engine.Ui;

namespace Korvath.Game.Table;

/// <summary>
/// One card on its way: a stand-in picture that travels from where the card comes from to where it lands, between
/// two moments of the table's own (scaled) time, easing out as it arrives. The card it stands in for, if any, is
/// hidden until it lands and follows the table's layout meanwhile, so the flight ends wherever the card lies then.
/// </summary>
public struct CardFlight
{
    public Image Proxy;
    public Image? Target;
    public Vector2 From;

    /// <summary>Where a flight with no card to land on ends (a deal to another seat).</summary>
    public Vector2 FixedTo;
    public double Start;
    public double Duration;
    public bool Flying;

    /// <summary>Where the stand-in was put in the flight's last frame (its landing place once it has landed).</summary>
    public Vector2 LastPosition;

    public readonly Vector2 To => Target is { } target ? target.Rect.WorldRect.Center : FixedTo;

    /// <summary>Where the card is at the time: at its source until the flight starts, at its destination from its end on.</summary>
    public readonly Vector2 PositionAt(double time)
    {
        var u = Duration <= 0 ? 1 : Math.Clamp((time - Start) / Duration, 0, 1);
        var eased = 1 - ((1 - u) * (1 - u) * (1 - u));
        return Vector2.Lerp(From, To, (float)eased);
    }
}
