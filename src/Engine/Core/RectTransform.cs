using System.Numerics;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine;

/// <summary>A rectangle in its parent's rectangle, placed by anchors, pivot, anchored position and size delta.</summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>A root with a canvas fills the screen's canvas space and cannot be moved.</summary>
    bool DrivenByCanvas => SceneObject.Parent == null && SceneObject.GetComponent<Canvas>() != null;

    /// <summary>The parent's rectangle in the parent's local space.</summary>
    Rect ParentRect
    {
        get
        {
            if (SceneObject.Parent?.Transform is RectTransform parent) return parent.Rect;
            if (SceneObject.Parent != null) return new Rect(0, 0, 0, 0);
            var size = Screen.CanvasSize;
            return new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (DrivenByCanvas) return Screen.CanvasSize;
            var parent = ParentRect;
            return new Vector2(parent.Width * (_anchorMax.X - _anchorMin.X), parent.Height * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var pivot = DrivenByCanvas ? new Vector2(0.5f, 0.5f) : _pivot;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The anchor reference point in the parent's space, blended by the pivot as rectangles do.</summary>
    Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            return new Vector2(parent.X + parent.Width * anchor.X, parent.Y + parent.Height * anchor.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (DrivenByCanvas) return new Vector3(0, 0, _localPosition.Z);
            var p = AnchorReference + _anchoredPosition;
            return new Vector3(p, _localPosition.Z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _localPosition = new Vector3(0, 0, value.Z);
            MarkDirty();
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect;
        if (axis == Axis.Horizontal)
            SizeDelta = new Vector2(size - parent.Width * (_anchorMax.X - _anchorMin.X), _sizeDelta.Y);
        else
            SizeDelta = new Vector2(_sizeDelta.X, size - parent.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>True when the world point lies inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    internal void CopyRectFrom(RectTransform other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _anchoredPosition = other._anchoredPosition;
        _sizeDelta = other._sizeDelta;
        MarkDirty();
    }
}

public enum Axis { Horizontal, Vertical }
