namespace Korvath.Engine.Ui.Events;

/// <summary>
/// What a component implements to hear the pointer and keyboard. The event system looks for a handler on the object
/// under the pointer first and then up through its parents, and calls every live handler on the first object that has one.
/// </summary>
public interface IEventHandler;

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Press and release on the same element, without a drag handed to another element in between.</summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer moved past the drag threshold while held; delta is the movement since the last frame.</summary>
public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A drag ended over this element.</summary>
public interface IDropHandler : IEventHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>The element became the selected one (clicked, or reached with Tab).</summary>
public interface ISelectHandler : IEventHandler
{
    void OnSelect(bool byKeyboard);
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect();
}

/// <summary>Enter or Space on the element selected with the keyboard.</summary>
public interface ISubmitHandler : IEventHandler
{
    void OnSubmit();
}

public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>An arrow key on the element selected with the keyboard.</summary>
public interface IMoveHandler : IEventHandler
{
    void OnMove(MoveDirection direction);
}
