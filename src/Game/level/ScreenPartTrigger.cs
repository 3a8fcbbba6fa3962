using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// A part of the game screen used as a piece of the level (the hint bulb, the key of the key counter,
/// the level number): the level borrows it through the session while this trigger is enabled. With a
/// <see cref="target"/> the part is dragged: dropped with its centre on the target it reveals and hides
/// parts of the level and completes, and flies home; dropped on one of <see cref="wrongTargets"/>
/// <see cref="onWrongTarget"/> runs; anywhere else it only slides home; a tap only wiggles it. Without a
/// target a tap solves.
/// The part's own action stays off while the level holds it.
/// </summary>
public sealed class ScreenPartTrigger : RevealTrigger, ILentPartUser
{
    LevelSession _session => Context.Get<LevelSession>();
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public ScreenPart part;
    public RectTransform? target;
    public RectTransform[] wrongTargets = Array.Empty<RectTransform>();
    public UIEvent onWrongTarget = new();
    public float returnTime = 0.35f;
    public float wiggleTime = 0.35f;

    BaseLevel? _baseLevel;
    ILentPart? _lent;
    Vector2 _grab;
    bool _dragging;
    Routine? _home;
    HintDots? _hintDots;
    HintDots _hint => _hintDots ??= new(new(), _settings);
    bool _hintShown;

    /// <summary>The part as the level holds it; none when the screen does not lend it.</summary>
    public ILentPart? Lent => _lent;

    public IReadOnlyList<CanvasGroup> HintDotList => _hint.Dots;

    /// <summary>Where the part's look is now, in world units; where the bot presses.</summary>
    public Vector2? PartCentre => _lent?.WorldRect.Center;

    bool Locked => Complete || (_baseLevel != null && _baseLevel.complete);

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    protected override void OnEnable() => _lent ??= _session.ScreenParts?.Lend(part, this);

    protected override void OnDisable() => GiveBack();

    protected override void OnDestroy() => GiveBack();

    void GiveBack()
    {
        _home?.Stop();
        _lent?.GiveBack();
        _lent = null;
    }

    protected override void Update() => _hint.Pulse();

    /// <summary>A dot on the part, and for a drag a row of dots from it to the target.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || _baseLevel == null || PartCentre is not { } from) return;
        _hintShown = true;
        if (target != null) _hint.AddLine(_baseLevel.SceneObject, from, target.TransformPoint(target.Rect.Center), isTutorial);
        else _hint.Add(_baseLevel.SceneObject, from, isTutorial, HintDots.FingerSize);
    }

    public override void HideHint() => _hint.Hide();

    public void OnPartTapped()
    {
        if (Locked) return;
        if (target != null)
        {
            // A part to be dragged answers a tap with a wiggle: it has come loose from the bar.
            if (!_dragging && _home is not { IsDone: false }) _home = StartRoutine(Wiggle());
            return;
        }
        _sounds.PlaySound(AudioSettings.SoundTypes.PieceTapped);
        Reveal();
    }

    public void OnPartDragBegin(Vector2 world)
    {
        if (Locked || _lent == null || target == null) return;
        _home?.Stop();
        _dragging = true;
        _grab = _lent.Offset - world;
        _sounds.PlaySound(AudioSettings.SoundTypes.PiecePicked);
    }

    public void OnPartDrag(Vector2 world)
    {
        if (_dragging && _lent != null) _lent.Offset = world + _grab;
    }

    public void OnPartDragEnd(Vector2 world)
    {
        if (!_dragging || _lent == null) return;
        _dragging = false;
        var centre = _lent.WorldRect.Center;
        _home = StartRoutine(GoHome());
        if (Locked) return;
        if (target != null && target.ContainsWorldPoint(centre))
        {
            _sounds.PlaySound(AudioSettings.SoundTypes.PiecePlaced);
            Reveal();
            return;
        }
        if (wrongTargets.Any(t => t.Exists() && t.ContainsWorldPoint(centre))) onWrongTarget.Invoke(this);
    }

    IEnumerator Wiggle()
    {
        for (var t = 0f; t < wiggleTime && _lent != null; t += Time.DeltaTime)
        {
            _lent.Offset = new Vector2(MathF.Sin(t / wiggleTime * 6 * MathF.PI) * (1 - t / wiggleTime) * 14, 0);
            yield return null;
        }
        if (_lent != null) _lent.Offset = Vector2.Zero;
    }

    /// <summary>The part slides back to its place on the screen: the level has used it, the screen keeps it.</summary>
    IEnumerator GoHome()
    {
        var from = _lent!.Offset;
        for (var t = 0f; t < returnTime && _lent != null; t += Time.DeltaTime)
        {
            var k = t / returnTime;
            _lent.Offset = Vector2.Lerp(from, Vector2.Zero, 1 - (1 - k) * (1 - k));
            yield return null;
        }
        if (_lent != null) _lent.Offset = Vector2.Zero;
    }
}
