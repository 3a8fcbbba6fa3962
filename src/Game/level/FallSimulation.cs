using System.Numerics;

namespace Brainsketch.Game.Level;

/// <summary>
/// A round body falling under gravity in a frame (y up): it drops, bounces a little and rolls along
/// straight ground segments until it rests, leaves the frame or runs out of time. Segment ends count as
/// rounded corners, so the body rolls over a ledge's edge. A negative gravity pulls it up the frame,
/// where "down" is towards a planet above; everything else works the same way up. Steps are fixed and
/// small, so a run gives the same rest whatever the frame rate.
/// </summary>
public sealed class FallSimulation
{
    /// <summary>Length of one fixed step, in seconds.</summary>
    public const float StepTime = 1f / 240;

    /// <summary>Slower than this (units per second) while touching the ground counts as still.</summary>
    public const float StillSpeed = 25;

    /// <summary>Seconds the body must stay still to rest.</summary>
    public const float StillTime = 0.25f;

    readonly (Vector2 a, Vector2 b)[] _ground;
    readonly Vector2 _frame;
    readonly float _radius;
    readonly float _gravity;
    readonly float _friction;
    readonly float _bounce;
    readonly float _maxTime;
    float _still;
    float _pending;

    /// <param name="ground">Segments as (x1, y1, x2, y2) in frame units.</param>
    /// <param name="frame">Width and height of the frame; leaving it ends the fall.</param>
    /// <param name="friction">Rolling resistance: the body stops on slopes whose rise over run is below it.</param>
    /// <param name="bounce">The share of the speed into the ground that comes back out of it.</param>
    /// <param name="maxTime">Seconds after which the fall ends wherever the body is.</param>
    public FallSimulation(IEnumerable<Vector4> ground, Vector2 frame, Vector2 start, float radius, float gravity, float friction, float bounce, float maxTime)
    {
        _ground = Segments(ground);
        _frame = frame;
        _radius = MathF.Max(1, radius);
        _gravity = gravity;
        _friction = MathF.Max(0, friction);
        _bounce = Math.Clamp(bounce, 0, 1);
        _maxTime = MathF.Max(StepTime, maxTime);
        Position = start;
    }

    public Vector2 Position { get; private set; }

    public Vector2 Velocity { get; private set; }

    /// <summary>How far the body has turned while rolling, in degrees, counter-clockwise.</summary>
    public float Rotation { get; private set; }

    public float Elapsed { get; private set; }

    /// <summary>True once the fall is over: the body rests, left the frame, or ran out of time.</summary>
    public bool Over { get; private set; }

    /// <summary>The hits on the ground so far that bounced the body (a roll or a rest does not count).</summary>
    public int Impacts { get; private set; }

    /// <summary>True when the fall ended because the body left the frame.</summary>
    public bool Lost { get; private set; }

    /// <summary>True when the fall ended because it took <c>maxTime</c>.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Advances the fall by <paramref name="seconds"/> of game time, in fixed steps.</summary>
    public void Advance(float seconds)
    {
        _pending += MathF.Max(0, seconds);
        while (_pending >= StepTime && !Over)
        {
            _pending -= StepTime;
            Step();
        }
    }

    /// <summary>Runs the fall to its end at once and returns where it ended.</summary>
    public Vector2 RunToEnd()
    {
        while (!Over) Step();
        return Position;
    }

    void Step()
    {
        const float dt = StepTime;
        var v = Velocity + new Vector2(0, -_gravity * dt);
        var p = Position + v * dt;
        var touching = false;
        foreach (var (a, b) in _ground)
        {
            var q = Closest(a, b, p);
            var d = p - q;
            var distance = d.Length();
            if (distance >= _radius) continue;
            // A centre right on the segment is pushed out against gravity, the way it fell in.
            var n = distance > 1e-4f ? d / distance : Upward(a, b) * MathF.Sign(_gravity == 0 ? 1 : _gravity);
            p = q + n * _radius;
            var into = Vector2.Dot(v, n);
            var hit = -into > MathF.Abs(_gravity) * 0.05f;
            if (hit) Impacts++;
            if (into < 0) v -= (1 + (hit ? _bounce : 0)) * into * n;
            var along = v - Vector2.Dot(v, n) * n;
            var speed = along.Length();
            if (speed > 0)
            {
                var slowed = MathF.Max(0, speed - _friction * MathF.Abs(_gravity * n.Y) * dt);
                v = Vector2.Dot(v, n) * n + along * (slowed / speed);
            }
            touching = true;
        }
        if (touching) Rotation -= (p.X - Position.X) / _radius * (180 / MathF.PI);
        Position = p;
        Velocity = v;
        Elapsed += dt;
        _still = touching && v.Length() < StillSpeed ? _still + dt : 0;
        if (p.Y < -2 * _radius || p.Y > _frame.Y + 2 * _radius || p.X < -2 * _radius || p.X > _frame.X + 2 * _radius) Over = Lost = true;
        else if (_still >= StillTime) Over = true;
        else if (Elapsed >= _maxTime) Over = TimedOut = true;
    }

