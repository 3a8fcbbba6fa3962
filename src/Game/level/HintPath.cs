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
            MarkKeyPoints(dense, line.closed);
            var local = ToLocal(dense, size, resultScale);
            result.Add(Space(local, maxPointDist).ToArray());
        }
        return result;
    }

    static List<GesturePoint> Sample(GestureLine line)
    {
        var dense = new List<GesturePoint>();
        Vector2? previous = null;
        foreach (var p in line.points)
        {
            if (previous is { } prev) AppendSegment(dense, prev, p, SampleStep);
            else dense.Add(new GesturePoint(p));
            previous = p;
        }
        if (line.closed && line.points.Count > 0) AppendSegment(dense, line.points[^1], line.points[0], ClosingSampleStep);
        return dense;
    }

    static void AppendSegment(List<GesturePoint> dense, Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        var n = Math.Max(1, (int)Math.Round(d.Length() / step, MidpointRounding.ToEven));
        for (var k = 1; k <= n; k++) dense.Add(new GesturePoint(from + d * Math.Clamp((float)k / n, 0, 1)));
    }

    static void MarkKeyPoints(List<GesturePoint> dense, bool closed)
    {
        dense[0].key = true;
        dense[^1].key = true;
        var count = dense.Count;
        var c = closed ? 1 : 0;
        for (var i = 0; i + 1 < count + c; i++)
        {
            var j = (i + 1) % count;
            var k = (i + 2) % count;
            var a = dense[i].point - dense[j].point;
            var b = dense[k].point - dense[j].point;
            if (AngleDegrees(a, b) < 120) dense[j].key = true;
        }
    }

    /// <summary>The angle between two vectors in degrees; 0 when either is zero.</summary>
    static float AngleDegrees(Vector2 a, Vector2 b)
    {
        // In doubles: the dense steps are tiny, and a straight run must come out at 180, not a float hair below.
        double ax = a.X, ay = a.Y, bx = b.X, by = b.Y;
        var denominator = Math.Sqrt((ax * ax + ay * ay) * (bx * bx + by * by));
        if (denominator < 1e-30) return 0;
        var cos = Math.Clamp((ax * bx + ay * by) / denominator, -1, 1);
        return (float)(Math.Acos(cos) * 180 / Math.PI);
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
            var m = (int)MathF.Ceiling(length / maxPointDist);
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
