using System.Numerics;
using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// A polyline (or, in line-list mode, separate segments from point pairs) with round joins and caps.
/// With <see cref="relativeSize"/> the points are fractions of the rectangle (0 at the left and
/// bottom edges, 1 at the right and top); otherwise they are local units. With an
/// <see cref="outlineWidth"/> the line is first drawn wider in <see cref="outlineColor"/>, so that it
/// stands out from any background: a halo round it, <see cref="outlineWidth"/> on each side.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    public float lineThickness = 10;
    public float outlineWidth;
    public Color outlineColor = Color.Clear;
    public bool relativeSize;
    public bool lineList;
    public Vector2[] points = Array.Empty<Vector2>();

    SKPath _path = new();
    readonly SKPathBuilder _builder = new();
    readonly SKPaint _paint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    bool _dirty = true;
    Rect _builtFor;

    public UILineRenderer() => raycastTarget = false;

    protected internal override void AddLook(ref HashCode look)
    {
        look.Add(color);
        look.Add(lineThickness);
        look.Add(outlineWidth);
        look.Add(outlineColor);
        look.Add(relativeSize);
        look.Add(lineList);
        look.Add(points.Length);
        // The points may change inside the same array.
        foreach (var p in points) look.Add(p);
    }

    /// <summary>Asks for the geometry to be built again from <see cref="points"/>.</summary>
    public void SetAllDirty() => _dirty = true;

    protected internal override void Draw(RenderContext context)
    {
        if (points.Length == 0) return;
        var rect = SceneObject.Transform is RectTransform rt ? rt.Rect : new Rect(0, 0, 1, 1);
        if (_dirty || rect != _builtFor) Build(rect);
        if (outlineWidth > 0 && outlineColor.A > 0) Stroke(context, rect, outlineColor.WithAlpha(outlineColor.A * color.A), lineThickness + 2 * outlineWidth);
        Stroke(context, rect, color, lineThickness);
    }

    void Stroke(RenderContext context, Rect rect, Color paint, float width)
    {
        _paint.Color = paint.ToSK(context.Alpha);
        _paint.StrokeWidth = width;
        if (points.Length == 1 || _path.Bounds.Width + _path.Bounds.Height < 0.01f)
        {
            // A single point shows as a round dot.
            var p = ToLocal(points[0], rect);
            _paint.Style = SKPaintStyle.Fill;
            context.Canvas.DrawCircle(p.X, -p.Y, width / 2, _paint);
            _paint.Style = SKPaintStyle.Stroke;
            return;
        }
        context.Canvas.DrawPath(_path, _paint);
    }

    Vector2 ToLocal(Vector2 p, Rect rect) => relativeSize ? new Vector2(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height) : p;

    void Build(Rect rect)
    {
        _builder.Reset();
        if (lineList)
        {
            for (var i = 0; i + 1 < points.Length; i += 2)
            {
                var a = ToLocal(points[i], rect);
                var b = ToLocal(points[i + 1], rect);
                _builder.MoveTo(a.X, -a.Y);
                _builder.LineTo(b.X, -b.Y);
            }
        }
        else
        {
            for (var i = 0; i < points.Length; i++)
            {
                var p = ToLocal(points[i], rect);
                if (i == 0) _builder.MoveTo(p.X, -p.Y);
                else _builder.LineTo(p.X, -p.Y);
            }
        }
        _path.Dispose();
        _path = _builder.Detach();
        _builtFor = rect;
        _dirty = false;
    }
}
