/*
 * Maps world or screen points onto a canvas through the camera's viewport, using the main camera
 * when none is given.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>Positions in a canvas's own rectangle, with the origin at its centre.</summary>
public static class CanvasExtensions
{
    public static Vector2 WorldToCanvas(this Canvas canvas, Vector3 worldPosition, Camera? camera = null) =>
        FromViewport(canvas, (camera ?? Camera.Main).WorldToViewportPoint(worldPosition));

    public static Vector2 ScreenToCanvas(this Canvas canvas, Vector3 screenPosition, Camera? camera = null) =>
        FromViewport(canvas, (camera ?? Camera.Main).ScreenToViewportPoint(screenPosition));

    static Vector2 FromViewport(Canvas canvas, Vector3 v)
    {
        // Without a RectTransform the size is zero, so points collapse to the origin.
        var s = canvas.SceneObject.Transform is RectTransform rt ? rt.Rect.Size : Vector2.Zero;
        // Viewport 0.75 on a width of 800 gives 600 - 400 = 200.
        return new Vector2(v.X * s.X - s.X / 2, v.Y * s.Y - s.Y / 2);
    }
}
