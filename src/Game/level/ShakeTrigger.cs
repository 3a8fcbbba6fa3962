using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player shakes: pressed, it follows the finger (at most <see cref="reach"/> from where
/// it rests), and <see cref="swings"/> quick swings back and forth along <see cref="axis"/>, each at
/// least <see cref="minSwing"/> long and none slower than <see cref="swingSeconds"/>, complete it. A
/// slow swing or a pause starts the count again; let go, the piece springs back to its place.
/// </summary>
public sealed class ShakeTrigger : MotionTrigger
{
    public int swings = 6;

    /// <summary>The shortest swing that counts, in level units.</summary>
    public float minSwing = 70;

    /// <summary>The longest a swing may take, in seconds.</summary>
    public float swingSeconds = 0.35f;

    /// <summary>The direction of the shake (left and right by default).</summary>
    public Vector2 axis = Vector2.UnitX;

    /// <summary>How far, in level units, the piece follows the finger from its place.</summary>
    public float reach = 160;

    /// <summary>Frames of the bot's motion per swing: quick, a tenth of a second.</summary>
    const int QuickSwingFrames = 6;

    readonly ShakeCounter _shake = new();
    Vector3 _restLocal;
    Vector2 _pressedAt;

    protected override void Start() => _restLocal = Transform.LocalPosition;

    protected override void Pressed(Vector2 world, bool began)
    {
        if (began)
        {
            _pressedAt = world;
            _shake.Reset();
            _shake.Axis = axis;
            _shake.MinLength = WorldLength(minSwing);
            _shake.MaxSeconds = swingSeconds;
        }
        _shake.Add(world, Time.TimeExact);
        Follow(world - _pressedAt);
        SetProgress((float)_shake.Count / swings);
        if (_shake.Count < swings) return;
        Transform.LocalPosition = _restLocal;
        Solve();
    }

    void Follow(Vector2 worldOffset)
    {
        var parent = Transform.Parent;
        var offset = parent == null ? worldOffset : parent.InverseTransformPoint(worldOffset) - parent.InverseTransformPoint(Vector2.Zero);
        if (offset.Length() > reach) offset = Vector2.Normalize(offset) * reach;
        Transform.LocalPosition = _restLocal + new Vector3(offset, 0);
    }

    protected override void Released() { }

    protected override void Idle()
    {
        // Back to its place, most of the way in a few frames; at rest it is left alone, so a still screen stays still.
        var at = Transform.LocalPosition;
        if (at != _restLocal)
            Transform.LocalPosition = Vector3.DistanceSquared(at, _restLocal) < 0.01f ? _restLocal : Vector3.Lerp(at, _restLocal, MathF.Min(1, Time.DeltaTime * 14));
        if (progress > 0) SetProgress(progress - Time.DeltaTime * 2);
    }

    public override IReadOnlyList<IReadOnlyList<Vector2>> SolvingMotion() => OnePress(Swings(QuickSwingFrames, swings + 2));

    /// <summary>The same swings, each taking half as long again as the slowest that counts.</summary>
    public override IReadOnlyList<IReadOnlyList<Vector2>> NearMiss() => OnePress(Swings((int)MathF.Ceiling(swingSeconds * 1.5f * 60), swings + 2));

    List<Vector2> Swings(int framesPerSwing, int count)
    {
        var centre = Centre;
        var half = Vector2.Normalize(axis) * WorldLength(minSwing * 0.75f);
        var points = new List<Vector2> { centre };
        var at = centre;
        for (var i = 0; i < count; i++)
        {
            var to = centre + (i % 2 == 0 ? half : -half);
            points.AddRange(Steps(at, to, Vector2.Distance(at, to) / framesPerSwing));
            at = to;
        }
        points.AddRange(Steps(at, centre, WorldLength(40)));
        return points;
    }
}
