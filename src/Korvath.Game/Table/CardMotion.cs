using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Options;

namespace Korvath.Game.Table;

/// <summary>
/// The cards' motion on the table: the deal flying from the dealer's place to every seat and the local hand fanning
/// out, and a played card sliding from its seat (or from the hand) to its place in the trick. Every motion fits in
/// the wait the table keeps there anyway, so none holds the game up; at the animation speed "none", in an autoplay
/// game, or in a host that draws nothing, the cards are simply where they land and no motion is made at all. Runs
/// after the table's layout each frame, so a flight ends where its card lies in that frame.
/// </summary>
public sealed class CardMotion : IFramePass
{
    // A deal: one card to each seat in turn from the dealer's left, then the hand opens into its fan. The whole
    // deal ends inside the wait the table keeps before the bidding (0.6 s at the normal speed).
    public const double DealCardSeconds = 0.3;
    public const double DealStaggerSeconds = 0.05;
    public const double FanStartSeconds = 0.2;
    public const double FanSeconds = 0.3;

    /// <summary>A played card's slide, well inside the pause between two cards of a trick (0.45 s).</summary>
    public const double PlaySeconds = 0.25;

    private const int FlightCount = Vardel.PlayerCount + 9;
    private static readonly Vector2 DealCardSize = new(100, 140);

    private readonly Vardel _table;
    private readonly SceneObject _view;
    private readonly CardFlight[] _flights = new CardFlight[FlightCount];
    private readonly Sprite _back = new("card:back");
    private int _flying;

