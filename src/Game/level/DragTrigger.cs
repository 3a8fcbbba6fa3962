using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player drags onto a target area. Dropped with its centre inside the target it snaps
/// into place, reveals and hides parts of the level and completes; dropped anywhere else it slides
/// back to where it started and <see cref="onWrongDrop"/> runs. The level root counts it towards
/// completion. Its object needs a graphic that catches rays.
/// </summary>
public sealed class DragTrigger : RevealTrigger, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? target;

    /// <summary>Where the piece settles on a good drop; the target's centre when none.</summary>
    public RectTransform? solvedPlace;

    public UIEvent onWrongDrop = new();
    public float returnTime = 0.25f;

    BaseLevel? _baseLevel;
    bool _dragging;
    Vector3 _startLocal;
    Vector3 _grabOffset;
    Routine? _return;
    readonly HintDots _hint = new(new());
    bool _hintShown;

    public bool Dragging => _dragging;

    protected override void Awake()
    {
        _baseLevel = GetComponentInParent<BaseLevel>();
        _startLocal = Transform.LocalPosition;
    }

    bool Locked => Complete || (_baseLevel != null && _baseLevel.complete);

    protected override void Update() => _hint.Pulse();

    /// <summary>A row of pulsing dots from the piece to its target.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || _baseLevel == null || target == null) return;
        _hintShown = true;
        _hint.AddLine(_baseLevel.SceneObject, WorldCentre(RectTransform), WorldCentre(solvedPlace ?? target), isTutorial);
    }

    public override void HideHint() => _hint.Hide();

    public void OnBeginDrag(PointerEventData e)
    {
        if (Locked) return;
        if (_return is { IsDone: false }) _return.Stop();
        _dragging = true;
        pointerEventData = e;
        _grabOffset = Transform.Position - e.WorldPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        if (Locked)
        {
            _dragging = false;
            return;
        }
        var p = e.WorldPosition + _grabOffset;
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        if (Locked) return;
        if (target != null && target.ContainsWorldPoint(WorldCentre(RectTransform)))
        {
            Reveal();
            return;
        }
        _return = StartRoutine(SlideBack());
        onWrongDrop.Invoke(this);
    }

    /// <summary>The solved picture: the piece snapped to its solved place (or the target's centre), the objects shown and hidden.</summary>
    public override void ShowSolved()
    {
        if (target == null) return;
        var c = WorldCentre(solvedPlace ?? target);
        Transform.Position = new Vector3(c, 0) + (Transform.Position - new Vector3(WorldCentre(RectTransform), 0));
        base.ShowSolved();
    }

    static Vector2 WorldCentre(RectTransform rt) => rt.TransformPoint(rt.Rect.Center);

    IEnumerator SlideBack()
    {
        var from = Transform.LocalPosition;
        for (var t = 0f; t < returnTime; t += Time.DeltaTime)
        {
            var k = t / returnTime;
            Transform.LocalPosition = Vector3.Lerp(from, _startLocal, 1 - (1 - k) * (1 - k));
            yield return null;
        }
        Transform.LocalPosition = _startLocal;
    }
}
