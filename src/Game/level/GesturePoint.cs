using System.Numerics;

namespace Brainsketch.Game.Level;

/// <summary>A point of a hint path while it is built: where, whether a dot must sit here, and how far along.</summary>
public sealed class GesturePoint
{
    public Vector2 point;
    public bool key;
    public float totalLength;

    public GesturePoint(Vector2 point) => this.point = point;

    public GesturePoint(Vector2 point, bool key)
    {
        this.point = point;
        this.key = key;
    }
}