    public CardMotion(Vardel table, SceneObject view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _table = table;
        _view = view;
        for (var i = 0; i < FlightCount; i++)
        {
            var node = view.CreateChild("FlyingCard" + i);
            node.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, DealCardSize);
            var proxy = node.AddComponent<Image>();
            proxy.Color = Color.White;
            proxy.RaycastTarget = false;
            node.SetActive(false);
            _flights[i].Proxy = proxy;
        }
    }

    /// <summary>Whether a card is on its way.</summary>
    public bool IsFlying => _flying > 0;

    /// <summary>How many flights were ever started (none in a game that nothing draws).</summary>
    public long FlightsStarted { get; private set; }

    /// <summary>The flights, flying or landed, for whoever checks where the cards went.</summary>
    public ReadOnlySpan<CardFlight> Flights => _flights;

    /// <summary>How long the motion's times are stretched: 1 at the normal speed, a half when fast, 0 for none.</summary>
    public static double DurationFactor(AnimationSpeed speed) => speed switch
    {
        AnimationSpeed.Fast => 0.5,
        AnimationSpeed.None => 0,
        _ => 1,
    };

    /// <summary>Deals the round: a card from the dealer's place to every seat, then the local hand fans out from its middle.</summary>
    public void Deal(int dealer)
    {
        LandAll();
        var factor = Factor();
        if (factor <= 0 || !Place(SeatPanel(dealer), out var from))
        {
            return;
        }

        var now = _table.Scene.Time.Time;
        var slot = 0;
        for (var k = 1; k <= Vardel.PlayerCount; k++)
        {
            var seat = (dealer + k) % Vardel.PlayerCount;
            var toward = seat == _table.LocalPlayerIndex ? _table.HandRow : SeatPanel(seat);
            if (Place(toward, out var to))
            {
                Launch(slot++, _back, null, from, to, DealCardSize, now + ((k - 1) * DealStaggerSeconds * factor), DealCardSeconds * factor);
            }
        }

        if (!Place(_table.HandRow, out var handMiddle))
        {
            return;
        }

        var hand = _table.HandCardImages;
        for (var p = 0; p < hand.Count && slot < FlightCount; p++)
        {
            var card = hand[p];
            if (card.GameObject.ActiveSelf)
            {
                Launch(slot++, card.Sprite, card, handMiddle, card.Rect.WorldRect.Center, SizeOf(card), now + (FanStartSeconds * factor), FanSeconds * factor);
            }
        }
    }

    /// <summary>Slides a card just put on the trick from its seat (or from <paramref name="from"/>, the hand's place it left) to its spot.</summary>
    public void Play(int seat, Image card, Vector2? from = null)
    {
        ArgumentNullException.ThrowIfNull(card);
        var factor = Factor();
        if (factor <= 0)
        {
            return;
        }

        var start = from;
        if (start is null && Place(SeatPanel(seat), out var panel))
        {
            start = panel;
        }

        if (start is { } source && FreeSlot() is { } slot)
        {
            Launch(slot, card.Sprite, card, source, card.Rect.WorldRect.Center, SizeOf(card), _table.Scene.Time.Time, PlaySeconds * factor);
        }
    }

    /// <summary>Moves every flight on to its time; lands those due, and all of them when the table is put away.</summary>
    public void Run(GameScene scene)
    {
        if (_flying == 0)
        {
            return;
        }

        if (!_view.ActiveInHierarchy)
        {
            LandAll();
            return;
        }

        var now = scene.Time.Time;
        for (var i = 0; i < FlightCount; i++)
        {
            ref var flight = ref _flights[i];
            if (!flight.Flying)
            {
                continue;
            }

            flight.LastPosition = flight.PositionAt(now);
            flight.Proxy.Rect.WorldPosition = flight.LastPosition;
            if (now >= flight.Start + flight.Duration)
            {
                Land(ref flight);
            }
        }
    }

    /// <summary>Ends every flight at once, each card shown where it lands.</summary>
    public void LandAll()
    {
        for (var i = 0; i < FlightCount && _flying > 0; i++)
        {
            if (_flights[i].Flying)
            {
                _flights[i].LastPosition = _flights[i].To;
                Land(ref _flights[i]);
            }
        }
    }

    /// <summary>The speed's factor, or 0 when nothing may move: an autoplay game, or a host that draws nothing.</summary>
    private double Factor() =>
        _table.Autoplay || !_table.Scene.IsDrawn ? 0 : DurationFactor(LookOptions.Read(_table.Scene.Prefs).Animation);

    private void Launch(int slot, Sprite? sprite, Image? target, Vector2 from, Vector2 to, Vector2 size, double start, double duration)
    {
        ref var flight = ref _flights[slot];
        if (flight.Flying)
        {
            flight.LastPosition = flight.To;
            Land(ref flight);
        }

        flight.Target = target;
        flight.From = from;
        flight.FixedTo = to;
        flight.Start = start;
        flight.Duration = duration;
        flight.LastPosition = from;
        flight.Flying = true;
        var proxy = flight.Proxy;
        proxy.Sprite = sprite;
        proxy.Rect.SizeDelta = size;
        proxy.Rect.WorldPosition = from;
        proxy.GameObject.SetAsLastSibling();
        proxy.GameObject.SetActive(true);
        if (target is not null)
        {
            target.Enabled = false;
        }

        _flying++;
        FlightsStarted++;
    }

    private void Land(ref CardFlight flight)
    {
        flight.Flying = false;
        flight.Proxy.GameObject.SetActive(false);
        if (flight.Target is { } target)
        {
            target.Enabled = true;
        }

        _flying--;
    }

    private int? FreeSlot()
    {
        for (var i = FlightCount - 1; i >= 0; i--)
        {
            if (!_flights[i].Flying)
            {
                return i;
            }
        }

        return null;
    }

    private SceneObject? SeatPanel(int seat) =>
        seat >= 0 && seat < _table.SBTPlayerNames.Count ? _table.SBTPlayerNames[seat].GameObject.Parent : null;

    private static Vector2 SizeOf(Image card) => new(card.Rect.WorldRect.Width, card.Rect.WorldRect.Height);

    private static bool Place(SceneObject? node, out Vector2 centre)
    {
        centre = node is null ? Vector2.Zero : node.Rect.WorldRect.Center;
        return node is not null;
    }
}
