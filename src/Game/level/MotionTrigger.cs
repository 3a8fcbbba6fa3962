using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player acts on with the finger rather than by drawing a shape: held, rubbed out,
/// turned or shaken. It follows the play area's stroke (<see cref="Input.Stroke"/>) one frame at a
/// time: a press that begins on the piece is the piece's; each kind judges the press as it goes and
/// reveals its solved picture once the motion is done. While a press is judged its progress
/// (0 … 1) shows on the optional <see cref="meter"/> (a filled image: a ring that fills) and fades
/// <see cref="fadeWithProgress"/> out. Each kind also says, as presses of world points one frame
/// apart, the motion that solves it (the hint lays it out, the bot plays it) and the near miss that
/// must not.
/// The level root counts it towards completion.
/// </summary>
public abstract class MotionTrigger : RevealTrigger
{
    GameSettings _settings => Context.Get<GameSettings>();

    /// <summary>A filled image whose fill follows the progress: the ring around a held piece.</summary>
    public Image? meter;

    /// <summary>A group that fades out as the progress grows (the rain of a cloud being rubbed out).</summary>
    public CanvasGroup? fadeWithProgress;

    BaseLevel? _baseLevel;
    HintDots? _hintDots;
    HintDots _hint => _hintDots ??= new(new(), _settings);
    bool _hintShown;
    bool _pressed;
    bool _onPiece;

    /// <summary>The dots of its hint, once shown.</summary>
    public IReadOnlyList<CanvasGroup> HintDotList => _hint.Dots;

    /// <summary>A press that began on the piece is being followed.</summary>
    public bool Pressing => _pressed && _onPiece;

    protected bool Locked => Complete || (_baseLevel != null && _baseLevel.complete);

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    /// <summary>The motion that solves the piece now: its presses, each the pointer's world point in each frame of it.</summary>
    public abstract IReadOnlyList<IReadOnlyList<Vector2>> SolvingMotion();

    /// <summary>A motion close to the right one that must not solve it (too short, too slow, not far enough).</summary>
    public abstract IReadOnlyList<IReadOnlyList<Vector2>> NearMiss();

    /// <summary>A motion of one press.</summary>
    protected static IReadOnlyList<IReadOnlyList<Vector2>> OnePress(IEnumerable<Vector2> points) => new[] { points.ToArray() };

    /// <summary>The spacing of the hint's dots along the motion, in the settings' dot spacings: a long scribble needs fewer than a short turn.</summary>
    protected virtual float HintSpacing => 2;

    /// <summary>Whether a press beginning off the piece is followed too, once it passes over it.</summary>
    protected virtual bool TakesPressFromOutside => false;

    /// <summary>A followed press is down at this world point; <paramref name="began"/> in its first frame.</summary>
    protected abstract void Pressed(Vector2 world, bool began);

    /// <summary>The followed press has ended.</summary>
    protected abstract void Released();

    /// <summary>Each frame without a followed press (the progress may settle back).</summary>
    protected virtual void Idle() { }

    /// <summary>Whether a world point lies on the piece: its own rectangle.</summary>
    protected virtual bool OnPiece(Vector2 world) => RectTransform.ContainsWorldPoint(world);

    protected override void Update()
    {
        _hint.Pulse();
        Follow();
        if (meter != null) meter.fillAmount = progress;
        if (fadeWithProgress != null) fadeWithProgress.alpha = 1 - progress;
    }

    void Follow()
    {
        if (Locked)
        {
            if (Pressing) Released();
            _pressed = false;
            return;
        }
        var stroke = Input.Stroke;
        if (!stroke.Pressed)
        {
            var was = Pressing;
            _pressed = false;
            _onPiece = false;
            if (was) Released();
            else Idle();
            return;
        }
        var world = stroke.World;
        var began = false;
        if (!_pressed)
        {
            _pressed = true;
            _onPiece = OnPiece(world);
            began = _onPiece;
        }
        else if (!_onPiece && TakesPressFromOutside && OnPiece(world))
        {
            _onPiece = true;
            began = true;
        }
        if (_onPiece) Pressed(world, began);
        else Idle();
    }

    /// <summary>The progress of the motion so far; 1 is left to <see cref="BaseTrigger.SetComplete"/>.</summary>
    protected void SetProgress(float value) => progress = Math.Clamp(value, 0, 0.999f);

    /// <summary>Solves the piece: its solved picture, the hint down, complete.</summary>
    protected void Solve() => Reveal();

    protected Vector2 Centre => RectTransform.TransformPoint(RectTransform.Rect.Center);

    /// <summary>A fingertip dot on the piece, then dots along the solving motion.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || _baseLevel == null) return;
        _hintShown = true;
        var root = _baseLevel.SceneObject;
        _hint.Add(root, Centre, isTutorial, HintDots.FingerSize);
        var spacing = _settings.maxPointDist * HintSpacing;
        var last = Centre;
        foreach (var p in SolvingMotion().SelectMany(press => press))
        {
            if (Vector2.Distance(root.Transform.InverseTransformPoint(p), root.Transform.InverseTransformPoint(last)) < spacing) continue;
            if (!_hint.Add(root, p, isTutorial)) return;
            last = p;
        }
    }

    public override void HideHint() => _hint.Hide();

    /// <summary>Points from one to another, one per frame at most <paramref name="step"/> apart.</summary>
    protected static IEnumerable<Vector2> Steps(Vector2 from, Vector2 to, float step)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (var k = 1; k <= n; k++) yield return Vector2.Lerp(from, to, (float)k / n);
    }

    /// <summary>The world length of a level-unit distance at this piece (the level may be scaled to the window).</summary>
    protected float WorldLength(float local) => local * MathF.Abs(RectTransform.LossyScale.X);
}
