using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A picture larger than the frame, seen through this object's rectangle (which masks it): dragging
/// anywhere on it that is not a dragged piece, or turning the wheel over it, moves <see cref="content"/>,
/// never so far that the view shows past its edge. What lies outside the frame is found by looking.
/// </summary>
public sealed class PanView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>How far one notch of the wheel (up) moves the content, in the level's units.</summary>
    public Vector2 wheelMove = new(120, 0);

    Vector2 _last;

    public void OnBeginDrag(PointerEventData e) => _last = World(e);

    public void OnDrag(PointerEventData e)
    {
        var now = World(e);
        Move(now - _last);
        _last = now;
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e)
    {
        var scale = RectTransform.LossyScale;
        Move(wheelMove * e.ScrollDelta * new Vector2(scale.X, scale.Y));
    }

    /// <summary>Moves the content by a world offset, held so the view stays inside it; returns the move made.</summary>
    public Vector2 Move(Vector2 world)
    {
        if (content == null) return Vector2.Zero;
        var d = Clamp(world);
        var p = content.Position;
        content.Position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
        return d;
    }

    /// <summary>The move that brings a world point of the content nearest the view's centre.</summary>
    public Vector2 MoveToShow(Vector2 world) => Clamp(WorldRect(RectTransform).Center - world);

    /// <summary>True when a world point lies inside the view now.</summary>
    public bool Shows(Vector2 world) => RectTransform.ContainsWorldPoint(world);

    Vector2 Clamp(Vector2 d)
    {
        var view = WorldRect(RectTransform);
        var all = WorldRect(content!);
        // The content's edges may not come inside the view's.
        var x = Math.Clamp(d.X, view.XMax - all.XMax, view.XMin - all.XMin);
        var y = Math.Clamp(d.Y, view.YMax - all.YMax, view.YMin - all.YMin);
        return new Vector2(all.Width < view.Width ? 0 : x, all.Height < view.Height ? 0 : y);
    }

    static Vector2 World(PointerEventData e) => new(e.WorldPosition.X, e.WorldPosition.Y);

    static Rect WorldRect(RectTransform rt) => Rect.FromMinMax(rt.TransformPoint(rt.Rect.Min), rt.TransformPoint(rt.Rect.Max));
}
