using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>
/// Draws sprites into canvas rectangles the way the UI image shows them: stretched, fitted,
/// 9-sliced or partly filled, with a tint. Without a sprite the tint colour fills the shape alone.
/// </summary>
/// <remarks>
/// SVG sprites are rasterised at the size the rectangle has on the device (the canvas transform's
/// scale included), so vector art stays sharp when the canvas is scaled to the window.
/// </remarks>
public static class SpriteDrawer
{
    static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    // Bitmaps are drawn at any scale, so let them use mipmaps when shrunk to less than half. Nearer
    // their own size plain filtering is as good, and Skia would build the mipmaps of every new image
    // and blend two levels per pixel: several milliseconds a frame for a list of small pictures.
    static readonly SKSamplingOptions BitmapSampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    // Drawing happens every frame for every image: one paint per thread, and the tint filter of the
    // last few colours, keep a frame free of native allocations.
    [ThreadStatic] static SKPaint? _paint;
    [ThreadStatic] static Dictionary<SKColor, SKColorFilter>? _tints;

    static SKPaint Paint => _paint ??= new SKPaint { IsAntialias = true };

    static SKColorFilter TintFilter(SKColor tint)
    {
        _tints ??= new Dictionary<SKColor, SKColorFilter>();
        if (_tints.TryGetValue(tint, out var filter)) return filter;
        if (_tints.Count >= 64)
        {
            foreach (var old in _tints.Values) old.Dispose();
            _tints.Clear();
        }
        filter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        _tints[tint] = filter;
        return filter;
    }

