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
/// <summary>
/// A drag handler that takes drags only at times (a piece locked once placed, a wrong answer that lets
/// drags pass): while <see cref="TakesDrag"/> is false a press on it is no drag, and may be a click or a
/// stroke on the play area.
/// </summary>
public interface IOptionalDragHandler { bool TakesDrag { get; } }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
