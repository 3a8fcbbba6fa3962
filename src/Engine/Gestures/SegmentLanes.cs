using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Segments laid out one field per array, padded to whole vectors, so that the cost of a point against
/// all of them is worked out several segments at a time. Padding segments lie far away and never win.
/// The arrays are reused from one load to the next.
/// </summary>
internal sealed class SegmentLanes
{
    static readonly int Width = Vector<float>.Count;

    /// <summary>Where a padding segment lies: far enough never to be the cheapest, near enough that its square stays finite.</summary>
    const float Far = 1e15f;

    float[] _startX = Array.Empty<float>(), _startY = Array.Empty<float>();
    float[] _deltaX = Array.Empty<float>(), _deltaY = Array.Empty<float>(), _inverse = Array.Empty<float>();
    float[] _directionX = Array.Empty<float>(), _directionY = Array.Empty<float>(), _directed = Array.Empty<float>();
    int _length;

    public void Load(ReadOnlySpan<Segment> segments)
    {
        _length = (segments.Length + Width - 1) / Width * Width;
        if (_startX.Length < _length)
        {
            int size = Math.Max(_length, 64);
            _startX = new float[size];
            _startY = new float[size];
            _deltaX = new float[size];
            _deltaY = new float[size];
            _inverse = new float[size];
            _directionX = new float[size];
            _directionY = new float[size];
            _directed = new float[size];
        }
        for (int k = 0; k < _length; k++)
        {
            if (k < segments.Length)
            {
                ref readonly var s = ref segments[k];
                _startX[k] = s.start.X;
                _startY[k] = s.start.Y;
                _deltaX[k] = s.delta.X;
                _deltaY[k] = s.delta.Y;
                _inverse[k] = s.inverseLengthSquared;
                _directionX[k] = s.direction.X;
                _directionY[k] = s.direction.Y;
                _directed[k] = s.directionLengthSquared;
            }
            else
            {
                _startX[k] = _startY[k] = Far;
                _deltaX[k] = _deltaY[k] = _inverse[k] = _directionX[k] = _directionY[k] = _directed[k] = 0f;
            }
        }
    }

    /// <summary>
    /// The cost of the point against its cheapest segment: the squared distance plus
    /// <see cref="GestureMatcher.TurnWeight"/> times the squared sine of the angle between the point's
    /// direction <paramref name="u"/> and the segment's, whichever way each runs (nothing when either is a dot).
    /// </summary>
    public float Cheapest(Vector2 p, Vector2 u)
    {
        var point = new PointLanes(p, u);
        var best = new Vector<float>(float.MaxValue);
        for (int k = 0; k < _length; k += Width) best = Vector.Min(best, Cost(point, k));
        float nearest = float.MaxValue;
        for (int j = 0; j < Width; j++) nearest = MathF.Min(nearest, best[j]);
        return nearest;
    }

    /// <summary>Which segment is the cheapest for the point (as <see cref="Cheapest"/> measures it); the first of equals.</summary>
    public int CheapestIndex(Vector2 p, Vector2 u)
    {
        var point = new PointLanes(p, u);
        var best = new Vector<float>(float.MaxValue);
        var bestAt = Vector<int>.Zero;
        var at = LaneIndices;
        var step = new Vector<int>(Width);
        for (int k = 0; k < _length; k += Width, at += step)
        {
            var cost = Cost(point, k);
            var cheaper = Vector.LessThan(cost, best);
            best = Vector.ConditionalSelect(cheaper, cost, best);
            bestAt = Vector.ConditionalSelect(cheaper, at, bestAt);
        }
        float nearest = float.MaxValue;
        int index = 0;
        for (int j = 0; j < Width; j++)
            if (best[j] < nearest || (best[j] == nearest && bestAt[j] < index))
            {
                nearest = best[j];
                index = bestAt[j];
            }
        return index;
    }

    /// <summary>A point and its direction spread over every lane, with the turn term's weights.</summary>
    readonly struct PointLanes(Vector2 p, Vector2 u)
    {
        public readonly Vector<float> X = new(p.X), Y = new(p.Y), UX = new(u.X), UY = new(u.Y);
        public readonly Vector<float> Turn = new(GestureMatcher.TurnWeight * u.LengthSquared());
        public readonly Vector<float> Weight = new(GestureMatcher.TurnWeight);
    }

    /// <summary>The point's cost against the segments of lanes k … k + Width − 1.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    Vector<float> Cost(in PointLanes point, int k)
    {
        var vx = point.X - new Vector<float>(_startX, k);
        var vy = point.Y - new Vector<float>(_startY, k);
        var dx = new Vector<float>(_deltaX, k);
        var dy = new Vector<float>(_deltaY, k);
        var t = Vector.Min(Vector.Max((vx * dx + vy * dy) * new Vector<float>(_inverse, k), Vector<float>.Zero), Vector<float>.One);
        var ex = vx - dx * t;
        var ey = vy - dy * t;
        var along = point.UX * new Vector<float>(_directionX, k) + point.UY * new Vector<float>(_directionY, k);
        return ex * ex + ey * ey + point.Turn * new Vector<float>(_directed, k) - point.Weight * along * along;
    }

    static readonly Vector<int> LaneIndices = MakeLaneIndices();

    static Vector<int> MakeLaneIndices()
    {
        var indices = new int[Vector<int>.Count];
        for (int j = 0; j < indices.Length; j++) indices[j] = j;
        return new Vector<int>(indices);
    }
}
