using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// A drawing reduced to what the matcher compares: about <see cref="TargetPoints"/> points spread
/// evenly by arc length over all its lines, and the polylines through them, moved so that the middle
/// of the bounding box is at the origin and scaled so that the box's larger side is 1 (the aspect is
/// kept). The buffers are reused from one build to the next.
/// </summary>
internal sealed class PointCloud
{
    /// <summary>
    /// Points per drawing. The distance is measured to the other drawing's polylines, not to its
    /// points, so the spacing of the samples hardly shows in the score and 64 are plenty.
    /// </summary>
    public const int TargetPoints = 64;

    /// <summary>
    /// Every line weighs at least this share of the total ink length when points are handed out, so a
    /// dot, which has no length, still gets a few points (about four) instead of none.
    /// </summary>
    const float MinLineShare = 1f / 16f;

    /// <summary>
    /// Relative size below which a bounding box counts as nothing: extents smaller than this, times the
    /// coordinates' magnitude, are float noise, and dividing by them would blow noise up into a shape.
    /// </summary>
    const float ExtentFloor = 1e-5f;

    /// <summary>
    /// An open stroke whose ends are closer than this share of the drawing's size is a loop closed
    /// loosely: its polyline gets the closing segment as well, so a closed pattern's points in the gap
    /// find ink. The gap has no points of its own, so nothing is added to the drawing's side.
    /// </summary>
    const float LooseClosing = 0.25f;

    /// <summary>
    /// The polylines through the samples are thinned to within this distance (of the unit size) before
    /// they are measured against: a straight run of samples becomes one segment, which measures the same
    /// and costs a fraction. A circle keeps about thirty segments, whose turn of 6° each costs nothing.
    /// </summary>
    public const float SegmentTolerance = 0.003f;

    readonly Simplify _simplify = new();
    bool[] _keep = new bool[TargetPoints * 2];
    Vector2[] _points = new Vector2[TargetPoints * 2];
    Segment[] _segments = new Segment[TargetPoints * 2];
    Vector2[] _tangents = new Vector2[TargetPoints * 2];
    float[] _lengths = new float[8];
    int[] _counts = new int[8];

    public int pointCount { get; private set; }

    public int segmentCount { get; private set; }

    public ReadOnlySpan<Vector2> points => _points.AsSpan(0, pointCount);

    public ReadOnlySpan<Segment> segments => _segments.AsSpan(0, segmentCount);

    /// <summary>
    /// The unit direction of the line at each point, from its neighbour before to its neighbour after
    /// (zero on a dot), so that a corner's point leans half-way between its two sides.
    /// </summary>
    public ReadOnlySpan<Vector2> tangents => _tangents.AsSpan(0, pointCount);

    /// <summary>The normalised bounding box's width and height (the larger is 1 unless the drawing is smaller than the minimum extent).</summary>
    public Vector2 size { get; private set; }

    /// <summary>What the ink was divided by: the larger side of its box, in the ink's units.</summary>
    public float scale { get; private set; }

    /// <summary>The ink point that went to the origin: the middle of its box.</summary>
    public Vector2 centre { get; private set; }

    /// <summary>
    /// Resamples and normalises <paramref name="ink"/>. A bounding box smaller than
    /// <paramref name="minExtent"/> is scaled as if it were that large, so a small scribble stays small
    /// (a dot) instead of being blown up to full size. The ink is never divided by more than
    /// <paramref name="largestScale"/>, so a turned copy of a drawing can be kept from shrinking.
    /// </summary>
    public void Build(Ink ink, float minExtent, float largestScale = float.MaxValue)
    {
        var lines = ink.lines;
        var all = ink.points;
        if (_lengths.Length < lines.Length)
        {
            _lengths = new float[lines.Length * 2];
            _counts = new int[lines.Length * 2];
        }

        float total = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            _lengths[i] = Length(Slice(all, lines[i]), lines[i].closed);
            total += _lengths[i];
        }
        int sampleCount = 0;
        float weightSum = 0f;
        for (int i = 0; i < lines.Length; i++) weightSum += Weight(_lengths[i], total);
        for (int i = 0; i < lines.Length; i++)
        {
            _counts[i] = Math.Max(1, (int)MathF.Round(TargetPoints * Weight(_lengths[i], total) / weightSum));
            sampleCount += _counts[i];
        }
        if (_points.Length < sampleCount) _points = new Vector2[sampleCount * 2];
        if (_segments.Length < sampleCount) _segments = new Segment[sampleCount * 2];
        if (_tangents.Length < sampleCount) _tangents = new Vector2[sampleCount * 2];