    /// <summary>
    /// Where a body drawn at <paramref name="start"/> can begin its fall: there when it touches no ground,
    /// else the nearest place just clear of the ground, looked for against gravity first (a ball drawn
    /// into a slope is lifted onto it), then to either side, then along gravity (a coin drawn against the
    /// underside of an awning drops clear of it). Null when there is none inside the frame, or when the
    /// drawing is inside the scenery (<see cref="InsideScenery"/>): a body falls from open air, the sky
    /// or the room under an overhang.
    /// </summary>
    public static Vector2? ClearStart(IEnumerable<Vector4> ground, Vector2 frame, Vector2 start, float radius, float gravity)
    {
        var segments = Segments(ground);
        radius = MathF.Max(1, radius);
        var up = new Vector2(0, gravity < 0 ? -1 : 1);
        const float gap = 1;
        bool Clear(Vector2 p) => p.X >= 0 && p.X <= frame.X && p.Y >= 0 && p.Y <= frame.Y
            && segments.All(s => Vector2.Distance(Closest(s.Item1, s.Item2, p), p) >= radius + gap * 0.5f)
            && !InsideScenery(segments, p, up.Y, out _);
        if (DrawnInside(segments, start, radius, up.Y)) return null;
        if (Clear(start)) return start;
        var side = new Vector2(up.Y, 0);
        var reach = MathF.Max(frame.X, frame.Y);
        for (var d = gap; d <= reach; d += gap)
            foreach (var move in new[] { up, side, -side, -up })
                if (Clear(start + move * d)) return start + move * d;
        return null;
    }

    /// <summary>Whether a body of <paramref name="radius"/> drawn at <paramref name="start"/> lies inside the scenery deeper than its radius: it could not have fallen there.</summary>
    public static bool UnderScenery(IEnumerable<Vector4> ground, Vector2 start, float radius, float gravity) =>
        DrawnInside(Segments(ground), start, MathF.Max(1, radius), gravity < 0 ? -1 : 1);

    /// <summary>Drawn a little into the ground a body is lifted out; drawn deeper than its radius it is inside the scenery.</summary>
    static bool DrawnInside((Vector2 a, Vector2 b)[] segments, Vector2 start, float radius, float up) =>
        InsideScenery(segments, start, up, out var depth) && depth > radius;

    /// <summary>Ground given as (x1, y1, x2, y2) as segments between two points.</summary>
    static (Vector2 a, Vector2 b)[] Segments(IEnumerable<Vector4> ground) =>
        ground.Select(g => (new Vector2(g.X, g.Y), new Vector2(g.Z, g.W))).ToArray();

    /// <summary>
    /// True when <paramref name="p"/> lies inside the scenery, with ground straight above it (against
    /// gravity): under the lowest ground (none below it to land on: in the earth), or inside a closed
    /// outline (an iceberg: an odd number of ground pieces cross the vertical above it, an even number
    /// below). Under a lone overhang with ground below (an awning over the pavement) it is open air.
    /// </summary>
    /// <param name="depth">How far the nearest ground straight above <paramref name="p"/> is.</param>
    static bool InsideScenery((Vector2 a, Vector2 b)[] segments, Vector2 p, float up, out float depth)
    {
        int above = 0, below = 0;
        depth = float.MaxValue;
        foreach (var (a, b) in segments)
        {
            if (Beyond(a, b, p, up) is not { } h) continue;
            if (h > 0)
            {
                above++;
                depth = MathF.Min(depth, h);
            }
            else below++;
        }
        return above > 0 && (below == 0 || (above % 2 == 1 && below % 2 == 0));
    }

    /// <summary>
    /// How far beyond <paramref name="p"/>, on the side <paramref name="up"/> (+1 or −1) points to, the segment
    /// crosses the vertical through it (negative: on the other side); null when it does not cross it. A
    /// segment's span counts its left end and not its right, so two pieces joined under the point count once.
    /// </summary>
    static float? Beyond(Vector2 a, Vector2 b, Vector2 p, float up)
    {
        if (MathF.Abs(b.X - a.X) < 1e-3f || p.X < MathF.Min(a.X, b.X) || p.X >= MathF.Max(a.X, b.X)) return null;
        var y = a.Y + (b.Y - a.Y) * (p.X - a.X) / (b.X - a.X);
        return (y - p.Y) * up;
    }

    static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        if (length < 1e-6f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / length, 0, 1);
        return a + ab * t;
    }

    static Vector2 Upward(Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var n = ab.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(new Vector2(-ab.Y, ab.X));
        return n.Y < 0 ? -n : n;
    }
}