    public static void Draw(SKCanvas canvas, Sprite? sprite, SKRect rect, SpriteDrawStyle style)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || style.Tint.Alpha == 0 || sprite is { IsDisposed: true }) return;
        var sliced = style.Mode == SpriteDrawMode.Sliced && sprite != null && !sprite.Border.IsEmpty;
        var target = sprite != null && style.PreserveAspect && !sliced ? FitRect(sprite.Size, rect) : rect;
        if (target.Width <= 0 || target.Height <= 0) return;

        canvas.Save();
        try
        {
            if (style.Mode == SpriteDrawMode.Filled)
            {
                var amount = Math.Clamp(style.FillAmount, 0f, 1f);
                if (amount <= 0f) return;
                if (amount < 1f) ClipToFill(canvas, target, style.FillMethod, style.FillOrigin, amount, style.FillClockwise);
            }

            var paint = Paint;
            paint.ColorFilter = null;
            paint.Color = SKColors.Black;
            if (sprite == null)
            {
                paint.Color = style.Tint;
                canvas.DrawRect(target, paint);
                return;
            }
            if (style.Tint != SKColors.White) paint.ColorFilter = TintFilter(style.Tint);

            if (sliced) DrawSliced(canvas, sprite, target, paint);
            else DrawStretched(canvas, sprite, target, paint);
        }
        finally
        {
            canvas.Restore();
        }
    }

    /// <summary>Fills <paramref name="rect"/> with a plain colour, through the same fill clipping.</summary>
    public static void DrawColor(SKCanvas canvas, SKRect rect, SpriteDrawStyle style) => Draw(canvas, null, rect, style);

    /// <summary>The largest rectangle of <paramref name="size"/>'s aspect that fits centred in <paramref name="rect"/>.</summary>
    public static SKRect FitRect(SKSize size, SKRect rect)
    {
        if (size.Width <= 0 || size.Height <= 0) return rect;
        var scale = Math.Min(rect.Width / size.Width, rect.Height / size.Height);
        var width = size.Width * scale;
        var height = size.Height * scale;
        var left = rect.MidX - width / 2;
        var top = rect.MidY - height / 2;
        return new SKRect(left, top, left + width, top + height);
    }

    /// <summary>The shape a fill of <paramref name="amount"/> leaves visible in <paramref name="rect"/>.</summary>
    public static SKPath FillPath(SKRect rect, FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        using var path = new SKPathBuilder();
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    var width = rect.Width * amount;
                    path.AddRect(origin == FillOrigin.Right
                        ? new SKRect(rect.Right - width, rect.Top, rect.Right, rect.Bottom)
                        : new SKRect(rect.Left, rect.Top, rect.Left + width, rect.Bottom), SKPathDirection.Clockwise);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var height = rect.Height * amount;
                    path.AddRect(origin == FillOrigin.Top
                        ? new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + height)
                        : new SKRect(rect.Left, rect.Bottom - height, rect.Right, rect.Bottom), SKPathDirection.Clockwise);
                    break;
                }
            default:
                if (amount >= 1f)
                {
                    path.AddRect(rect, SKPathDirection.Clockwise);
                    break;
                }
                // Built in a square around the origin and then stretched over the rectangle, so the
                // sweep is proportional to the rectangle's outline: a quarter always ends at an edge's
                // middle and an eighth at a corner, whatever the aspect.
                var start = origin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Bottom => 90f,
                    FillOrigin.Left => 180f,
                    _ => -90f,
                };
                var sweep = 360f * amount * (clockwise ? 1f : -1f);
                path.MoveTo(0, 0);
                path.ArcTo(new SKRect(-2, -2, 2, 2), start, sweep, false);
                path.Close();
                var radial = path.Detach();
                radial.Transform(SKMatrix.CreateScaleTranslation(rect.Width / 2, rect.Height / 2, rect.MidX, rect.MidY));
                return radial;
        }
        return path.Detach();
    }

    static void ClipToFill(SKCanvas canvas, SKRect rect, FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        using var path = FillPath(rect, method, origin, amount, clockwise);
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
    }

    static void DrawStretched(SKCanvas canvas, Sprite sprite, SKRect rect, SKPaint paint)
    {
        if (sprite.IsVector)
        {
            var size = DeviceSize(canvas, rect.Size);
            canvas.DrawImage(sprite.GetRaster(size.Width, size.Height), rect, Sampling, paint);
        }
        else if (sprite.OnlyColor is { } only)
        {
            paint.Color = only;
            canvas.DrawRect(rect, paint);
        }
        else
        {
            var image = sprite.Image!;
            var size = DeviceSize(canvas, rect.Size);
            var shrunk = size.Width * 2 < image.Width || size.Height * 2 < image.Height;
            canvas.DrawImage(image, AtWholePixels(canvas, rect, image), shrunk ? BitmapSampling : Sampling, paint);
        }
    }

    /// <summary>
    /// A bitmap shown at its own size, upright, is moved to the nearest whole device pixel: copied
    /// pixel for pixel it stays sharp, and Skia copies it several times faster than it filters it
    /// (a scrolling list of thumbnails stops at fractions of pixels all the time). Other rectangles
    /// are left as they are.
    /// </summary>
    static SKRect AtWholePixels(SKCanvas canvas, SKRect rect, SKImage image)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0) return rect;
        if (MathF.Abs(rect.Width * m.ScaleX - image.Width) > 1e-3f || MathF.Abs(rect.Height * m.ScaleY - image.Height) > 1e-3f) return rect;
        var left = rect.Left * m.ScaleX + m.TransX;
        var top = rect.Top * m.ScaleY + m.TransY;
        var dx = (MathF.Round(left) - left) / m.ScaleX;
        var dy = (MathF.Round(top) - top) / m.ScaleY;
        return new SKRect(rect.Left + dx, rect.Top + dy, rect.Right + dx, rect.Bottom + dy);
    }

    static void DrawSliced(SKCanvas canvas, Sprite sprite, SKRect rect, SKPaint paint)
    {
        var image = sprite.IsVector
            ? sprite.GetRaster(DeviceSize(canvas, sprite.Size).Width, DeviceSize(canvas, sprite.Size).Height)
            : sprite.Image!;
        // Raster pixels per sprite pixel. The lattice keeps its fixed parts at their size in raster
        // pixels, so draw in raster pixels: the corners then come out at their size in sprite
        // pixels, and as sharp as the device allows.
        var kx = image.Width / sprite.Width;
        var ky = image.Height / sprite.Height;
        var border = sprite.Border;
        var xDivs = Divs(border.Left * kx, border.Right * kx, image.Width);
        var yDivs = Divs(border.Top * ky, border.Bottom * ky, image.Height);
        canvas.Scale(1 / kx, 1 / ky);
        var dest = new SKRect(rect.Left * kx, rect.Top * ky, rect.Right * kx, rect.Bottom * ky);
        canvas.DrawImageLattice(image, xDivs, yDivs, dest, SKFilterMode.Linear, paint);
    }

    // Lattice divisions alternate fixed and stretched spans, starting with a fixed one; a leading 0
    // makes the first span (empty) fixed so that the stretched middle comes first.
    static int[] Divs(float start, float end, int length)
    {
        var first = Math.Clamp((int)MathF.Round(start), 0, length - 1);
        var last = length - Math.Clamp((int)MathF.Round(end), 0, length);
        if (last <= first || last >= length) return [first];
        return [first, last];
    }

    static SKSizeI DeviceSize(SKCanvas canvas, SKSize size)
    {
        var m = canvas.TotalMatrix;
        var sx = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
        var sy = MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY);
        return RasterSize(size.Width * sx, size.Height * sy);
    }

    /// <summary>The raster that covers <paramref name="width"/> × <paramref name="height"/> device pixels: the next whole pixel.</summary>
    public static SKSizeI RasterSize(float width, float height) =>
        // The small allowance keeps 100.00001 from becoming 101 pixels.
        new(Math.Max(1, (int)MathF.Ceiling(width - 0.01f)), Math.Max(1, (int)MathF.Ceiling(height - 0.01f)));
}
