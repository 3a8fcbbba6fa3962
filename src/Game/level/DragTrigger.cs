using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player drags onto one target area. Dropped with its centre inside the target it snaps
/// to <see cref="solvedPlace"/> (the target's centre when none) and completes; dropped anywhere else
/// it slides back and <see cref="DragPieceTrigger.onWrongDrop"/> runs.
/// </summary>
public sealed class DragTrigger : DragPieceTrigger
{
    public RectTransform? target;

    /// <summary>Where the piece settles on a good drop; the target's centre when none.</summary>
    public RectTransform? solvedPlace;

    public override RectTransform? SolvedPlace => solvedPlace ?? target;

    protected override RectTransform? RightPlaceAt(Vector2 world) =>
        target != null && target.ContainsWorldPoint(world) ? solvedPlace ?? target : null;
}
