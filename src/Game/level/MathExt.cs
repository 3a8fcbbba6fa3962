using System.Numerics;

namespace Brainsketch.Game.Level;

/// <summary>Angle helpers for level components, in degrees.</summary>
public static class MathExt
{
    /// <summary>The heading from <paramref name="pos1"/> to <paramref name="pos2"/>: 0 straight up, 90 to the right, 180 down, 270 to the left.</summary>
    public static float CalculateHorizontalAngle(Vector3 pos1, Vector3 pos2)
    {
        var dx = pos2.X - pos1.X;
        if (MathF.Abs(dx) < 0.0001f) return pos2.Y - pos1.Y >= 0 ? 0 : 180;
        var angle = MathF.Atan((pos1.Y - pos2.Y) / dx) * 180f / MathF.PI + 90;
        return pos2.X < pos1.X ? angle + 180 : angle;
    }

    /// <summary>The unsigned angle between the vectors, signed by the y component of their cross product.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        var angle = denominator < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * 180f / MathF.PI;
        return angle * MathF.Sign(Vector3.Cross(a, b).Y);
    }

    /// <summary>The turn from one angle to another, brought into −180 … 180.</summary>
    public static float GetDeltaAngle(float fromAngle, float toAngle)
    {
        var delta = toAngle - fromAngle;
        while (delta > 180) delta -= 360;
        while (delta < -180) delta += 360;
        return delta;
    }
}
