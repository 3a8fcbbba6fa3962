using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// Completes when the player presses on the piece and keeps the finger there for
/// <see cref="holdSeconds"/>. While held the piece rocks (<see cref="wobble"/>) and the progress fills
/// the meter; a finger that slides more than <see cref="slack"/> from where it pressed (a scribble, a
/// drag) lets go of the piece, and a press let go too soon drains back, twice as fast as it filled.
/// </summary>
public sealed class HoldTrigger : MotionTrigger
{
    public float holdSeconds = 1.5f;

    /// <summary>How far, in level units, the finger may drift from where it pressed and still hold.</summary>
    public float slack = 80;

    /// <summary>How far the piece rocks either way while held, in degrees.</summary>
    public float wobble = 4;

    Vector2 _pressedAt;
    bool _slipped;
    float _restRotation;
    float _heldTime;

    protected override void Start() => _restRotation = Transform.LocalRotation;

    protected override void Pressed(Vector2 world, bool began)
    {
        if (began)
        {
            _pressedAt = world;
            _slipped = false;
            _heldTime = 0;
        }
        if (_slipped) return;
        if (Vector2.Distance(world, _pressedAt) > WorldLength(slack))
        {
            _slipped = true;
            Transform.LocalRotation = _restRotation;
            return;
        }
        _heldTime += Time.DeltaTime;
        Transform.LocalRotation = _restRotation + MathF.Sin(_heldTime * 18) * wobble;
        SetProgress(progress + Time.DeltaTime / holdSeconds);
        if (progress + Time.DeltaTime / holdSeconds * 0.5f >= 1)
        {
            Transform.LocalRotation = _restRotation;
            Solve();
        }
    }

    protected override void Released() => Transform.LocalRotation = _restRotation;

    protected override void Idle()
    {
        if (progress > 0) SetProgress(progress - 2 * Time.DeltaTime / holdSeconds);
    }

    /// <summary>Frames of a hold as long as the trigger asks, and a few more.</summary>
    int HoldFrames(float share) => (int)MathF.Ceiling(holdSeconds * share * 60) + 4;

    public override IReadOnlyList<IReadOnlyList<Vector2>> SolvingMotion() => OnePress(Enumerable.Repeat(Centre, HoldFrames(1)));

    public override IReadOnlyList<IReadOnlyList<Vector2>> NearMiss() => OnePress(Enumerable.Repeat(Centre, HoldFrames(0.6f)));
}
