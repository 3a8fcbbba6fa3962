using System.Numerics;

namespace Brainsketch.Engine;

/// <summary>
/// The window's size in pixels and how the canvas reference space maps onto it. The reference
/// rectangle (1080 x 1920) always fits inside the window; extra room widens or heightens the canvas.
/// </summary>
public static class Screen
{
    public static int Width => Runtime.Current.Display.Width;
    public static int Height => Runtime.Current.Display.Height;

    /// <summary>Pixels per canvas unit.</summary>
    public static float ScaleFactor => Runtime.Current.Display.ScaleFactor;

    /// <summary>The canvas space covered by the window, in reference units.</summary>
    public static Vector2 CanvasSize => Runtime.CurrentOrNull?.Display.CanvasSize ?? Display.ReferenceResolution;

    /// <summary>The part of the window not covered by notches or rounded corners, in pixels, origin bottom-left.</summary>
    public static Rect SafeArea => Runtime.Current.Display.SafeArea;
}

public sealed class Display
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    public float ScaleFactor => MathF.Min(Width / ReferenceResolution.X, Height / ReferenceResolution.Y);

    public Vector2 CanvasSize => new(Width / ScaleFactor, Height / ScaleFactor);

    public void SetSize(int width, int height, Rect? safeArea = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && safeArea == null) return;
        Width = width;
        Height = height;
        SafeArea = safeArea ?? new Rect(0, 0, width, height);
        Runtime.BumpLayout();
        // The rasters kept between frames follow the size of what they are drawn for.
        Media.RasterBudget.FitDisplay(width, height);
    }
}
