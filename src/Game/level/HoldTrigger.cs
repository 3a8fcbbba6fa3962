using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// Completes when the player presses on the piece and keeps the finger there for
/// <see cref="holdSeconds"/>. While held the piece rocks (<see cref="wobble"/>) and the progress fills
/// the meter; a finger that slides more than <see cref="slack"/> from where it pressed (a scribble, a
/// drag) lets go of the piece, and a press let go too soon drains back, twice as fast as it filled.
/// A piece that is wound (<see cref="windTurns"/> above zero: a music box's crank) also fills as the
/// finger goes round on it, a whole winding in that many turns, and lets go only when the finger
/// leaves the piece by more than the slack; a scribble's short curls and a back and forth wind nothing.
/// </summary>
public sealed class HoldTrigger : MotionTrigger
{
    public float holdSeconds = 1.5f;

    /// <summary>How far, in level units, the finger may drift from where it pressed and still hold.</summary>
    public float slack = 80;

    /// <summary>How far the piece rocks either way while held, in degrees.</summary>
    public float wobble = 4;

    /// <summary>Turns of the finger round on the piece that wind it as a whole hold does; zero: it is only held.</summary>
    public float windTurns;

    Vector2 _pressedAt;
    Vector2 _lastAt;
    Vector2 _heading;
    float _turned;
    bool _slipped;
    float _restRotation;
    float _heldTime;

    protected override void Start() => _restRotation = Transform.LocalRotation;

    protected override void Pressed(Vector2 world, bool began)
    {
        if (began)
        {
            _pressedAt = world;
            _lastAt = world;
            _heading = Vector2.Zero;
            _turned = 0;
            _slipped = false;
            _heldTime = 0;
        }
        if (_slipped) return;
        var still = Vector2.Distance(world, _pressedAt) <= WorldLength(slack);
        if (!still && (windTurns <= 0 || !NearPiece(world)))
        {
            _slipped = true;
            Transform.LocalRotation = _restRotation;
            return;
        }
        var gain = (still ? Time.DeltaTime / holdSeconds : 0) + Wind(world);
        _heldTime += Time.DeltaTime;
        Transform.LocalRotation = _restRotation + MathF.Sin(_heldTime * 18) * wobble;
        SetProgress(progress + gain);
        if (progress + gain * 0.5f >= 1)
        {
            Transform.LocalRotation = _restRotation;
            Solve();
        }
    }

    /// <summary>A wound piece is also taken from a press just beside it: on its crank, which sticks out.</summary>
    protected override bool OnPiece(Vector2 world) => windTurns > 0 ? NearPiece(world, slack / 2) : base.OnPiece(world);

    /// <summary>Whether the finger is on the piece or within the slack of it.</summary>
    bool NearPiece(Vector2 world) => NearPiece(world, slack);

    bool NearPiece(Vector2 world, float margin)
    {
        var local = RectTransform.InverseTransformPoint(world);
        var r = RectTransform.Rect;
        var dx = MathF.Max(0, MathF.Max(r.X - local.X, local.X - (r.X + r.Width)));
        var dy = MathF.Max(0, MathF.Max(r.Y - local.Y, local.Y - (r.Y + r.Height)));
        return MathF.Sqrt(dx * dx + dy * dy) <= margin;
    }

    /// <summary>
    /// The share of a winding that the finger's motion since the last frame adds: the change of its
    /// heading, kept while it turns the same way, past a first quarter turn. A sharp change or a turn
    /// back (a scribble, a zigzag) starts the count again, so only going round winds.
    /// </summary>
    float Wind(Vector2 world)
    {
        if (windTurns <= 0) return 0;
        var step = world - _lastAt;
        if (step.Length() < WorldLength(4)) return 0;
        _lastAt = world;
        var heading = Vector2.Normalize(step);
        var had = _heading;
        _heading = heading;
        if (had == Vector2.Zero) return 0;
        var change = MathF.Atan2(had.X * heading.Y - had.Y * heading.X, Vector2.Dot(had, heading));
        if (MathF.Abs(change) > MaxBend || (_turned != 0 && MathF.Sign(change) != MathF.Sign(_turned) && MathF.Abs(change) > MaxBend / 3))
        {
            _turned = 0;
            return 0;
        }
        var before = MathF.Max(0, MathF.Abs(_turned) - FirstBend);
        _turned += change;
        // The first quarter turn of a run winds nothing: a scribble's short curls stay below it.
        var gained = MathF.Max(0, MathF.Abs(_turned) - FirstBend) - before;
        return gained > 0 ? gained / (2 * MathF.PI * windTurns) : 0;
    }

    /// <summary>The sharpest bend between two steps that still goes round, in radians (60°).</summary>
    const float MaxBend = 60 * MathF.PI / 180;

    /// <summary>How far a run must have turned before it winds, in radians (a quarter turn).</summary>
    const float FirstBend = MathF.PI / 2;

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
