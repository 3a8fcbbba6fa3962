/*
 * Draws onto an off-screen bitmap and reduces the picture to numbers a test can assert on. A test
 * first gets a bitmap from one of the Render overloads, then passes it to InkBounds for the extent
 * of the ink or to Count for the number of matching pixels. The bitmap belongs to the caller, who
 * disposes it.
 */
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

/// <summary>Renders layouts onto a transparent bitmap and finds where ink landed.</summary>
internal static class Pixels
{
    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        // Straight alpha keeps colour apart from coverage, so a half-covered edge pixel of red
        // text still reads as red with a lower alpha.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Bounds of the pixels whose alpha reaches <paramref name="minAlpha"/>; empty when none.</summary>
    public static SKRectI InkBounds(SKBitmap bitmap, byte minAlpha = 64, Func<SKColor, bool>? match = null)
    {
        // The extremes start reversed so that the first matching pixel sets all four, and a left
        // still at its start value means nothing matched.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Alpha < minAlpha || (match != null && !match(c))) continue;
                left = Math.Min(left, x);
                // Right and bottom are exclusive: a single pixel at (3, 5) gives 3, 5, 4, 6, which
                // is one wide and one high.
                right = Math.Max(right, x + 1);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y + 1);
            }
        return left == int.MaxValue ? SKRectI.Empty : new SKRectI(left, top, right, bottom);
    }

    public static int Count(SKBitmap bitmap, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
                if (match(bitmap.GetPixel(x, y))) n++;
        return n;
    }

    public static SKBitmap Render(TextLayout layout, SKRect rect, int width, int height) =>
        Render(width, height, canvas => layout.Draw(canvas, rect));
}
