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

    protected internal override int OpaqueAreas(float alpha, Span<Rect> areas)
    {
        // A plain colour panel; a picture may have holes, and a fill leaves part of the rectangle.
        if (sprite != null || imageType == ImageType.Filled || SceneObject.Transform is not RectTransform rt) return 0;
        if (color.ToSK(alpha).Alpha != 255) return 0;
        var r = rt.Rect;
        if (cornerRadius <= 0)
        {
            areas[0] = r;
            return 1;
        }
        // Rounded corners leave at least the cross between them.
        var radius = cornerRadius;
        areas[0] = new Rect(r.X, r.Y + radius, r.Width, r.Height - 2 * radius);
        areas[1] = new Rect(r.X + radius, r.Y, r.Width - 2 * radius, r.Height);
        return 2;
    }

    readonly SkiaSharp.SKPaint _panelPaint = new() { IsAntialias = true };

    protected internal override void Draw(RenderContext context)
    {
        if (SceneObject.Transform is not RectTransform rt) return;
        var tint = color.ToSK(context.Alpha);
        if (tint.Alpha == 0) return;
        if (sprite == null && cornerRadius > 0 && imageType != ImageType.Filled)
        {
            _panelPaint.Color = tint;
            context.Canvas.DrawRoundRect(RenderContext.ToSk(rt.Rect), cornerRadius, cornerRadius, _panelPaint);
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
}
