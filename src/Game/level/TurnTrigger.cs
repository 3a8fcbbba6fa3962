using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player turns by dragging round its pivot (its rectangle's pivot: a picture on its
/// nail, a knob on its spindle). A press on the piece grabs it; the piece turns as far as the finger
/// goes round the pivot. Let go within <see cref="tolerance"/> degrees of <see cref="solvedAngle"/>
/// (a whole turn more or less is the same angle), it settles there and completes; anywhere else it
/// stays where it was left.
/// </summary>
public sealed class TurnTrigger : MotionTrigger
{
    /// <summary>The local rotation, in degrees counter-clockwise, at which the piece is right.</summary>
    public float solvedAngle;

    public float tolerance = 8;

    /// <summary>Closer than this to the pivot, in level units, the finger's angle is too unsteady to turn by.</summary>
    const float DeadCentre = 20;

    /// <summary>The most a frame of the bot's motion turns, in degrees.</summary>
    const float StepDegrees = 3;

    float? _lastAngle;

    Vector2 Pivot => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>How far the piece is from its solved angle, in degrees (−180 … 180).</summary>
    public float Off => MathExt.GetDeltaAngle(solvedAngle, Transform.LocalRotation);

    protected override void Pressed(Vector2 world, bool began)
    {
        if (began) _lastAngle = null;
        var arm = world - Pivot;
        if (arm.Length() < WorldLength(DeadCentre)) return;
        var angle = MathF.Atan2(arm.Y, arm.X) * 180 / MathF.PI;
        if (_lastAngle is { } last) Transform.LocalRotation += MathExt.GetDeltaAngle(last, angle);
        _lastAngle = angle;
    }

    protected override void Released()
    {
        _lastAngle = null;
        if (MathF.Abs(Off) <= tolerance) Solve();
    }

    /// <summary>The solved picture: the piece at its solved angle, the objects shown and hidden.</summary>
    public override void ShowSolved()
    {
        Transform.LocalRotation = solvedAngle;
        base.ShowSolved();
    }

    /// <summary>Where the bot and the hint grab the piece: the corner farthest from the pivot, a little inside it, where a turn shows most.</summary>
    Vector2 Grip()
    {
        var r = RectTransform.Rect;
        var pivot = Pivot;
        var corners = new[] { new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.1f), new Vector2(0.1f, 0.9f), new Vector2(0.9f, 0.9f) }
            .Select(k => RectTransform.TransformPoint(new Vector2(r.XMin + k.X * r.Width, r.YMin + k.Y * r.Height)));
        return corners.MaxBy(c => Vector2.DistanceSquared(c, pivot));
    }

    /// <summary>A turn may be short: its dots are close, so the arc shows.</summary>
    protected override float HintSpacing => 0.5f;

    public override IReadOnlyList<IReadOnlyList<Vector2>> SolvingMotion() => OnePress(Arc(-Off));

    /// <summary>Turned towards the right angle but let go two and a half tolerances short of it.</summary>
    public override IReadOnlyList<IReadOnlyList<Vector2>> NearMiss() => OnePress(Arc(-Off + MathF.Sign(Off) * tolerance * 2.5f));

    List<Vector2> Arc(float degrees)
    {
        var pivot = Pivot;
        var arm = Grip() - pivot;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / StepDegrees));
        var points = new List<Vector2> { pivot + arm };
        for (var k = 1; k <= steps; k++)
            points.Add(pivot + Vector2.Transform(arm, Matrix3x2.CreateRotation(degrees * k / steps * MathF.PI / 180)));
        points.Add(points[^1]);
        return points;
    }
}
