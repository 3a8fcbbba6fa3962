using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player drags and drops. Where its centre lands decides: on a right place it snaps there,
/// reveals and hides parts of the level and completes; anywhere else it slides back to where it started
/// and <see cref="onWrongDrop"/> runs. The kinds of drag say which places are right and which drops are
/// wrong moves. Where the kind says so (<see cref="TakesTap"/>), a tap on the piece is the same move as
/// the drag: the piece glides to its solved place and completes. The level root counts it towards
/// completion. Its object needs a graphic that catches rays.
/// </summary>
public abstract class DragPieceTrigger : RevealTrigger, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IOptionalDragHandler
{
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    /// <summary>Runs after every drop that does not solve, once the piece has started back.</summary>
    public UIEvent onWrongDrop = new();
    public float returnTime = 0.25f;

    /// <summary>Raised for every drop that does not solve, with where the piece's centre was, in world units.</summary>
    public event Action<Vector2>? Missed;

    /// <summary>Earlier steps that must be done first: until then the piece is dragged but every drop slides back (the car waits for the light and the bridge).</summary>
    public BaseTrigger[] waitFor = Array.Empty<BaseTrigger>();

    bool Ready => waitFor.All(t => !t.Exists() || t.Complete);

    BaseLevel? _baseLevel;
    bool _dragging;
    Vector3 _startLocal;
    Vector3 _grabOffset;
    Routine? _return;
    RectTransform? _landedOn;
    HintDots? _hintDots;
    HintDots _hint => _hintDots ??= new(new(), _settings);
    bool _hintShown;

    public bool Dragging => _dragging;

    /// <summary>Where a good drop settles the piece; the hint, the bot and the solved picture use it. None when the drag has nowhere to go.</summary>
    public abstract RectTransform? SolvedPlace { get; }

    /// <summary>Where a drop with the piece's centre at <paramref name="world"/> settles it when that solves; null when it does not.</summary>
    protected abstract RectTransform? RightPlaceAt(Vector2 world);

    /// <summary>True when a tap on the piece takes it to its solved place as a drag there would.</summary>
    protected virtual bool TakesTap => false;

    /// <summary>A drop that did not solve, before the piece slides back: a wrong move or only a miss.</summary>
    protected virtual void OnMissedDrop(Vector2 world) { }

    protected override void Awake()
    {
        _baseLevel = GetComponentInParent<BaseLevel>();
        _startLocal = Transform.LocalPosition;
    }

    bool Locked => Complete || _tapped || (_baseLevel != null && _baseLevel.complete);

    bool _tapped;

    /// <summary>A placed or locked piece is no longer dragged: a press on it may start a drawing.</summary>
    public bool TakesDrag => !Locked;

    protected override void Update() => _hint.Pulse();

    /// <summary>The dots of its hint, once shown.</summary>
    public IReadOnlyList<CanvasGroup> HintDotList => _hint.Dots;

    /// <summary>A row of pulsing dots from the piece to where it belongs.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || _baseLevel == null || SolvedPlace is not { } place) return;
        _hintShown = true;
        _hint.AddLine(_baseLevel.SceneObject, WorldCentre(RectTransform), WorldCentre(place), isTutorial);
    }

    public override void HideHint() => _hint.Hide();

    public override void Reset()
    {
        _tapped = false;
        base.Reset();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Locked || WrongAnswerReaction.AnyPlaying(_baseLevel)) return;
        if (_return is { IsDone: false }) _return.Stop();
        _dragging = true;
        pointerEventData = e;
        _grabOffset = PieceMotion.GrabOffset(Transform, e);
        _sounds.PlaySound(AudioSettings.SoundTypes.PiecePicked);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        if (Locked)
        {
            _dragging = false;
            return;
        }
        PieceMotion.Follow(Transform, e, _grabOffset);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        if (Locked) return;
        var centre = WorldCentre(RectTransform);
        if (Ready && RightPlaceAt(centre) is { } place)
        {
            _landedOn = place;
            _sounds.PlaySound(AudioSettings.SoundTypes.PiecePlaced);
            Reveal();
            return;
        }
        _return = StartRoutine(PieceMotion.Glide(Transform, _startLocal, returnTime));
        OnMissedDrop(centre);
        onWrongDrop.Invoke(this);
        Missed?.Invoke(centre);
    }

    /// <summary>A tap on a piece that takes taps: it glides to its solved place, then completes as a drop there does.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (!TakesTap || Locked || WrongAnswerReaction.AnyPlaying(_baseLevel) || _dragging || !Ready || SolvedPlace is not { } place) return;
        if (_return is { IsDone: false }) _return.Stop();
        _tapped = true;
        pointerEventData = e;
        _sounds.PlaySound(AudioSettings.SoundTypes.PiecePicked);
        StartRoutine(GlideThenReveal(place));
    }

    IEnumerator GlideThenReveal(RectTransform place)
    {
        var offset = WorldCentre(place) - WorldCentre(RectTransform);
        var target = Transform.Position + new Vector3(offset, 0);
        var local = Transform.Parent is { } parent ? parent.InverseTransformPoint(target) : target;
        yield return PieceMotion.Glide(Transform, new Vector3(local.X, local.Y, Transform.LocalPosition.Z), returnTime * 2);
        _landedOn = place;
        _sounds.PlaySound(AudioSettings.SoundTypes.PiecePlaced);
        Reveal();
    }

    /// <summary>
    /// The solved picture: the piece snapped to the place it was dropped on (its solved place when shown
    /// without a drop), the objects shown and hidden.
    /// </summary>
    public override void ShowSolved()
    {
        if ((_landedOn ?? SolvedPlace) is not { } place) return;
        var c = WorldCentre(place);
        Transform.Position = new Vector3(c, 0) + (Transform.Position - new Vector3(WorldCentre(RectTransform), 0));
        base.ShowSolved();
    }

    protected static Vector2 WorldCentre(RectTransform rt) => rt.TransformPoint(rt.Rect.Center);
}
