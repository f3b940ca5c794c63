using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;

namespace Korvath.Game.Ui;

/// <summary>
/// A panel the user can drag around inside its parent (the bidding and error panels of the table). Its centre
/// never leaves the parent, and every time the game shows it again it starts from its designed place.
/// </summary>
public sealed class DraggableUI : Component, IDragHandler
{
    /// <summary>Hide the panel when it first starts; the game shows it when it is needed.</summary>
    public bool StartInactive = true;

    private Vector2 _OriginalPosition;
    private bool _hasOriginalPosition;

    // Set once the game has placed or shown the panel itself, so a late first start does not hide it again.
    private bool _placedByGame;

    private RectTransform _Transform => Rect;

    /// <summary>The parent's rectangle; none for a panel at the top of the scene.</summary>
    private RectTransform? _Parent => GameObject.Parent?.Rect;

    /// <summary>The designed place, relative to the parent's pivot.</summary>
    public Vector2 OriginalPosition
    {
        get
        {
            RememberOriginalPosition();
            return _OriginalPosition;
        }
    }

    protected override void Start()
    {
        RememberOriginalPosition();
        if (StartInactive && !_placedByGame)
        {
            GameObject.SetActive(false);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        RememberOriginalPosition();
        var before = _Transform.AnchoredPosition;
        _Transform.WorldPosition += eventData.Delta;
        if (_Parent is not { } parent)
        {
            return;
        }

        if (parent.ContainsCenterPointOfChild(_Transform))
        {
            _Transform.AnchorsToCorners();
            return;
        }

        _Transform.AnchoredPosition = before;
        SanityCheckPosition();
    }

    /// <summary>Brings a panel whose centre is outside its parent (after the window shrank) back inside.</summary>
    public void SanityCheckPosition()
    {
        if (_Parent is not { } parent || parent.ContainsCenterPointOfChild(_Transform))
        {
            return;
        }

        _Transform.LocalPositionFromParentPivot = Vector2.Zero;
        if (!parent.ContainsCenterPointOfChild(_Transform))
        {
            _Transform.WorldPosition = parent.WorldPosition;
        }

        _Transform.AnchorsToCorners();
    }

    /// <summary>Puts the panel back at its designed place, kept inside the parent.</summary>
    public void ResetPosition()
    {
        RememberOriginalPosition();
        _placedByGame = true;
        _Transform.LocalPositionFromParentPivot = _OriginalPosition;
        _Transform.AnchorsToCorners();
        SanityCheckPosition();
    }

    public void ResetPositionAndSetActive(bool active, bool resetPosition)
    {
        if (resetPosition)
        {
            ResetPosition();
        }

        _placedByGame = true;
        GameObject.SetActive(active);
    }

    /// <summary>
    /// The designed place is where the panel stands before anything moves it; a panel built hidden has not started
    /// yet when the game first shows it, so the first use remembers it as well.
    /// </summary>
    private void RememberOriginalPosition()
    {
        if (_hasOriginalPosition)
        {
            return;
        }

        _OriginalPosition = _Transform.LocalPositionFromParentPivot;
        _hasOriginalPosition = true;
    }
}
