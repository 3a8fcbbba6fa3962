using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.UI;

/// <summary>A plain filled rectangle: the simplest graphic that catches the pointer.</summary>
public sealed class SolidRect : Graphic
{
    protected internal override void Draw(RenderContext context)
    {
        using var paint = new SKPaint { Color = color.ToSK(context.Alpha) };
        context.Canvas.DrawRect(RenderContext.ToSk(RectTransform.Rect), paint);
    }
}
