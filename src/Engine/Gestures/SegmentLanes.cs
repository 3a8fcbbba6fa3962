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
        var px = new Vector<float>(p.X);
        var py = new Vector<float>(p.Y);
        var ux = new Vector<float>(u.X);
        var uy = new Vector<float>(u.Y);
        var turn = new Vector<float>(GestureMatcher.TurnWeight * u.LengthSquared());
        var weight = new Vector<float>(GestureMatcher.TurnWeight);
        var best = new Vector<float>(float.MaxValue);
        for (int k = 0; k < _length; k += Width)
        {
            var vx = px - new Vector<float>(_startX, k);
            var vy = py - new Vector<float>(_startY, k);
            var dx = new Vector<float>(_deltaX, k);
            var dy = new Vector<float>(_deltaY, k);
            var t = Vector.Min(Vector.Max((vx * dx + vy * dy) * new Vector<float>(_inverse, k), Vector<float>.Zero), Vector<float>.One);
            var ex = vx - dx * t;
            var ey = vy - dy * t;
            var along = ux * new Vector<float>(_directionX, k) + uy * new Vector<float>(_directionY, k);
            best = Vector.Min(best, ex * ex + ey * ey + turn * new Vector<float>(_directed, k) - weight * along * along);
        }
        float nearest = float.MaxValue;
        for (int j = 0; j < Width; j++) nearest = MathF.Min(nearest, best[j]);
        return nearest;
    }

    /// <summary>Which segment is the cheapest for the point (as <see cref="Cheapest"/> measures it); the first of equals.</summary>
    public int CheapestIndex(Vector2 p, Vector2 u)
    {
        var px = new Vector<float>(p.X);
        var py = new Vector<float>(p.Y);
        var ux = new Vector<float>(u.X);
        var uy = new Vector<float>(u.Y);
        var turn = new Vector<float>(GestureMatcher.TurnWeight * u.LengthSquared());
        var weight = new Vector<float>(GestureMatcher.TurnWeight);
        var best = new Vector<float>(float.MaxValue);
        var bestAt = Vector<int>.Zero;
        var at = LaneIndices;
        var step = new Vector<int>(Width);
        for (int k = 0; k < _length; k += Width, at += step)
        {
            var vx = px - new Vector<float>(_startX, k);
            var vy = py - new Vector<float>(_startY, k);
            var dx = new Vector<float>(_deltaX, k);
            var dy = new Vector<float>(_deltaY, k);
            var t = Vector.Min(Vector.Max((vx * dx + vy * dy) * new Vector<float>(_inverse, k), Vector<float>.Zero), Vector<float>.One);
            var ex = vx - dx * t;
            var ey = vy - dy * t;
            var along = ux * new Vector<float>(_directionX, k) + uy * new Vector<float>(_directionY, k);
            var cost = ex * ex + ey * ey + turn * new Vector<float>(_directed, k) - weight * along * along;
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

    static readonly Vector<int> LaneIndices = MakeLaneIndices();

    static Vector<int> MakeLaneIndices()
    {
        var indices = new int[Vector<int>.Count];
        for (int j = 0; j < indices.Length; j++) indices[j] = j;
        return new Vector<int>(indices);
    }
}
