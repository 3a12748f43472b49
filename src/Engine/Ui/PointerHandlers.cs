namespace Brushblade.Engine.Ui;

// Pointer events go to the topmost graphic under the pointer, then up its ancestors to the first component that
// implements the interface, like a tap on a button's label reaching the button.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Sent to the component that got the down, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Down and up over the same handler, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Enter and exit go to every node the pointer comes onto or leaves, from the hit graphic up.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>
/// A drag begins once the pointer moves <see cref="UiEventSystem.DragThreshold"/> from where it went down; from
/// then on the press is no longer a click.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e) { }
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e) { }
}

/// <summary>The mouse wheel over the handler.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
