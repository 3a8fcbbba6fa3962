using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Names the gesture pattern a drawing looks most like, with a score in 0 … 1.
/// <para>
/// Algorithm (a symmetric point-to-polyline distance between normalised point clouds):
/// the drawing's strokes and each pattern's lines are resampled by arc length into about 64 points in
/// all, handed out to the lines by length (every line, a dot included, gets at least a few); each cloud
/// is moved to the middle of its bounding box and divided by the box's larger side, so position and size
/// drop out while the aspect stays (a flat ellipse is not a circle, a horizontal line is not a vertical
/// one). The distance of cloud A to cloud B is the root mean square, over A's points, of the distance to
/// the nearest segment of B's resampled polylines (measuring to segments, not to points, keeps the
/// spacing of the samples out of the result; squaring makes ink far off the pattern cost more than a
/// little wobble everywhere); the distance between drawing and pattern is the larger of the two
/// directions, so the drawing must lie on the pattern and cover all of it. Nothing in this depends
/// on the order, direction or splitting of the strokes. Rotation is kept on purpose (an arrow to the
/// left is not an arrow to the right); only a slight tilt is forgiven, by also trying the drawing
/// turned 5° either way and keeping the best fit.
/// </para>
/// <para>
/// Score: <c>exp(-(d / 0.1)²)</c> for the distance d in units of the larger side of the bounding box.
/// The same shape gives 1; a fair hand drawing (d ≈ 0.015 … 0.04) scores about 0.85 … 0.98; d = 0.06
/// gives 0.7; a circle against a square (d ≈ 0.1) about 0.37; a horizontal against a vertical line
/// (d ≈ 0.29) nearly 0. See docs/GESTURES.md for the measured figures.
/// </para>
/// <para>
/// Coordinates: the strokes come in any units with y up (screen or world); patterns are in the unit
/// square with y up, 0,0 at the bottom-left. The matcher keeps its own copy of the patterns' shapes,
/// taken when it is constructed. <see cref="Match"/> may be called from several threads at once.
/// </para>
/// </summary>
public sealed class GestureMatcher
{
    /// <summary>Distance at which the score has fallen to 1/e (about 0.37).</summary>
    internal const float ScoreScale = 0.1f;

    /// <summary>
    /// The drawing is also tried turned by these angles (radians), and the best fit counts: a hand tilts a
    /// few degrees, and a long straight side turned by 5° already costs a tenth of the score.
    /// </summary>
    static readonly float[] Tilts = { 0f, -5f * MathF.PI / 180f, 5f * MathF.PI / 180f, -10f * MathF.PI / 180f, 10f * MathF.PI / 180f, -15f * MathF.PI / 180f, 15f * MathF.PI / 180f };

    /// <summary>
    /// Only the first three tilts (up to 5°) are tried for a thin drawing, whose spread across its main
    /// direction is less than this share of its spread along it, whatever that direction: a line's slant is
    /// its whole shape, while a shape with area shows its corners, so a hand's turn of up to 15° can be
    /// forgiven there without mixing it up with another shape.
    /// </summary>
    const float WideTiltMinSpread = 0.2f;

    [ThreadStatic] static Ink? t_ink;
    [ThreadStatic] static Ink? t_turned;
    [ThreadStatic] static List<Vector2>? t_stroke;
    [ThreadStatic] static PointCloud[]? t_clouds;

    readonly GesturePattern[] _patterns;
    readonly Vector2[][] _points;
    readonly Segment[][] _segments;
    readonly float _minExtent;

    /// <param name="patterns">The candidates; patterns without a single point are never matched.</param>
    /// <param name="minExtent">
    /// The smallest drawing, in stroke units, that is enlarged to full size. A drawing whose bounding box
    /// is smaller is scaled as if it were this large, so a tap with a little jitter stays a dot instead of
    /// becoming a full-size scribble. 0 (the default) only guards against a box of nothing; a drawing
    /// surface passes something like 5 % of its own size.
    /// </param>
    public GestureMatcher(IReadOnlyList<GesturePattern> patterns, float minExtent = 0f)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        if (!(minExtent >= 0f) || float.IsInfinity(minExtent)) throw new ArgumentOutOfRangeException(nameof(minExtent), minExtent, "must be a finite number, 0 or more");
        _minExtent = minExtent;