        int at = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            Resample(Slice(all, lines[i]), lines[i].closed, _lengths[i], _points.AsSpan(at, _counts[i]));
            at += _counts[i];
        }
        pointCount = sampleCount;

        (size, scale, centre) = Normalise(all, _points.AsSpan(0, sampleCount), minExtent, largestScale);

        segmentCount = 0;
        at = 0;
        if (_keep.Length < sampleCount) _keep = new bool[sampleCount * 2];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = _points.AsSpan(at, _counts[i]);
            if (line.Length == 1) _segments[segmentCount++] = new Segment(line[0], line[0]);
            var keep = _keep.AsSpan(0, line.Length);
            _simplify.Run(line, SegmentTolerance, keep);
            for (int k = 1, from = 0; k < line.Length; k++)
            {
                if (!keep[k]) continue;
                _segments[segmentCount++] = new Segment(line[from], line[k]);
                from = k;
            }
            if (line.Length > 1 && (lines[i].closed || (line.Length > 2 && Vector2.Distance(line[^1], line[0]) < LooseClosing * MathF.Max(size.X, size.Y))))
                _segments[segmentCount++] = new Segment(line[^1], line[0]);
            Tangents(line, lines[i].closed, _tangents.AsSpan(at, _counts[i]));
            at += _counts[i];
        }
    }

    static void Tangents(ReadOnlySpan<Vector2> line, bool closed, Span<Vector2> dest)
    {
        int n = line.Length;
        for (int k = 0; k < n; k++)
        {
            int before = k > 0 ? k - 1 : closed ? n - 1 : 0;
            int after = k < n - 1 ? k + 1 : closed ? 0 : n - 1;
            var d = line[after] - line[before];
            float length = d.Length();
            dest[k] = length > 0f ? d / length : Vector2.Zero;
        }
    }

    static ReadOnlySpan<Vector2> Slice(ReadOnlySpan<Vector2> all, InkLine line) => all.Slice(line.start, line.count);

    static float Weight(float length, float total) => total > 0f ? MathF.Max(length, total * MinLineShare) : 1f;

    static float Length(ReadOnlySpan<Vector2> line, bool closed)
    {
        float length = 0f;
        for (int i = 1; i < line.Length; i++) length += Vector2.Distance(line[i - 1], line[i]);
        if (closed && line.Length > 1) length += Vector2.Distance(line[^1], line[0]);
        return length;
    }

    /// <summary>
    /// Places <paramref name="dest"/>.Length points at equal arc-length steps along the line: from the
    /// first point to the last for an open line, once around for a closed one (its closing segment
    /// counts like any other). A line without length is a dot and all its samples sit on it.
    /// </summary>
    static void Resample(ReadOnlySpan<Vector2> line, bool closed, float length, Span<Vector2> dest)
    {
        if (length <= 0f)
        {
            dest.Fill(line[0]);
            return;
        }
        int segmentCount = closed ? line.Length : line.Length - 1;
        float step = dest.Length == 1 ? 0f : closed ? length / dest.Length : length / (dest.Length - 1);
        float offset = dest.Length == 1 ? length / 2f : 0f;

        int segment = 0;
        float before = 0f;
        float segmentLength = Vector2.Distance(line[0], line[1 % line.Length]);
        for (int k = 0; k < dest.Length; k++)
        {
            float target = offset + k * step;
            while (before + segmentLength < target && segment < segmentCount - 1)
            {
                before += segmentLength;
                segment++;
                segmentLength = Vector2.Distance(line[segment], line[(segment + 1) % line.Length]);
            }
            float t = segmentLength > 0f ? Math.Clamp((target - before) / segmentLength, 0f, 1f) : 0f;
            dest[k] = Vector2.Lerp(line[segment], line[(segment + 1) % line.Length], t);
        }
    }

    /// <summary>
    /// Centres the samples on the middle of the ink's bounding box and divides by the box's larger side;
    /// returns the box's size after that. Centre and size come from the box alone, not from where the ink
    /// is dense, so going over a line twice or splitting it into overlapping strokes moves nothing.
    /// Everything is taken relative to the first point first, so that a drawing far from the origin
    /// keeps its precision.
    /// </summary>
    static (Vector2 size, float scale, Vector2 centre) Normalise(ReadOnlySpan<Vector2> ink, Span<Vector2> samples, float minExtent, float largestScale)
    {
        var origin = ink[0];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in ink)
        {
            min = Vector2.Min(min, p - origin);
            max = Vector2.Max(max, p - origin);
        }
        var centre = (min + max) / 2f;
        var size = max - min;
        var magnitude = Vector2.Abs(origin) + Vector2.Max(Vector2.Abs(min), Vector2.Abs(max));
        float noise = MathF.Max(1f, MathF.Max(magnitude.X, magnitude.Y)) * ExtentFloor;
        float scale = MathF.Max(MathF.Min(MathF.Max(size.X, size.Y), largestScale), MathF.Max(minExtent, noise));
        for (int i = 0; i < samples.Length; i++) samples[i] = (samples[i] - origin - centre) / scale;
        return (size / scale, scale, origin + centre);
    }
}
