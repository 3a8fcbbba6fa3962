using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Names the gesture pattern a drawing looks most like, with a score in 0 … 1.
/// <para>
/// Algorithm (a symmetric, direction-aware point-to-polyline distance between normalised point clouds):
/// the drawing's strokes and each pattern's lines are resampled by arc length into about 64 points in
/// all, handed out to the lines by length (every line, a dot included, gets at least a few); each cloud
/// is moved to the middle of its bounding box and divided by the box's larger side, so position and size
/// drop out while the aspect stays (a flat ellipse is not a circle, a horizontal line is not a vertical
/// one). The cost of a point of cloud A against a segment of cloud B is the squared distance to the
/// segment plus <see cref="TurnWeight"/> times the squared sine of the angle between the line's
/// direction at the point and the segment's (either way round, so stroke direction does not count): a
/// rounded corner lies near a square's corner, but runs the wrong way there. The distance of A to B is
/// the root mean square, over A's points, of the cheapest segment of B; the distance between drawing
/// and pattern is the larger of the two directions, so the drawing must lie on the pattern and cover all
/// of it. Nothing in this depends on the order, direction or splitting of the strokes.
/// </para>
/// <para>
/// What a hand does wrong is forgiven within limits. A tilt: the drawing is also tried turned by a few
/// angles (up to 15° for a shape with area, up to 8° for a line, whose slant is its whole shape), boxed
/// again after the turn but never enlarged by it, so that a tilted square comes back at full size while
/// a square cannot pass for a circle by shrinking. Uneven scaling: where both the drawing and the
/// pattern have area, the drawing's width over height is stretched towards the pattern's by up to
/// <see cref="MaxStretch"/> (a square drawn 15 % too wide is a square; a 2:1 box is not). Rotation
/// beyond that is kept on purpose: an arrow to the left is not an arrow to the right, upside down is
/// another shape.
/// </para>
/// <para>
/// Score: <c>exp(-(d / 0.0773)⁴)</c> for the distance d in units of the larger side of the bounding
/// box. The same shape gives 1; d = 0.03 gives 0.98, d = 0.06 gives 0.7 (the usual acceptance), d = 0.08
/// 0.3 and d = 0.1 0.06: flat while the drawing is close, steep past the acceptance, so that a doubtful
/// drawing is told apart from a wrong one. See docs/GESTURES.md for the measured figures.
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
    internal const float ScoreScale = 0.0773f;

    /// <summary>
    /// Weight of a wrong direction against a distance: a point whose line runs across the pattern's costs
    /// as much as lying 0.1 of the drawing's size off it. A hand's wobble turns its line by a few degrees
    /// and costs next to nothing; a square's side against a circle's round corner costs a third of that.
    /// </summary>
    internal const float TurnWeight = 0.01f;

    /// <summary>
    /// Most that the drawing's width over height is changed to meet the pattern's: a hand stretches a
    /// shape unevenly by 10 … 20 %, while a circle against a 2:1 ellipse, or a square against a 2:1 box,
    /// is another shape.
    /// </summary>
    internal const float MaxStretch = 1.2f;

    /// <summary>
    /// A pattern's line that turns by more than this many degrees at a point has a corner there, which a
    /// hand rounds: a point near the corner is measured to the corner itself, whatever its direction.
    /// </summary>
    const float CornerTurn = 45f;

    /// <summary>
    /// A box whose shorter side is less than this share of its longer is not stretched at all (a line's
    /// aspect is its slant); from there to <see cref="StretchFull"/> the allowance grows to the full one.
    /// </summary>
    const float StretchFrom = 0.25f;
    const float StretchFull = 0.5f;

    /// <summary>
    /// Turns (degrees) tried for a shape with area, and for a thin one: a long straight side turned by 5°
    /// already costs a tenth of the score, and a shape with area shows its corners, so a hand's turn of up
    /// to 15° can be forgiven there without mixing it up with another shape; a line's slant is its whole
    /// shape, so a line is forgiven about 15° (scoring 0.94 there), 20° scores 0.55 and 25° is refused.
    /// </summary>
    static readonly float[] WideTilts = { 0f, -5f, 5f, -10f, 10f, -15f, 15f };
    static readonly float[] ThinTilts = { 0f, -4f, 4f, -8f, 8f };

    /// <summary>
    /// The wide tilts are tried for a drawing whose spread across its main direction is at least this share
    /// of its spread along it, whatever that direction.
    /// </summary>
    const float WideTiltMinSpread = 0.2f;

    [ThreadStatic] static Ink? t_ink;
    [ThreadStatic] static Ink? t_turned;
    [ThreadStatic] static List<Vector2>? t_stroke;
    [ThreadStatic] static PointCloud[]? t_clouds;
    [ThreadStatic] static StretchedCloud? t_stretched;
    [ThreadStatic] static Candidates? t_candidates;
    [ThreadStatic] static AffineFit? t_fit;

    readonly GesturePattern[] _patterns;
    readonly Vector2[][] _points;
    readonly Segment[][] _outlines;
    readonly Vector2[][] _tangents;
    readonly Vector2[] _sizes;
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
        var outlines = new List<Segment[]>();
        var sizes = new List<Vector2>();
        var tangents = new List<Vector2[]>();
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
            sizes.Add(cloud.size);
            tangents.Add(cloud.tangents.ToArray());
            outlines.Add(Outline(ink, cloud));
        }
        _patterns = kept.ToArray();
        _points = points.ToArray();
        _sizes = sizes.ToArray();
        _tangents = tangents.ToArray();
        _outlines = outlines.ToArray();
    }

    /// <summary>
    /// The pattern's own lines, normalised like its cloud. The drawing is measured against these rather
    /// than against the resampled lines: they are exact at the corners and far fewer (a square is four).
    /// A line of one spot is a dot; a piece of no length inside a line is left out, since a segment with
    /// no direction would excuse any direction near it. A sharp corner gets such a dot of its own, so that
    /// a corner a hand has rounded is measured by its distance to the corner, not by its direction
    /// against the sides.
    /// </summary>
    static Segment[] Outline(Ink ink, PointCloud cloud)
    {
        var outline = new List<Segment>();
        var all = ink.points;
        var simplify = new Simplify();
        foreach (var line in ink.lines)
        {
            // Normalised, without repeated points, and thinned like the drawing's polylines, so that a
            // pattern made from a dense real stroke costs as little as one drawn with a ruler.
            Vector2 N(Vector2 p) => (p - cloud.centre) / cloud.scale;
            var distinct = new List<Vector2>();
            foreach (var p in all.Slice(line.start, line.count))
                if (distinct.Count == 0 || N(p) != distinct[^1]) distinct.Add(N(p));
            if (line.closed && distinct.Count > 1 && distinct[^1] == distinct[0]) distinct.RemoveAt(distinct.Count - 1);
            var keep = new bool[distinct.Count];
            simplify.Run(distinct.ToArray(), PointCloud.SegmentTolerance, keep);
            var points = distinct.Where((_, k) => keep[k]).ToArray();
            int before = outline.Count;
            for (int k = 1; k < points.Length; k++) outline.Add(new Segment(points[k - 1], points[k]));
            if (line.closed && points.Length > 1) outline.Add(new Segment(points[^1], points[0]));
            if (outline.Count == before) outline.Add(new Segment(points[0], points[0]));
            int n = points.Length;
            for (int k = line.closed ? 0 : 1; k < (line.closed ? n : n - 1); k++)
            {
                var a = points[k] - points[(k - 1 + n) % n];
                var b = points[(k + 1) % n] - points[k];
                if (a == Vector2.Zero || b == Vector2.Zero) continue;
                float cos = Vector2.Dot(a, b) / (a.Length() * b.Length());
                if (cos < MathF.Cos(CornerTurn * MathF.PI / 180f)) outline.Add(new Segment(points[k], points[k]));
            }
        }
        return outline.ToArray();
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
        var clouds = t_clouds ??= new PointCloud[WideTilts.Length];
        ink.Clear();
        foreach (var stroke in strokes)
            if (stroke != null) ink.AddLine(stroke, false);
        if (ink.pointCount < 2) return RecognitionResult.Empty;
        var untilted = clouds[0] ??= new PointCloud();
        untilted.Build(ink, _minExtent);
        var tilts = Spread(untilted.points) >= WideTiltMinSpread ? WideTilts : ThinTilts;
        // The turned ink is boxed again, so a square drawn at a tilt comes back full size; but never at a
        // larger scale than the drawing as drawn, or turning a square would shrink it into a circle.
        for (int t = 1; t < tilts.Length; t++)
            (clouds[t] ??= new PointCloud()).Build(Turned(ink, tilts[t] * MathF.PI / 180f), _minExtent, untilted.scale);

        // The untilted drawing first, through all patterns: its best fit is usually close to the final
        // one. Then the best pattern's tilts, which tighten the bound further, and last everything else,
        // which is then mostly cut short.
        var best = new Best(t_candidates ??= new Candidates(), _patterns.Length);
        for (int i = 0; i < _patterns.Length; i++) Try(clouds[0], i, ref best);
        int first = best.pattern;
        for (int t = 1; t < tilts.Length; t++) Try(clouds[t], first, ref best);
        for (int t = 1; t < tilts.Length; t++)
            for (int i = 0; i < _patterns.Length; i++)
                if (i != first) Try(clouds[t], i, ref best);
        if (tilts != WideTilts) return new RecognitionResult(_patterns[best.pattern], Score(best.meanSquare));

        // A drawing with area is also fitted by a small linear map (a line is not: its slant is its shape),
        // to every pattern that came within FitRange of the best, and the best fit names the pattern.
        var candidates = best.candidates;
        var fit = t_fit ??= new AffineFit();
        int named = best.pattern;
        float meanSquare = float.MaxValue;
        for (int i = 0; i < _patterns.Length; i++)
        {
            if (!(candidates.meanSquare[i] <= best.meanSquare * FitRange)) continue;
            var cloud = candidates.cloud[i]!;
            ReadOnlySpan<Vector2> points = cloud.points, tangents = cloud.tangents;
            ReadOnlySpan<Segment> segments = cloud.segments;
            if (candidates.stretch[i] != 1f)
            {
                var stretched = t_stretched ??= new StretchedCloud();
                stretched.Build(cloud, candidates.stretch[i]);
                points = stretched.points;
                tangents = stretched.tangents;
                segments = stretched.segments;
            }
            float fitted = fit.Fit(points, tangents, segments, _points[i], _tangents[i], _outlines[i], candidates.meanSquare[i]);
            if (fitted < meanSquare)
            {
                meanSquare = fitted;
                named = i;
            }
        }
        return new RecognitionResult(_patterns[named], Score(meanSquare));
    }

    /// <summary>
    /// Patterns whose distance comes within this factor (of the mean square) of the best one's are worked
    /// out in full and fitted: a fit can bring the right pattern past one that was a little nearer as drawn.
    /// </summary>
    const float FitRange = 1.5f;

    /// <summary>Per pattern, the smallest distance worked out in full, and the cloud and stretch that gave it.</summary>
    sealed class Candidates
    {
        public float[] meanSquare = new float[16];
        public PointCloud?[] cloud = new PointCloud?[16];
        public float[] stretch = new float[16];

        public void Reset(int count)
        {
            if (meanSquare.Length < count)
            {
                meanSquare = new float[count];
                cloud = new PointCloud?[count];
                stretch = new float[count];
            }
            meanSquare.AsSpan(0, count).Fill(float.MaxValue);
        }
    }

    /// <summary>The best pattern so far with its distance, and the candidates for the fit.</summary>
    struct Best
    {
        public int pattern;
        public float meanSquare;
        public readonly Candidates candidates;

        public Best(Candidates candidates, int count)
        {
            pattern = -1;
            meanSquare = float.MaxValue;
            this.candidates = candidates;
            candidates.Reset(count);
        }
    }

    /// <summary>Compares the cloud with pattern <paramref name="i"/>; takes it as the best when it beats the best so far.</summary>
    void Try(PointCloud cloud, int i, ref Best best)
    {
        var points = cloud.points;
        var tangents = cloud.tangents;
        var segments = cloud.segments;
        float stretch = Stretch(cloud.size, _sizes[i]);
        if (stretch != 1f)
        {
            var stretched = t_stretched ??= new StretchedCloud();
            stretched.Build(cloud, stretch);
            points = stretched.points;
            tangents = stretched.tangents;
            segments = stretched.segments;
        }
        // Worked out in full while within the fit's range of the best so far, and cut short past it.
        float bound = best.meanSquare == float.MaxValue ? float.MaxValue : best.meanSquare * FitRange;
        float meanSquare = MeanSquareDistance(points, tangents, segments, _points[i], _tangents[i], _outlines[i], bound);
        var candidates = best.candidates;
        if ((meanSquare < bound || meanSquare < best.meanSquare) && meanSquare < candidates.meanSquare[i])
        {
            candidates.meanSquare[i] = meanSquare;
            candidates.cloud[i] = cloud;
            candidates.stretch[i] = stretch;
        }
        if (meanSquare < best.meanSquare)
        {
            best.meanSquare = meanSquare;
            best.pattern = i;
        }
    }

    /// <summary>
    /// The factor by which the drawing's width over height is multiplied to meet the pattern's, within
    /// the allowance; 1 when either is too thin for its aspect to be a matter of the hand.
    /// </summary>
    static float Stretch(Vector2 drawing, Vector2 pattern)
    {
        float thin = MathF.Min(MathF.Min(drawing.X, drawing.Y) / MathF.Max(drawing.X, drawing.Y), MathF.Min(pattern.X, pattern.Y) / MathF.Max(pattern.X, pattern.Y));
        if (!(thin > StretchFrom)) return 1f;
        float allowed = MathF.Log(MaxStretch) * MathF.Min(1f, (thin - StretchFrom) / (StretchFull - StretchFrom));
        float wanted = MathF.Log(pattern.X / pattern.Y) - MathF.Log(drawing.X / drawing.Y);
        return MathF.Exp(Math.Clamp(wanted, -allowed, allowed));
    }

    /// <summary>The strokes turned by <paramref name="angle"/> about the middle of their box, as ink.</summary>
    static Ink Turned(Ink ink, float angle)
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
    internal static float Score(float meanSquare)
    {
        float x = meanSquare / (ScoreScale * ScoreScale);
        return MathF.Exp(-x * x);
    }

    /// <summary>
    /// The larger of the two directed mean square distances; stops early, returning something at least
    /// <paramref name="bound"/>, once the answer can no longer beat it.
    /// </summary>
    internal static float MeanSquareDistance(ReadOnlySpan<Vector2> aPoints, ReadOnlySpan<Vector2> aTangents, ReadOnlySpan<Segment> aSegments,
        ReadOnlySpan<Vector2> bPoints, ReadOnlySpan<Vector2> bTangents, ReadOnlySpan<Segment> bSegments, float bound)
    {
        float ab = DirectedMeanSquare(aPoints, aTangents, bSegments, bound);
        if (ab >= bound) return ab;
        return MathF.Max(ab, DirectedMeanSquare(bPoints, bTangents, aSegments, bound));
    }

    static float DirectedMeanSquare(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector2> tangents, ReadOnlySpan<Segment> to, float bound)
    {
        float limit = bound == float.MaxValue ? float.MaxValue : bound * from.Length;
        var lanes = t_lanes ??= new SegmentLanes();
        lanes.Load(to);
        float sum = 0f;
        for (int i = 0; i < from.Length; i++)
        {
            sum += lanes.Cheapest(from[i], tangents[i]);
            if (sum >= limit) return bound;
        }
        return sum / from.Length;
    }

    [ThreadStatic] static SegmentLanes? t_lanes;
}
