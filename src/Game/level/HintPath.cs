using System.Buffers;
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
        var result = new List<Vector2[]>(pattern.lines.Count);
        var dots = new List<Vector2>();
        foreach (var line in pattern.lines)
        {
            // The dense samples run to tens of thousands per line; their buffers come from the shared
            // pool, so a hint costs only its dots.
            var count = SampleCount(line);
            if (count == 0)
            {
                result.Add(Array.Empty<Vector2>());
                continue;
            }
            var dense = ArrayPool<(double X, double Y)>.Shared.Rent(count);
            var keys = ArrayPool<bool>.Shared.Rent(count);
            var points = ArrayPool<Vector2>.Shared.Rent(count);
            var lengths = ArrayPool<float>.Shared.Rent(count);
            try
            {
                Sample(line, dense.AsSpan(0, count), keys.AsSpan(0, count));
                ToLocal(dense.AsSpan(0, count), size, resultScale, points.AsSpan(0, count), lengths.AsSpan(0, count));
                dots.Clear();
                Space(points.AsSpan(0, count), keys.AsSpan(0, count), lengths.AsSpan(0, count), maxPointDist, dots);
                result.Add(dots.ToArray());
            }
            finally
            {
                ArrayPool<(double X, double Y)>.Shared.Return(dense);
                ArrayPool<bool>.Shared.Return(keys);
                ArrayPool<Vector2>.Shared.Return(points);
                ArrayPool<float>.Shared.Return(lengths);
            }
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

    /// <summary>How many dense samples <see cref="Sample"/> makes of the line.</summary>
    static int SampleCount(GestureLine line)
    {
        var count = 0;
        (double X, double Y)? previous = null;
        foreach (var v in line.points)
        {
            var p = ((double)v.X, (double)v.Y);
            count += previous is { } prev ? SegmentSteps(prev, p, SampleStep) : 1;
            previous = p;
        }
        if (line.closed && line.points.Count > 0)
            count += SegmentSteps(previous!.Value, ((double)line.points[0].X, (double)line.points[0].Y), ClosingSampleStep);
        return count;
    }

    static void Sample(GestureLine line, Span<(double X, double Y)> dense, Span<bool> keys)
    {
        // Sampled and tested for corners in doubles: the steps are tiny, and float noise on a step of
        // 0.00015 would tilt its direction by hundredths of a degree.
        var count = 0;
        (double X, double Y)? previous = null;
        foreach (var v in line.points)
        {
            var p = ((double)v.X, (double)v.Y);
            if (previous is { } prev) count = AppendSegment(dense, count, prev, p, SampleStep);
            else dense[count++] = p;
            previous = p;
        }
        if (line.closed && line.points.Count > 0)
            AppendSegment(dense, count, previous!.Value, ((double)line.points[0].X, (double)line.points[0].Y), ClosingSampleStep);
        KeyPoints(dense, keys, line.closed);
    }

    static int SegmentSteps((double X, double Y) from, (double X, double Y) to, double step)
    {
        double dx = to.X - from.X, dy = to.Y - from.Y;
        return Math.Max(1, (int)Math.Round(Math.Sqrt(dx * dx + dy * dy) / step, MidpointRounding.ToEven));
    }

    static int AppendSegment(Span<(double X, double Y)> dense, int count, (double X, double Y) from, (double X, double Y) to, double step)
    {
        double dx = to.X - from.X, dy = to.Y - from.Y;
        var n = SegmentSteps(from, to, step);
        for (var k = 1; k <= n; k++)
        {
            var t = Math.Clamp((double)k / n, 0, 1);
            dense[count++] = (from.X + dx * t, from.Y + dy * t);
        }
        return count;
    }

    /// <summary>Both ends, and every point where the line turns by more than 60°.</summary>
    static void KeyPoints(ReadOnlySpan<(double X, double Y)> dense, Span<bool> keys, bool closed)
    {
        var count = dense.Length;
        keys.Clear();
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
    }

    /// <summary>The angle between two vectors in degrees; 0 when either is zero.</summary>
    static double AngleDegrees(double ax, double ay, double bx, double by)
    {
        var denominator = Math.Sqrt((ax * ax + ay * ay) * (bx * bx + by * by));
        if (denominator < 1e-30) return 0;
        var cos = Math.Clamp((ax * bx + ay * by) / denominator, -1, 1);
        return Math.Acos(cos) * 180 / Math.PI;
    }

    /// <summary>The samples in the rectangle, and the path length up to each in the level root's units.</summary>
    static void ToLocal(ReadOnlySpan<(double X, double Y)> dense, Vector2 size, float resultScale, Span<Vector2> points, Span<float> lengths)
    {
        for (var i = 0; i < dense.Length; i++)
        {
            var unit = new Vector2((float)dense[i].X, (float)dense[i].Y);
            points[i] = new Vector2((unit.X - 0.5f) * size.X, (unit.Y - 0.5f) * size.Y);
            lengths[i] = i == 0 ? 0 : lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]) * resultScale;
        }
    }

    static void Space(ReadOnlySpan<Vector2> points, ReadOnlySpan<bool> keys, ReadOnlySpan<float> lengths, float maxPointDist, List<Vector2> dots)
    {
        var s = 0;
        for (var e = 1; e < points.Length; e++)
        {
            if (!keys[e]) continue;
            var length = lengths[e] - lengths[s];
            // The length is a float sum of thousands of tiny steps; a segment that is a whole number of
            // spacings must not gain a dot from the rounding.
            var m = (int)MathF.Ceiling(length / maxPointDist - SpacingTolerance);
            if (m < 1) continue;
            for (var j = 0; j <= m; j++)
            {
                if (j == 0 && s != 0) continue;
                // The last dot sits exactly on the key point; the sum could land a hair past it in floats.
                var at = j == m ? lengths[e] : lengths[s] + length * j / m;
                dots.Add(GetPoint(points, lengths, s, e, at));
            }
            s = e;
        }
    }

    static Vector2 GetPoint(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> lengths, int s, int e, float length)
    {
        for (var k = s; k <= e; k++)
        {
            if (lengths[k] < length) continue;
            if (k == s) return points[s];
            var span = lengths[k] - lengths[k - 1];
            var t = span > 0 ? Math.Clamp((length - lengths[k - 1]) / span, 0, 1) : 0;
            return Vector2.Lerp(points[k - 1], points[k], t);
        }
        return Vector2.Zero;
    }
}
