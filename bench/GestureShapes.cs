using System.Numerics;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench;

/// <summary>
/// Sixteen distinct shapes, one pattern each, and natural hand drawings of them: turned by up to 15°,
/// stretched unevenly, wobbling and jittering, with ends that overshoot or stop short, strokes reversed
/// and drawn in any order, closed lines begun anywhere. Deterministic for a seed.
/// </summary>
public static class GestureShapes
{
    static Vector2 P(float x, float y) => new(x, y);

    static GestureLine Open(params Vector2[] p) => new(p);

    static GestureLine Closed(params Vector2[] p) => new(p, true);

    static Vector2[] Arc(float from, float to, int n, float cy = 0.5f, float ry = 0.5f) =>
        Enumerable.Range(0, n + 1).Select(i => from + (to - from) * i / n)
            .Select(a => P(0.5f + 0.5f * MathF.Cos(a), cy + ry * MathF.Sin(a))).ToArray();

    public static readonly GesturePattern[] All =
    {
        new("circle", Closed(Arc(0, MathF.Tau, 32)[..^1])),
        new("square", Closed(P(0, 0), P(1, 0), P(1, 1), P(0, 1))),
        new("triangle", Closed(P(0, 0), P(1, 0), P(0.5f, 1))),
        new("hline", Open(P(0, 0.5f), P(1, 0.5f))),
        new("vline", Open(P(0.5f, 0), P(0.5f, 1))),
        new("ramp", Open(P(0, 1), P(1, 0))),
        new("slash", Open(P(0, 0), P(1, 1))),
        new("plus", Open(P(0.5f, 0), P(0.5f, 1)), Open(P(0, 0.5f), P(1, 0.5f))),
        new("x", Open(P(0, 0), P(1, 1)), Open(P(0, 1), P(1, 0))),
        new("check", Open(P(0, 0.5f), P(0.35f, 0), P(1, 1))),
        new("zigzag", Open(P(0, 0), P(0.25f, 1), P(0.5f, 0), P(0.75f, 1), P(1, 0))),
        new("arrow_right", Open(P(0, 0.5f), P(1, 0.5f)), Open(P(0.7f, 0.8f), P(1, 0.5f), P(0.7f, 0.2f))),
        new("arrow_left", Open(P(1, 0.5f), P(0, 0.5f)), Open(P(0.3f, 0.8f), P(0, 0.5f), P(0.3f, 0.2f))),
        new("arch", Open(Arc(MathF.PI, 0, 16, 0.25f, 0.5f))),
        new("cup", Open(Arc(MathF.PI, MathF.Tau, 16, 0.75f, 0.5f))),
        new("equals", Open(P(0, 0.3f), P(1, 0.3f)), Open(P(0, 0.7f), P(1, 0.7f))),
    };

    /// <summary>A hand drawing of <paramref name="pattern"/> about 400 units across, somewhere on the screen.</summary>
    public static List<IReadOnlyList<Vector2>> Drawing(GesturePattern pattern, int seed)
    {
        var random = new Random(seed);
        float F(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        float Gauss() => (float)(Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble()));
        var angle = F(15) * MathF.PI / 180;
        var scale = new Vector2(1 + F(0.15f), 1 + F(0.15f));
        var offset = new Vector2(F(300), F(500));
        float f1 = 2.5f + F(1.5f), f2 = 2.5f + F(1.5f), p1 = F(3), p2 = F(3), wobble = 0.02f + F(0.01f);
        Vector2 Warp(Vector2 p)
        {
            var q = p - new Vector2(0.5f);
            q = new Vector2(q.X * MathF.Cos(angle) - q.Y * MathF.Sin(angle), q.X * MathF.Sin(angle) + q.Y * MathF.Cos(angle)) * scale;
            q += wobble * new Vector2(MathF.Sin(f1 * p.Y + p1), MathF.Sin(f2 * p.X + p2));
            return offset + q * 400;
        }

        var strokes = new List<IReadOnlyList<Vector2>>();
        foreach (var line in pattern.lines)
        {
            var path = new List<Vector2>(line.points);
            if (line.closed)
            {
                var start = random.Next(path.Count);
                path = path.Skip(start).Concat(path.Take(start)).ToList();
                path.Add(path[0]);
            }
            // Over- or undershoot at both ends: up to 8 % of the line's length, and at most 0.08 of the
            // shape's size, so a closed square is left open or overdrawn by a little, not by a side.
            var length = 0f;
            for (var i = 1; i < path.Count; i++) length += Vector2.Distance(path[i - 1], path[i]);
            var shoot = 0.08f * MathF.Min(length, 1f);
            path = Extend(path, F(shoot), atStart: true);
            path = Extend(path, F(shoot), atStart: false);
            var stroke = Densify(path, 0.015f).Select(p => Warp(p) + new Vector2(Gauss(), Gauss()) * 2.5f).ToList();
            if (random.Next(2) == 0) stroke.Reverse();
            strokes.Add(stroke);
        }
        // Strokes in any order.
        return strokes.OrderBy(_ => random.Next()).ToList();
    }

    /// <summary>Lengthens (positive) or shortens (negative) the path at one end along its end segment.</summary>
    static List<Vector2> Extend(List<Vector2> path, float amount, bool atStart)
    {
        if (path.Count < 2) return path;
        var p = new List<Vector2>(path);
        if (atStart) p.Reverse();
        if (amount >= 0)
        {
            var dir = Vector2.Normalize(p[^1] - p[^2]);
            p.Add(p[^1] + dir * amount);
        }
        else
        {
            var cut = -amount;
            while (p.Count > 2 && Vector2.Distance(p[^1], p[^2]) <= cut)
            {
                cut -= Vector2.Distance(p[^1], p[^2]);
                p.RemoveAt(p.Count - 1);
            }
            var d = p[^1] - p[^2];
            var len = d.Length();
            if (len > cut) p[^1] = p[^2] + d * ((len - cut) / len);
        }
        if (atStart) p.Reverse();
        return p;
    }

    static List<Vector2> Densify(List<Vector2> polyline, float step)
    {
        var dense = new List<Vector2> { polyline[0] };
        for (var i = 1; i < polyline.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(polyline[i - 1], polyline[i]) / step));
            for (var k = 1; k <= n; k++) dense.Add(Vector2.Lerp(polyline[i - 1], polyline[i], (float)k / n));
        }
        return dense;
    }
}
