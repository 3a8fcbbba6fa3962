using System.Numerics;
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Engine.UI;

/// <summary>
/// A picture stretched over its rectangle with lines rubbed out of it: where <see cref="Rub"/> has
/// passed, a band <see cref="brushWidth"/> wide shows what lies under it. The rubbed lines start
/// empty in every copy and stay until <see cref="Restore"/>.
/// </summary>
public sealed class RubbedImage : Graphic
{
    public Sprite? sprite;

    /// <summary>The width of the rubbed band, in local units.</summary>
    public float brushWidth = 90;

    SKPathBuilder _rubbed = new();
    SKPath? _path;
    int _pathVersion = -1;
    int _version;
    bool _any;
    readonly SKPaint _eraser = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, BlendMode = SKBlendMode.Clear };

    /// <summary>Rubs out a band from one local point to another (the same point twice: a round spot).</summary>
    public void Rub(Vector2 from, Vector2 to)
    {
        _rubbed.MoveTo(from.X, -from.Y);
        _rubbed.LineTo(to.X, -to.Y);
        _any = true;
        _version++;
    }

    /// <summary>Brings the whole picture back.</summary>
    public void Restore()
    {
        _rubbed.Reset();
        _any = false;
        _version++;
    }

    protected internal override void AddLook(ref HashCode look)
    {
        look.Add(color);
        look.Add(sprite);
        look.Add(brushWidth);
        look.Add(_version);
    }

    protected internal override void Draw(RenderContext context)
    {
        if (SceneObject.Transform is not RectTransform rt) return;
        var tint = color.ToSK(context.Alpha);
        if (tint.Alpha == 0) return;
        var rect = RenderContext.ToSk(rt.Rect);
        var style = new SpriteDrawStyle { Mode = SpriteDrawMode.Simple, Tint = tint };
        if (!_any)
        {
            SpriteDrawer.Draw(context.Canvas, sprite, rect, style);
            return;
        }
        var canvas = context.Canvas;
        var bounds = rect;
        bounds.Inflate(1, 1);
        canvas.SaveLayer(bounds, null);
        SpriteDrawer.Draw(canvas, sprite, rect, style);
        _eraser.StrokeWidth = brushWidth;
        if (_pathVersion != _version)
        {
            _path?.Dispose();
            _path = _rubbed.Snapshot();
            _pathVersion = _version;
        }
        canvas.DrawPath(_path!, _eraser);
        canvas.Restore();
    }
}
