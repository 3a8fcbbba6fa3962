using System.Numerics;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Game.Level;

/// <summary>
/// Lays a gesture pattern out as hint dots in a rectangle: evenly spaced between the line ends and
/// sharp corners (turns of more than 60°), at most a given distance apart along the path, with a dot
/// exactly on every such key point. Pure geometry, shared by the gesture trigger and the bot.
/// </summary>
public static class HintPath
{
    // Dense sampling steps in the unit square: along the lines, and along a closed line's closing segment.
    const float SampleStep = 0.00015f;
    const float ClosingSampleStep = 0.0005f;

    /// <summary>
    /// The dots of every line of <paramref name="pattern"/>, in path order, as points of a rectangle of
    /// <paramref name="size"/> centred on its origin. <paramref name="resultScale"/> turns lengths in that
    /// rectangle into the level root's units, in which <paramref name="maxPointDist"/> is measured.
    /// </summary>
    public static List<Vector2[]> Build(GesturePattern pattern, Vector2 size, float resultScale, float maxPointDist)
    {
        var result = new List<Vector2[]>();
        foreach (var line in pattern.lines)
        {
            var dense = Sample(line);
            if (dense.Count == 0)
            {
                result.Add(Array.Empty<Vector2>());
                continue;
            }
            var local = ToLocal(dense, size, resultScale);
            result.Add(Space(local, maxPointDist).ToArray());
        }
        return result;
    }

    /// <summary>
    /// A turn counts as a corner when the angle between the two sides is below 120° by more than this.
    /// No pair of directions with float coordinates makes exactly 120°, so a turn drawn as exactly 60°
    /// lands a hair to either side of the line; it is not a corner.
    /// </summary>
    const double CornerTolerance = 1e-3;

    /// <summary>Share of the spacing by which a segment may exceed a whole number of spacings without one more gap.</summary>
    const float SpacingTolerance = 1e-3f;

    static List<GesturePoint> Sample(GestureLine line)
    {
        // Sampled and tested for corners in doubles: the steps are tiny, and float noise on a step of
        // 0.00015 would tilt its direction by hundredths of a degree.
        var dense = new List<(double X, double Y)>();
        (double X, double Y)? previous = null;
        foreach (var v in line.points)
        {
            var p = ((double)v.X, (double)v.Y);
            if (previous is { } prev) AppendSegment(dense, prev, p, SampleStep);
            else dense.Add(p);
            previous = p;
        }
        if (line.closed && line.points.Count > 0)
            AppendSegment(dense, previous!.Value, ((double)line.points[0].X, (double)line.points[0].Y), ClosingSampleStep);
        if (dense.Count == 0) return new List<GesturePoint>();
        var keys = KeyPoints(dense, line.closed);
        var result = new List<GesturePoint>(dense.Count);
        for (var i = 0; i < dense.Count; i++) result.Add(new GesturePoint(new Vector2((float)dense[i].X, (float)dense[i].Y), keys[i]));
        return result;
    }

    static void AppendSegment(List<(double X, double Y)> dense, (double X, double Y) from, (double X, double Y) to, double step)
    {
        double dx = to.X - from.X, dy = to.Y - from.Y;
        var n = Math.Max(1, (int)Math.Round(Math.Sqrt(dx * dx + dy * dy) / step, MidpointRounding.ToEven));
        for (var k = 1; k <= n; k++)
        {
            var t = Math.Clamp((double)k / n, 0, 1);
            dense.Add((from.X + dx * t, from.Y + dy * t));
        }
    }

    /// <summary>Both ends, and every point where the line turns by more than 60°.</summary>
    static bool[] KeyPoints(List<(double X, double Y)> dense, bool closed)
    {
        var count = dense.Count;
        var keys = new bool[count];
        keys[0] = true;
        keys[^1] = true;
        var c = closed ? 1 : 0;
        for (var i = 0; i + 1 < count + c; i++)
        {
            var j = (i + 1) % count;
            var k = (i + 2) % count;
            if (AngleDegrees(dense[i].X - dense[j].X, dense[i].Y - dense[j].Y, dense[k].X - dense[j].X, dense[k].Y - dense[j].Y) < 120 - CornerTolerance)
                keys[j] = true;
        }
        return keys;
    }

    /// <summary>The angle between two vectors in degrees; 0 when either is zero.</summary>
    static double AngleDegrees(double ax, double ay, double bx, double by)
    {
        var denominator = Math.Sqrt((ax * ax + ay * ay) * (bx * bx + by * by));
        if (denominator < 1e-30) return 0;
        var cos = Math.Clamp((ax * bx + ay * by) / denominator, -1, 1);
        return Math.Acos(cos) * 180 / Math.PI;
    }

    static List<GesturePoint> ToLocal(List<GesturePoint> dense, Vector2 size, float resultScale)
    {
        var local = new List<GesturePoint>(dense.Count);
        foreach (var g in dense)
        {
            var p = new GesturePoint(new Vector2((g.point.X - 0.5f) * size.X, (g.point.Y - 0.5f) * size.Y), g.key);
            if (local.Count > 0) p.totalLength = local[^1].totalLength + Vector2.Distance(local[^1].point, p.point) * resultScale;
            local.Add(p);
        }
        return local;
    }

    static List<Vector2> Space(List<GesturePoint> points, float maxPointDist)
    {
        var dots = new List<Vector2>();
        var s = 0;
        for (var e = 1; e < points.Count; e++)
        {
            if (!points[e].key) continue;
            var length = points[e].totalLength - points[s].totalLength;
            // The length is a float sum of thousands of tiny steps; a segment that is a whole number of
            // spacings must not gain a dot from the rounding.
            var m = (int)MathF.Ceiling(length / maxPointDist - SpacingTolerance);
            if (m < 1) continue;
            for (var j = 0; j <= m; j++)
            {
                if (j == 0 && s != 0) continue;
                // The last dot sits exactly on the key point; the sum could land a hair past it in floats.
                var at = j == m ? points[e].totalLength : points[s].totalLength + length * j / m;
                dots.Add(GetPoint(points, s, e, at));
            }
            s = e;
        }
        return dots;
    }

    internal static Vector2 GetPoint(List<GesturePoint> points, int s, int e, float length)
    {
        for (var k = s; k <= e; k++)
        {
            if (points[k].totalLength < length) continue;
            if (k == s) return points[s].point;
            var a = points[k - 1];
            var b = points[k];
            var span = b.totalLength - a.totalLength;
            var t = span > 0 ? Math.Clamp((length - a.totalLength) / span, 0, 1) : 0;
            return Vector2.Lerp(a.point, b.point, t);
        }
        return Vector2.Zero;
    }
}
