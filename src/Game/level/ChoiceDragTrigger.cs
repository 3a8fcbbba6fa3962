using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece that belongs on one of several targets (the right basket, the right lock). Dropped with its
/// centre on any of <see cref="rightTargets"/> it snaps to that target's centre and completes. Dropped
/// on one of <see cref="wrongTargets"/> it is a wrong move: <see cref="onWrongTarget"/> runs (in the
/// levels, the controller's Error) and the piece slides back. Dropped outside every target it only
/// slides back. A point on a right and a wrong target at once counts as right. A target that is not
/// shown is not there: a right target a step shows later (the glass once there is room in it) takes
/// no drop and gives no hint until then, and a wrong target that step hides marks no error.
/// </summary>
public sealed class ChoiceDragTrigger : DragPieceTrigger
{
    public RectTransform[] rightTargets = Array.Empty<RectTransform>();
    public RectTransform[] wrongTargets = Array.Empty<RectTransform>();
    public UIEvent onWrongTarget = new();

    /// <summary>The first shown right target: where the hint points and the solved picture puts the piece.</summary>
    public override RectTransform? SolvedPlace => rightTargets.FirstOrDefault(Shown);

    protected override RectTransform? RightPlaceAt(Vector2 world) =>
        rightTargets.FirstOrDefault(t => Shown(t) && t.ContainsWorldPoint(world));

    protected override void OnMissedDrop(Vector2 world)
    {
        if (wrongTargets.Any(t => Shown(t) && t.ContainsWorldPoint(world))) onWrongTarget.Invoke(this);
    }

    static bool Shown(RectTransform t) => t.Exists() && t.SceneObject.ActiveInHierarchy;
}
