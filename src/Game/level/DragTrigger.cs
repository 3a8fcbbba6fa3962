using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player drags onto one target area. Dropped with its centre inside the target it snaps
/// to <see cref="solvedPlace"/> (the target's centre when none) and completes; dropped anywhere else
/// it slides back and <see cref="DragPieceTrigger.onWrongDrop"/> runs. With <see cref="takesTap"/> a tap
/// on the piece counts as the drag: it glides to its place and completes.
/// </summary>
public sealed class DragTrigger : DragPieceTrigger
{
    public RectTransform? target;

    /// <summary>Where the piece settles on a good drop; the target's centre when none.</summary>
    public RectTransform? solvedPlace;

    /// <summary>A tap on the piece takes it to the target as a drag would; off where the puzzle is the drag itself.</summary>
    public bool takesTap;

    public override RectTransform? SolvedPlace => solvedPlace ?? target;

    protected override bool TakesTap => takesTap;

    protected override RectTransform? RightPlaceAt(Vector2 world) =>
        target != null && target.ContainsWorldPoint(world) ? solvedPlace ?? target : null;
}
