using System.Numerics;

namespace Brainsketch.Engine;

/// <summary>
/// The one camera: it looks at the canvas reference space. Screen points are pixels with the origin
/// at the bottom-left; viewport points run 0..1; world points are canvas units around the centre.
/// </summary>
public sealed class Camera
{
    public static Camera Main { get; } = new();

    Camera() { }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var d = Runtime.Current.Display;
        return new Vector3((screen.X - d.Width / 2f) / d.ScaleFactor, (screen.Y - d.Height / 2f) / d.ScaleFactor, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var d = Runtime.Current.Display;
        return new Vector3(world.X * d.ScaleFactor + d.Width / 2f, world.Y * d.ScaleFactor + d.Height / 2f, world.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var d = Runtime.Current.Display;
        return new Vector3(screen.X / d.Width, screen.Y / d.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var d = Runtime.Current.Display;
        return new Vector3(viewport.X * d.Width, viewport.Y * d.Height, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
}
