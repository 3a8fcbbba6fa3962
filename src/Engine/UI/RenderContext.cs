using SkiaSharp;

namespace Brainsketch.Engine.UI;

/// <summary>
/// What a graphic draws with. The canvas is set to the object's local space with y pointing down,
/// so Skia's text and pictures stand upright: a local rectangle maps through <see cref="ToSk"/>.
/// </summary>
public sealed class RenderContext
{
    public SKCanvas Canvas { get; internal set; } = null!;

    /// <summary>The product of the fade groups above the graphic.</summary>
    public float Alpha { get; internal set; } = 1;

    /// <summary>Device pixels per local unit, for picking raster sizes.</summary>
    public float PixelScale { get; internal set; } = 1;

    /// <summary>
    /// The device pixels that graphics drawn later paint over in opaque colour, or null when there
    /// are none. The renderer clips graphics made of rectangles to leave them out; a graphic it does
    /// not clip may leave them out of the parts it fills solidly.
    /// </summary>
    public SKRegion? Covered { get; internal set; }

    /// <summary>The device pixels of the whole frame being drawn.</summary>
    public SKRectI Frame { get; internal set; }

    public static SKRect ToSk(Rect r) => new(r.XMin, -r.YMax, r.XMax, -r.YMin);
}