        var kept = new List<GesturePattern>();
        var points = new List<Vector2[]>();
        var segments = new List<Segment[]>();
        var ink = new Ink();
        var cloud = new PointCloud();
        foreach (var pattern in patterns)
        {
            if (pattern?.lines == null) continue;
            ink.Clear();
            foreach (var line in pattern.lines)
                if (line?.points != null) ink.AddLine(line.points, line.closed);
            if (ink.pointCount == 0) continue;
            cloud.Build(ink, 0f);
            kept.Add(pattern);
            points.Add(cloud.points.ToArray());
            segments.Add(cloud.segments.ToArray());
        }
        _patterns = kept.ToArray();
        _points = points.ToArray();
        _segments = segments.ToArray();
    }

    /// <summary>The patterns that can be matched, in the order given.</summary>
    public IReadOnlyList<GesturePattern> patterns => _patterns;

    /// <summary>
    /// The best pattern for <paramref name="strokes"/> and its score, or <see cref="RecognitionResult.Empty"/>
    /// when there is no pattern or no usable ink (fewer than two finite points in all; a lone point is a
    /// tap, not a drawing). On a tie the earlier pattern wins.
    /// </summary>
    public RecognitionResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        if (_patterns.Length == 0 || strokes == null) return RecognitionResult.Empty;
        var ink = t_ink ??= new Ink();
        var clouds = t_clouds ??= Tilts.Select(_ => new PointCloud()).ToArray();
        ink.Clear();
        foreach (var stroke in strokes)
            if (stroke != null) ink.AddLine(stroke, false);
        if (ink.pointCount < 2) return RecognitionResult.Empty;
        clouds[0].Build(ink, _minExtent, 0f);
        var tilts = Spread(clouds[0].points) >= WideTiltMinSpread ? Tilts.Length : 3;
        for (int t = 1; t < 3; t++) clouds[t].Build(ink, _minExtent, Tilts[t]);
        // The wider turns are applied to the ink itself, so the box is taken after the turn: a square
        // turned back by 15° must come out full size, not shrunk into its old, larger box.
        for (int t = 3; t < tilts; t++) clouds[t].Build(Turned(ink, strokes, Tilts[t]), _minExtent, 0f);

        int best = -1;
        float bestMeanSquare = float.MaxValue;
        // The untilted drawing first, through all patterns: its best fit is usually close to the final
        // one, and the tilted tries are then mostly cut short by it.
        for (int t = 0; t < tilts; t++)
        {
            var cloud = clouds[t];
            for (int i = 0; i < _patterns.Length; i++)
            {
                float meanSquare = MeanSquareDistance(cloud.points, cloud.segments, _points[i], _segments[i], bestMeanSquare);
                if (meanSquare < bestMeanSquare)
                {
                    bestMeanSquare = meanSquare;
                    best = i;
                }
            }
        }
        return new RecognitionResult(_patterns[best], Score(bestMeanSquare));
    }

    /// <summary>The strokes turned by <paramref name="angle"/> about the middle of their box, as ink.</summary>
    static Ink Turned(Ink ink, IReadOnlyList<IReadOnlyList<Vector2>> strokes, float angle)
    {
        var all = ink.points;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in all)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var turned = t_turned ??= new Ink();
        var stroke = t_stroke ??= new List<Vector2>();
        turned.Clear();
        foreach (var line in ink.lines)
        {
            stroke.Clear();
            foreach (var p in all.Slice(line.start, line.count))
            {
                var q = p - centre;
                stroke.Add(centre + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
            }
            turned.AddLine(stroke, line.closed);
        }
        return turned;
    }

    /// <summary>The points' standard deviation across their main direction over that along it (0 for a line, 1 for a ring).</summary>
    static float Spread(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) return 0f;
        var mean = Vector2.Zero;
        foreach (var p in points) mean += p;
        mean /= points.Length;
        float xx = 0f, yy = 0f, xy = 0f;
        foreach (var p in points)
        {
            var d = p - mean;
            xx += d.X * d.X;
            yy += d.Y * d.Y;
            xy += d.X * d.Y;
        }
        float half = (xx + yy) / 2, root = MathF.Sqrt((xx - yy) * (xx - yy) / 4 + xy * xy);
        float major = half + root, minor = MathF.Max(0f, half - root);
        return major <= 0f ? 0f : MathF.Sqrt(minor / major);
    }

    /// <summary>The score for a mean square distance d² (d in units of the drawing's larger side).</summary>
    internal static float Score(float meanSquare) => MathF.Exp(-meanSquare / (ScoreScale * ScoreScale));

    /// <summary>
    /// The larger of the two directed mean square distances; stops early, returning something at least
    /// <paramref name="bound"/>, once the answer can no longer beat it.
    /// </summary>
    internal static float MeanSquareDistance(ReadOnlySpan<Vector2> aPoints, ReadOnlySpan<Segment> aSegments,
        ReadOnlySpan<Vector2> bPoints, ReadOnlySpan<Segment> bSegments, float bound)
    {
        float ab = DirectedMeanSquare(aPoints, bSegments, bound);
        if (ab >= bound) return ab;
        return MathF.Max(ab, DirectedMeanSquare(bPoints, aSegments, bound));
    }

    static float DirectedMeanSquare(ReadOnlySpan<Vector2> from, ReadOnlySpan<Segment> to, float bound)
    {
        float limit = bound == float.MaxValue ? float.MaxValue : bound * from.Length;
        float sum = 0f;
        foreach (var p in from)
        {
            float nearest = float.MaxValue;
            foreach (ref readonly var s in to)
            {
                float d = s.DistanceSquared(p);
                if (d < nearest) nearest = d;
            }
            sum += nearest;
            if (sum >= limit) return bound;
        }
        return sum / from.Length;
    }
}
