using System.Numerics;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Engine.Tests.Gestures;

/// <summary>Test patterns in the unit square (y up), and ways to turn them into strokes.</summary>
internal static class Shapes
{
    public static readonly GesturePattern Circle = new("circle", Closed(Arc(0.5f, 0.5f, 0.5f, 0.5f, 32)));
    public static readonly GesturePattern FlatEllipse = new("ellipse", Closed(Arc(0.5f, 0.5f, 0.5f, 0.22f, 32)));
    public static readonly GesturePattern Square = new("square", Closed(P(0, 0), P(1, 0), P(1, 1), P(0, 1)));
    public static readonly GesturePattern Triangle = new("triangle", Closed(P(0, 0), P(1, 0), P(0.5f, 1)));
    public static readonly GesturePattern HLine = new("hline", Open(P(0, 0.5f), P(1, 0.5f)));
    public static readonly GesturePattern VLine = new("vline", Open(P(0.5f, 0), P(0.5f, 1)));
    public static readonly GesturePattern Cross = new("cross", Open(P(0, 0.5f), P(1, 0.5f)), Open(P(0.5f, 0), P(0.5f, 1)));
    public static readonly GesturePattern XCross = new("x", Open(P(0, 0), P(1, 1)), Open(P(0, 1), P(1, 0)));
    public static readonly GesturePattern EqualsSign = new("equals", Open(P(0, 0.3f), P(1, 0.3f)), Open(P(0, 0.7f), P(1, 0.7f)));
    public static readonly GesturePattern Dot = new("dot", Open(P(0.5f, 0.5f)));
    public static readonly GesturePattern Zigzag = new("zigzag", Open(P(0, 0), P(0.25f, 1), P(0.5f, 0), P(0.75f, 1), P(1, 0)));
    public static readonly GesturePattern ArrowRight = new("arrow-right", Open(P(0, 0.5f), P(1, 0.5f)), Open(P(0.7f, 0.8f), P(1, 0.5f), P(0.7f, 0.2f)));
    public static readonly GesturePattern ArrowLeft = new("arrow-left", Open(P(1, 0.5f), P(0, 0.5f)), Open(P(0.3f, 0.8f), P(0, 0.5f), P(0.3f, 0.2f)));
    public static readonly GesturePattern Check = new("check", Open(P(0, 0.5f), P(0.35f, 0), P(1, 1)));

    /// <summary>The six shapes a drawn circle has to be told from.</summary>
    public static readonly GesturePattern[] Basic = { Circle, Square, Triangle, HLine, Cross, Dot };

    /// <summary>Twelve patterns of mixed kinds, for the wider tables.</summary>
    public static readonly GesturePattern[] Twelve =
        { Circle, FlatEllipse, Square, Triangle, HLine, VLine, Cross, XCross, EqualsSign, Zigzag, ArrowRight, Check };

    public static Vector2 P(float x, float y) => new(x, y);

    public static GestureLine Open(params Vector2[] points) => new(points);

    public static GestureLine Closed(params Vector2[] points) => new(points, closed: true);

    public static Vector2[] Arc(float cx, float cy, float rx, float ry, int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            double a = 2 * Math.PI * i / count;
            points[i] = new Vector2(cx + rx * (float)Math.Cos(a), cy + ry * (float)Math.Sin(a));
        }
        return points;
    }

    /// <summary>The pattern's own lines as strokes (a closed line repeats its first point at the end), placed at <paramref name="offset"/> and scaled by <paramref name="size"/>.</summary>
    public static List<IReadOnlyList<Vector2>> Strokes(GesturePattern pattern, Vector2 offset, float size)
    {
        var strokes = new List<IReadOnlyList<Vector2>>();
        foreach (var line in pattern.lines)
        {
            var stroke = line.points.Select(p => offset + p * size).ToList();
            if (line.closed) stroke.Add(stroke[0]);
            strokes.Add(stroke);
        }
        return strokes;
    }

    /// <summary>Points along a polyline every <paramref name="step"/> or closer, like a finger reported frame by frame.</summary>
    public static List<Vector2> Densify(IReadOnlyList<Vector2> polyline, float step)
    {
        var dense = new List<Vector2> { polyline[0] };
        for (int i = 1; i < polyline.Count; i++)
        {
            var a = polyline[i - 1];
            var b = polyline[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int k = 1; k <= n; k++) dense.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return dense;
    }

    /// <summary>
    /// A sloppy hand drawing of the pattern in world units: each line drawn as one stroke in finger-sized
    /// steps, the whole picture slightly rotated and stretched, bent by a smooth wobble of about
    /// <paramref name="wobble"/> of its size, with a little jitter, and closed lines started at a random
    /// place and closed with a small overshoot. Deterministic for a seed.
    /// </summary>
    public static List<IReadOnlyList<Vector2>> HandDrawn(GesturePattern pattern, int seed, float wobble = 0.04f, float tilt = 5f, float stretch = 0.08f, float size = 400f)
    {
        var random = new Random(seed);
        float F(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        float angle = F(tilt) * MathF.PI / 180f;
        var scale = new Vector2(1 + F(stretch), 1 + F(stretch));
        var offset = new Vector2(F(300f), F(500f));
        float f1 = 3 + F(1.5f), f2 = 3 + F(1.5f), p1 = F(3f), p2 = F(3f);
        Vector2 Warp(Vector2 p)
        {
            var q = p - new Vector2(0.5f);
            q = new Vector2(q.X * MathF.Cos(angle) - q.Y * MathF.Sin(angle), q.X * MathF.Sin(angle) + q.Y * MathF.Cos(angle)) * scale;
            q += wobble * new Vector2(MathF.Sin(f1 * p.Y + p1), MathF.Sin(f2 * p.X + p2));
            return offset + q * size;
        }

        var strokes = new List<IReadOnlyList<Vector2>>();
        foreach (var line in pattern.lines)
        {
            var path = new List<Vector2>(line.points);
            if (line.closed)
            {
                int start = random.Next(path.Count);
                path = path.Skip(start).Concat(path.Take(start)).ToList();
                path.Add(path[0]);
                path.Add(Vector2.Lerp(path[0], path[1], 0.15f));
            }
            var stroke = Densify(path, 0.02f).Select(p => Warp(p) + new Vector2(F(0.004f), F(0.004f)) * size).ToList();
            strokes.Add(stroke);
        }
        return strokes;
    }
}
