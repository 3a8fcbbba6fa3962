using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Counts the quick swings of a moving point back and forth along an axis: a shake. A swing is a run
/// in one direction along <see cref="Axis"/> at least <see cref="MinLength"/> long, no more slanted
/// than <see cref="MaxSlant"/> (sideways movement per unit along the axis), ending where the point
/// turns back by a quarter of <see cref="MinLength"/>; it counts when it took at most
/// <see cref="MaxSeconds"/> and at least <see cref="MinSeconds"/> (quicker is a jump no hand swings,
/// as points scattered at random make). A swing too slow, too quick or too slanted, or a pause of
/// <see cref="MaxSeconds"/> at a turn, starts the count again, so only an unbroken shake adds up. Points and lengths are in
/// whatever units the caller feeds; times in seconds.
/// </summary>
public sealed class ShakeCounter
{
    public Vector2 Axis = Vector2.UnitX;
    public float MinLength = 60;
    public float MaxSeconds = 0.35f;
    public float MinSeconds = 0.04f;
    public float MaxSlant = 0.6f;

    bool _started;
    Vector2 _swingStart;
    Vector2 _extreme;
    double _extremeTime;
    double _swingStartTime;
    int _direction;

    /// <summary>Swings of the unbroken shake so far.</summary>
    public int Count { get; private set; }

    public void Reset()
    {
        _started = false;
        Count = 0;
    }

    public void Add(Vector2 point, double time)
    {
        var axis = Vector2.Normalize(Axis);
        if (!_started)
        {
            _started = true;
            _swingStart = _extreme = point;
            _swingStartTime = _extremeTime = time;
            _direction = 0;
            return;
        }
        var along = Vector2.Dot(point - _extreme, axis);
        if (_direction == 0 || MathF.Sign(along) == _direction)
        {
            if (_direction == 0 && MathF.Abs(along) < MinLength / 4) return;
            if (_direction == 0) _direction = MathF.Sign(along);
            _extreme = point;
            _extremeTime = time;
            return;
        }
        if (time - _extremeTime > MaxSeconds)
        {
            // Held still at the turn: the shake is broken, and starts again from here.
            Count = 0;
            _swingStart = _extreme = point;
            _swingStartTime = _extremeTime = time;
            _direction = 0;
            return;
        }
        if (MathF.Abs(along) < MinLength / 4) return;
        // The point has turned back: the swing from its start to the turn is over.
        var swing = _extreme - _swingStart;
        var length = MathF.Abs(Vector2.Dot(swing, axis));
        var sideways = MathF.Abs(Vector2.Dot(swing, new Vector2(-axis.Y, axis.X)));
        var took = _extremeTime - _swingStartTime;
        var quick = took <= MaxSeconds && took >= MinSeconds;
        Count = length >= MinLength && sideways <= MaxSlant * length && quick ? Count + 1 : 0;
        _swingStart = _extreme;
        _swingStartTime = _extremeTime;
        _extreme = point;
        _extremeTime = time;
        _direction = -_direction;
    }
}
