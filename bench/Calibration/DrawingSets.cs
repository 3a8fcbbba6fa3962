using System.Numerics;

namespace Brainsketch.Bench.Calibration;

/// <summary>
/// Drawings made from the real strokes in the ways a player's differ from a stylus's: several strokes
/// lifted at the corners, and a mouse or finger that reports only 60 positions a second.
/// </summary>
public static class DrawingSets
{
    /// <summary>
    /// The stroke split at its corners into two or three strokes (the x always into three, and the middle
    /// one, the pen's travel between the bars, left out), each stroke reversed or not, in any order. A
    /// shape with too few corners is cut at random places instead. Deterministic for a seed.
    /// </summary>
    public static List<IReadOnlyList<Vector2>> MultiStroke(RealDrawing drawing, int seed)
    {
        var random = new Random(seed);
        var points = drawing.points;
        var along = new float[points.Length];
        for (var i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var length = along[^1];
        var isX = drawing.shape == "x";
        var pieces = isX ? 3 : 2 + random.Next(2);

        var cuts = Corners(points, along).Take(pieces - 1).ToList();
        while (cuts.Count < pieces - 1)
        {
            var at = (0.2f + 0.6f * (float)random.NextDouble()) * length;
            var index = Array.FindIndex(along, a => a >= at);
            if (cuts.All(c => MathF.Abs(along[c] - at) > 0.15f * length)) cuts.Add(index);
        }
        cuts.Sort();

        var strokes = new List<IReadOnlyList<Vector2>>();
        var from = 0;
        foreach (var cut in cuts.Append(points.Length - 1))
        {
            var piece = points[from..(cut + 1)].ToList();
            if (random.Next(2) == 0) piece.Reverse();
            strokes.Add(piece);
            from = cut;
        }
        if (isX) strokes.RemoveAt(1);
        return strokes.OrderBy(_ => random.Next()).ToList();
    }

    /// <summary>
    /// The corners of a stroke, sharpest first: points where the line turns by more than 50° over a window
    /// of 4 % of its length each way, the sharpest within 8 % of their length, and not in the first or
    /// last 8 % (a hook at the end is not a corner).
    /// </summary>
    static IEnumerable<int> Corners(Vector2[] points, float[] along)
    {
        var length = along[^1];
        var window = 0.04f * length;
        var turn = new float[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (along[i] < 0.08f * length || along[i] > 0.92f * length) continue;
            var before = i;
            while (before > 0 && along[i] - along[before] < window) before--;
            var after = i;
            while (after < points.Length - 1 && along[after] - along[i] < window) after++;
            var a = points[i] - points[before];
            var b = points[after] - points[i];
            if (a.LengthSquared() == 0 || b.LengthSquared() == 0) continue;
            var cos = Math.Clamp(Vector2.Dot(a, b) / (a.Length() * b.Length()), -1f, 1f);
            turn[i] = MathF.Acos(cos) * 180 / MathF.PI;
        }
        var chosen = new List<int>();
        foreach (var i in Enumerable.Range(0, points.Length).Where(i => turn[i] > 50).OrderByDescending(i => turn[i]))
        {
            if (chosen.Any(c => MathF.Abs(along[c] - along[i]) < 0.08f * length)) continue;
            chosen.Add(i);
            yield return i;
        }
    }

    /// <summary>The stroke as a device that reports 60 positions a second would have it: one point per 1/60 s, and the last.</summary>
    public static List<IReadOnlyList<Vector2>> At60Hz(RealDrawing drawing)
    {
        var kept = new List<Vector2> { drawing.points[0] };
        var next = 1000f / 60;
        for (var i = 1; i < drawing.points.Length; i++)
        {
            if (drawing.milliseconds[i] < next && i < drawing.points.Length - 1) continue;
            kept.Add(drawing.points[i]);
            next = drawing.milliseconds[i] + 1000f / 60;
        }
        return new List<IReadOnlyList<Vector2>> { kept };
    }
}
