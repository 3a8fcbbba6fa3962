/*
 * Paints a tinted picture into its rectangle in one of three ways. Without a texture it fills the
 * rectangle with the tint. A uvRect covering the whole picture goes to SpriteDrawer, and any other
 * is cut from a raster of the texture.
 */
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Engine.UI;

/// <summary>A picture shown as it is, or a part of it chosen by a rectangle in 0..1 picture space.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    protected internal override void AddLook(ref HashCode look)
    {
        look.Add(color);
        look.Add(texture);
        look.Add(uvRect);
    }

    protected internal override bool DrawsRectangles => true;

    static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);
    readonly SKPaint _paint = new() { IsAntialias = true };

    protected internal override void Draw(RenderContext context)
    {
        // A disposed texture draws nothing, unlike a null one, which gives a plain fill.
        if (SceneObject.Transform is not RectTransform rt || texture is { IsDisposed: true }) return;
        var target = RenderContext.ToSk(rt.Rect);
        var tint = color.ToSK(context.Alpha);
        if (texture == null)
        {
            _paint.Color = tint;
            context.Canvas.DrawRect(target, _paint);
            return;
        }
        var full = uvRect == new Rect(0, 0, 1, 1);
        if (full)
        {
            SpriteDrawer.Draw(context.Canvas, texture, target, SpriteDrawStyle.Simple(tint));
            return;
        }
        // Rounded up and at least 1, so a width of 0.5 still gives one pixel. These sizes also
        // scale uvRect: with h = 100, y from 0.5 to 1 takes rows 0 to 50.
        var w = Math.Max(1, (int)MathF.Ceiling(texture.Width));
        var h = Math.Max(1, (int)MathF.Ceiling(texture.Height));
        var raster = texture.GetRaster(w, h);
        // uv has y up like the scene; the raster's rows run downwards.
        var source = new SKRect(uvRect.XMin * w, (1 - uvRect.YMax) * h, uvRect.XMax * w, (1 - uvRect.YMin) * h);
        _paint.Color = tint;
        context.Canvas.DrawImage(raster, source, target, Sampling, _paint);
    }
}
