using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Fits the drawing to a pattern by a small linear map, as far as a hand's unevenness goes: each round
/// pairs every point of the one with its cheapest place on the other (both ways, as the distance does),
/// solves for the map that brings the pairs together by least squares, and holds it within the
/// allowances: a turn of at most <see cref="MaxTurn"/>, a stretch along any axis of at most
/// <see cref="MaxStretch"/> against the axis across it, and an enlargement of at most <see cref="MaxScale"/>
/// (never a shrinking: a square made smaller lies nearer a circle).
/// So a check drawn steeper, a triangle leaning, a star with its bar high is fitted; a square is not
/// rounded into a circle nor a v sheared into a check, since neither is a small linear map. The buffers
/// are reused from one fit to the next.
/// </summary>
internal sealed class AffineFit
{
    /// <summary>Rounds of pairing and solving: two or three settle a lean, a bowed stroke takes a few more.</summary>
    const int Rounds = 5;

    const float MaxTurn = 6f * MathF.PI / 180f;
    const float MaxStretch = 1.25f;
    const float MaxScale = 0.08f;

    readonly SegmentLanes _outline = new(), _drawing = new();
    Vector2[] _points = new Vector2[PointCloud.TargetPoints * 2];
    Vector2[] _tangents = new Vector2[PointCloud.TargetPoints * 2];
    Segment[] _segments = new Segment[PointCloud.TargetPoints * 2];

    /// <summary>
    /// The mean square distance between the drawing and the pattern after the best allowed map, or
    /// <paramref name="meanSquare"/> (the distance as the drawing stands) when no map does better.
    /// </summary>
    public float Fit(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> tangents, ReadOnlySpan<Segment> segments,
        ReadOnlySpan<Vector2> patternPoints, ReadOnlySpan<Vector2> patternTangents, ReadOnlySpan<Segment> outline, float meanSquare)
    {
        if (_points.Length < points.Length)
        {
            _points = new Vector2[points.Length * 2];
            _tangents = new Vector2[points.Length * 2];
        }
        if (_segments.Length < segments.Length) _segments = new Segment[segments.Length * 2];
        var mapped = _points.AsSpan(0, points.Length);
        var mappedTangents = _tangents.AsSpan(0, points.Length);
        var mappedSegments = _segments.AsSpan(0, segments.Length);
        points.CopyTo(mapped);
        tangents.CopyTo(mappedTangents);
        segments.CopyTo(mappedSegments);

        float best = meanSquare;
        _outline.Load(outline);
        for (int round = 0; round < Rounds; round++)
        {
            // Pairs (from the drawing as drawn, to where it should go), found on the drawing as mapped so far,
            // so that every round solves for the whole map and the allowances hold for the whole of it.
            var sums = new Sums();
            for (int k = 0; k < points.Length; k++)
            {
                int s = _outline.CheapestIndex(mapped[k], mappedTangents[k]);
                sums.Add(points[k], outline[s].At(outline[s].Along(mapped[k])));
            }
            _drawing.Load(mappedSegments);
            for (int k = 0; k < patternPoints.Length; k++)
            {
                int s = _drawing.CheapestIndex(patternPoints[k], patternTangents[k]);
                sums.Add(segments[s].At(mappedSegments[s].Along(patternPoints[k])), patternPoints[k]);
            }
            if (!sums.Solve(out var map, out var shift)) break;

            for (int k = 0; k < points.Length; k++)
            {
                mapped[k] = Vector2.Transform(points[k], map) + shift;
                var u = Vector2.TransformNormal(tangents[k], map);
                float length = u.Length();
                mappedTangents[k] = length > 0f ? u / length : Vector2.Zero;
            }
            for (int k = 0; k < segments.Length; k++)
                mappedSegments[k] = new Segment(Vector2.Transform(segments[k].start, map) + shift, Vector2.Transform(segments[k].start + segments[k].delta, map) + shift);
            float fitted = GestureMatcher.MeanSquareDistance(mapped, mappedTangents, mappedSegments, patternPoints, patternTangents, outline, best);
            if (!(fitted < best)) break;
            best = fitted;
        }
        return best;
    }

    /// <summary>The sums of the least-squares problem for a map x → A x + b that brings sources onto targets.</summary>
    struct Sums
    {
        double _xx, _xy, _yy, _x, _y, _n, _ux, _uy, _u, _vx, _vy, _v;

        public void Add(Vector2 source, Vector2 target)
        {
            double x = source.X, y = source.Y;
            _xx += x * x;
            _xy += x * y;
            _yy += y * y;
            _x += x;
            _y += y;
            _n++;
            _ux += target.X * x;
            _uy += target.X * y;
            _u += target.X;
            _vx += target.Y * x;
            _vy += target.Y * y;
            _v += target.Y;
        }

        /// <summary>The best map within the allowances; false when the pairs do not fix one.</summary>
        public readonly bool Solve(out Matrix3x2 map, out Vector2 shift)
        {
            map = Matrix3x2.Identity;
            shift = Vector2.Zero;
            // Centred sums: the shift drops out and the linear part is a 2 × 2 problem.
            double cxx = _xx - _x * _x / _n, cxy = _xy - _x * _y / _n, cyy = _yy - _y * _y / _n;
            double cux = _ux - _u * _x / _n, cuy = _uy - _u * _y / _n, cvx = _vx - _v * _x / _n, cvy = _vy - _v * _y / _n;
            double det = cxx * cyy - cxy * cxy;
            if (!(Math.Abs(det) > 1e-12)) return false;
            double a = (cux * cyy - cuy * cxy) / det, b = (cuy * cxx - cux * cxy) / det;
            double c = (cvx * cyy - cvy * cxy) / det, d = (cvy * cxx - cvx * cxy) / det;

            // A = R(turn) S with S symmetric: the turn, then a stretch along S's axes.
            double turn = Math.Atan2(c - b, a + d);
            double cos = Math.Cos(turn), sin = Math.Sin(turn);
            double s00 = cos * a + sin * c, s11 = -sin * b + cos * d, s01 = (cos * b + sin * d + (-sin * a + cos * c)) / 2;
            double mean = (s00 + s11) / 2, spread = Math.Sqrt((s00 - s11) * (s00 - s11) / 4 + s01 * s01);
            double major = mean + spread, minor = mean - spread;
            if (!(minor > 0)) return false;
            double axis = 0.5 * Math.Atan2(2 * s01, s00 - s11);

            turn = Math.Clamp(turn, -MaxTurn, MaxTurn);
            double size = Math.Clamp(Math.Sqrt(major * minor), 1, 1 + MaxScale);
            double ratio = Math.Sqrt(Math.Min(major / minor, MaxStretch));
            major = size * ratio;
            minor = size / ratio;
            double ca = Math.Cos(axis), sa = Math.Sin(axis);
            s00 = major * ca * ca + minor * sa * sa;
            s11 = major * sa * sa + minor * ca * ca;
            s01 = (major - minor) * ca * sa;
            cos = Math.Cos(turn);
            sin = Math.Sin(turn);
            a = cos * s00 - sin * s01;
            b = cos * s01 - sin * s11;
            c = sin * s00 + cos * s01;
            d = sin * s01 + cos * s11;

            // Matrix3x2 maps row vectors: (x, y) → (x M11 + y M21, x M12 + y M22).
            map = new Matrix3x2((float)a, (float)c, (float)b, (float)d, 0f, 0f);
            shift = new Vector2((float)((_u - a * _x - b * _y) / _n), (float)((_v - c * _x - d * _y) / _n));
            return true;
        }
    }
}
