using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// A <see cref="PointCloud"/> stretched across one axis against the other and normalised again (the
/// larger side of the box back to 1), for comparing a drawing with a pattern whose aspect is a little
/// different. The buffers are reused from one build to the next.
/// </summary>
internal sealed class StretchedCloud
{
    Vector2[] _points = new Vector2[PointCloud.TargetPoints * 2];
    Segment[] _segments = new Segment[PointCloud.TargetPoints * 2];
    Vector2[] _tangents = new Vector2[PointCloud.TargetPoints * 2];
    int _pointCount;
    int _segmentCount;

    public ReadOnlySpan<Vector2> points => _points.AsSpan(0, _pointCount);

    public ReadOnlySpan<Segment> segments => _segments.AsSpan(0, _segmentCount);

    public ReadOnlySpan<Vector2> tangents => _tangents.AsSpan(0, _pointCount);

    /// <summary>Multiplies the cloud's width over height by <paramref name="stretch"/>, keeping its larger side.</summary>
    public void Build(PointCloud cloud, float stretch)
    {
        float root = MathF.Sqrt(stretch);
        var scale = new Vector2(root, 1f / root);
        var size = cloud.size * scale;
        scale *= MathF.Max(cloud.size.X, cloud.size.Y) / MathF.Max(size.X, size.Y);

        var from = cloud.points;
        var tangents = cloud.tangents;
        if (_points.Length < from.Length)
        {
            _points = new Vector2[from.Length * 2];
            _tangents = new Vector2[from.Length * 2];
        }
        for (int i = 0; i < from.Length; i++)
        {
            _points[i] = from[i] * scale;
            var t = tangents[i] * scale;
            float length = t.Length();
            _tangents[i] = length > 0f ? t / length : Vector2.Zero;
        }
        _pointCount = from.Length;

        var segments = cloud.segments;
        if (_segments.Length < segments.Length) _segments = new Segment[segments.Length * 2];
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            _segments[i] = new Segment(s.start * scale, (s.start + s.delta) * scale);
        }
        _segmentCount = segments.Length;
    }
}
