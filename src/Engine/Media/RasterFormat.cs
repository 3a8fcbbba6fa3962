using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>
/// The pixel layout of every bitmap the engine draws into or keeps for drawing: frames, sprite
/// rasters, decoded pictures. Skia's native order (BGRA on the desktop) blends translucent pixels on
/// its fast path; any other order sends each of them through a conversion. Hosts that show frames
/// through an API wanting another order convert once, at upload.
/// </summary>
public static class RasterFormat
{
    /// <summary>
    /// Skia's native colour type unless changed; benchmarks set it before anything is drawn or loaded
    /// to compare layouts.
    /// </summary>
    public static SKColorType ColorType { get; set; } = SKImageInfo.PlatformColorType;

    /// <summary>A premultiplied bitmap description of the given size in <see cref="ColorType"/>.</summary>
    public static SKImageInfo Info(int width, int height) => new(width, height, ColorType, SKAlphaType.Premul);
}
