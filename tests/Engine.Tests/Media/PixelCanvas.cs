/*
 * Gives tests a bitmap and a Skia surface over the same pixel memory, so that whatever is drawn
 * through the canvas can be read back from the bitmap by coordinate.
 */
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Media;

/// <summary>A small transparent raster to draw into and read pixels back from.</summary>
sealed class PixelCanvas : IDisposable
{
    readonly SKSurface _surface;

    public PixelCanvas(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _surface = SKSurface.Create(Bitmap.Info, Bitmap.GetPixels(), Bitmap.RowBytes);
        _surface.Canvas.Clear(SKColors.Transparent);
    }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas => _surface.Canvas;

    public SKColor this[int x, int y]
    {
        get
        {
            // Drawing still pending must reach the shared pixels before one is read.
            Canvas.Flush();
            return Bitmap.GetPixel(x, y);
        }
    }

    public void Dispose()
    {
        // The surface draws into memory the bitmap owns, so it goes first.
        _surface.Dispose();
        Bitmap.Dispose();
    }

    public static SKColor PixelOf(SKImage image, int x, int y)
    {
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.GetPixel(x, y);
    }
}
