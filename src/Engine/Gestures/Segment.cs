using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// A piece of a normalised polyline, kept in the form that makes the point-to-segment distance cheap.
/// A dot is a segment of length zero.
/// </summary>
internal readonly struct Segment
{
    public readonly Vector2 start;
    public readonly Vector2 delta;
    public readonly float inverseLengthSquared;
    /// <summary>The unit direction; zero for a dot.</summary>
    public readonly Vector2 direction;
    /// <summary>1, or 0 for a dot: what the direction's length squared is, kept so as not to work it out per point.</summary>
    public readonly float directionLengthSquared;

    public Segment(Vector2 from, Vector2 to)
    {
        start = from;
        delta = to - from;
        float lengthSquared = delta.LengthSquared();
        inverseLengthSquared = lengthSquared > 0f ? 1f / lengthSquared : 0f;
        direction = lengthSquared > 0f ? delta / MathF.Sqrt(lengthSquared) : Vector2.Zero;
        directionLengthSquared = lengthSquared > 0f ? 1f : 0f;
    }

    /// <summary>Where along the segment (0 … 1) the point nearest to <paramref name="p"/> lies.</summary>
    public float Along(Vector2 p) => Math.Clamp(Vector2.Dot(p - start, delta) * inverseLengthSquared, 0f, 1f);

    /// <summary>The point at <paramref name="t"/> (0 … 1) along the segment.</summary>
    public Vector2 At(float t) => start + delta * t;

    public float DistanceSquared(Vector2 p)
    {
        var v = p - start;
        float t = Math.Clamp(Vector2.Dot(v, delta) * inverseLengthSquared, 0f, 1f);
        return (v - delta * t).LengthSquared();
    }
}
