/*
 * Carries the pointer's state from PointerEvents to the handler interfaces declared here.
 * PointerEvents fills one instance and reuses it for all its calls, so a handler that keeps the
 * reference, as Button does, later reads the current position and not the one it was called with.
 */
using System.Numerics;

namespace Brainsketch.Engine.UI;

public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector3 WorldPosition => Camera.Main.ScreenToWorldPoint(new Vector3(Position, 0));
    /// <summary>
    /// Written only just before OnScroll; at other times it still holds the last scroll.
    /// </summary>
    public float ScrollDelta { get; internal set; }
    public SceneObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
