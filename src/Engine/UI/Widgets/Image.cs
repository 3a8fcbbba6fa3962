using Brainsketch.Engine.Media;

namespace Brainsketch.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A picture (or a plain colour) in its rectangle: stretched, fitted, 9-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType imageType = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Left;
    public float fillAmount = 1;
    public bool fillClockwise = true;

    /// <summary>Rounds the corners of a plain colour panel (no sprite), in local units.</summary>
    public float cornerRadius;

    protected internal override void AddLook(ref HashCode look)
    {
        look.Add(color);
        look.Add(sprite);
        look.Add(imageType);
        look.Add(preserveAspect);
        look.Add(fillMethod);
        look.Add(fillOrigin);
        look.Add(fillAmount);
        look.Add(fillClockwise);
        look.Add(cornerRadius);
    }

    protected internal override bool DrawsRectangles => imageType == ImageType.Simple && (sprite != null || cornerRadius <= 0);

    protected internal override bool IsPlainPanel => imageType == ImageType.Simple && sprite == null && cornerRadius <= 0;

    protected internal override int OpaqueAreas(float alpha, System.Numerics.Vector2 pixelsPerUnit, Span<Rect> areas)
    {
        // A plain colour panel, or a picture whose bitmap at this size covers every pixel; a fill
        // leaves part of the rectangle, and a sliced picture is made of several bitmaps.
        if (imageType == ImageType.Filled || SceneObject.Transform is not RectTransform rt) return 0;
        if (color.ToSK(alpha).Alpha != 255) return 0;
        var r = rt.Rect;
        if (sprite != null)
        {
            if (imageType != ImageType.Simple) return 0;
            var target = preserveAspect ? SpriteDrawer.FitRect(sprite.Size, RenderContext.ToSk(r)) : RenderContext.ToSk(r);
            var size = SpriteDrawer.RasterSize(target.Width * pixelsPerUnit.X, target.Height * pixelsPerUnit.Y);
            if (!sprite.IsOpaqueAt(size.Width, size.Height)) return 0;
            areas[0] = new Rect(target.Left, -target.Bottom, target.Width, target.Height);
            return 1;
        }
        if (cornerRadius <= 0)
        {
            areas[0] = r;
            return 1;
        }
        Cross(r, cornerRadius, areas);
        return 2;
    }

    /// <summary>The cross between a rounded rectangle's corners: its wide band, then its tall one.</summary>
    static void Cross(Rect r, float radius, Span<Rect> areas)
    {
        areas[0] = new Rect(r.X, r.Y + radius, r.Width, r.Height - 2 * radius);
        areas[1] = new Rect(r.X + radius, r.Y, r.Width - 2 * radius, r.Height);
    }

    readonly SkiaSharp.SKPaint _panelPaint = new() { IsAntialias = true };
    readonly SkiaSharp.SKPaint _interiorPaint = new() { IsAntialias = false };

    protected internal override void Draw(RenderContext context)
    {
        if (SceneObject.Transform is not RectTransform rt) return;
        var tint = color.ToSK(context.Alpha);
        if (tint.Alpha == 0) return;
        if (sprite == null && cornerRadius > 0 && imageType != ImageType.Filled)
        {
            DrawRounded(context, rt.Rect, tint);
            return;
        }
        var style = new SpriteDrawStyle
        {
            Mode = imageType switch { ImageType.Sliced => SpriteDrawMode.Sliced, ImageType.Filled => SpriteDrawMode.Filled, _ => SpriteDrawMode.Simple },
            Tint = tint,
            PreserveAspect = preserveAspect,
            FillMethod = fillMethod,
            FillOrigin = fillOrigin,
            FillAmount = fillAmount,
            FillClockwise = fillClockwise,
        };
        SpriteDrawer.Draw(context.Canvas, sprite, RenderContext.ToSk(rt.Rect), style);
    }

    /// <summary>The part of the frame a rounded panel must fill to be drawn in two parts: an eighth.</summary>
    const int SplitShare = 8;

    /// <summary>
    /// A rounded panel. An opaque one that stands upright and fills at least 1/<see cref="SplitShare"/>
    /// of the frame (a popup's panel) is drawn in two parts: its edges as Skia rounds them, and the
    /// whole pixels inside its cross as plain rectangles, which leave out what later opaque graphics
    /// cover (the rows over the panel). The split depends only on the panel itself, so a frame comes
    /// out the same whether covered pixels are left out or not. Smaller panels (buttons, tiles) draw
    /// whole: for them the clip costs more than it saves.
    /// </summary>
    void DrawRounded(RenderContext context, Rect rect, SkiaSharp.SKColor tint)
    {
        var canvas = context.Canvas;
        _panelPaint.Color = tint;
        var shape = RenderContext.ToSk(rect);
        var matrix = canvas.TotalMatrix;
        Span<Rect> cross = stackalloc Rect[2];
        Cross(rect, cornerRadius, cross);
        var upright = tint.Alpha == 255 && matrix.SkewX == 0 && matrix.SkewY == 0 && matrix.Persp0 == 0 && matrix.Persp1 == 0;
        var wide = upright ? Rendering.Occlusion.Inside(matrix.MapRect(RenderContext.ToSk(cross[0]))) : default;
        var tall = upright ? Rendering.Occlusion.Inside(matrix.MapRect(RenderContext.ToSk(cross[1]))) : default;
        if (wide.IsEmpty || tall.IsEmpty || (long)wide.Width * wide.Height * SplitShare < (long)context.Frame.Width * context.Frame.Height)
        {
            canvas.DrawRoundRect(shape, cornerRadius, cornerRadius, _panelPaint);
            return;
        }

        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(wide, SkiaSharp.SKClipOperation.Difference);
        canvas.ClipRect(tall, SkiaSharp.SKClipOperation.Difference);
        canvas.SetMatrix(matrix);
        canvas.DrawRoundRect(shape, cornerRadius, cornerRadius, _panelPaint);
        canvas.Restore();

        var covered = context.Covered;
        var interior = SkiaSharp.SKRectI.Union(wide, tall);
        if (covered != null && covered.Contains(interior)) return;
        canvas.Save();
        canvas.ResetMatrix();
        if (covered != null && covered.Intersects(interior)) canvas.ClipRegion(covered, SkiaSharp.SKClipOperation.Difference);
        _interiorPaint.Color = tint;
        // The wide band whole, and the tall band's parts above and below it.
        canvas.DrawRect(wide, _interiorPaint);
        if (tall.Top < wide.Top) canvas.DrawRect(new SkiaSharp.SKRect(tall.Left, tall.Top, tall.Right, wide.Top), _interiorPaint);
        if (tall.Bottom > wide.Bottom) canvas.DrawRect(new SkiaSharp.SKRect(tall.Left, wide.Bottom, tall.Right, tall.Bottom), _interiorPaint);
        canvas.Restore();
    }
}
