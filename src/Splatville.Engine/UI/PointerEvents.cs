// Pointer events that UI behaviours receive by implementing these interfaces (the thumb pads and jump button do).
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// One pointer: the mouse (ids -1 left, -2 right, -3 middle) or a finger (its finger id).
/// Positions are screen pixels with the origin at the bottom-left, like touches.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Left for fingers.</summary>
    public MouseButton Button { get; internal set; }
    /// <summary>The object under the pointer (the topmost that takes pointers), if any.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>The object whose handler received the press; it also receives the release.</summary>
    public GameObject? PressTarget { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsTouch => PointerId >= 0;

    public static int MouseId(MouseButton button) => -1 - (int)button;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>Sent to the element that received the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>A press and release over the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
/// <summary>Every frame the pressed pointer moves.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
