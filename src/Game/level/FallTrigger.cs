using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// A drawing that falls. When its drawing surface recognises the pattern it expects, the
/// <see cref="body"/> appears where the player drew and drops under gravity, bouncing and rolling along
/// the <see cref="ground"/> segments until it rests. Resting with its centre in <see cref="target"/>
/// solves it (the body stays there, the objects are shown and hidden); resting anywhere else, leaving
/// the frame or still moving after <see cref="maxTime"/> is a wrong move: <see cref="onWrongRest"/>
/// runs and, after <see cref="resetDelay"/>, the body is gone and the player may draw again.
/// </summary>
/// <remarks>
/// Ground and target are in the units of the body's parent rectangle (the level frame), x and y from its
/// bottom-left corner, as the level sheet gives rectangles. The hint lays the pattern out in the
/// trigger's own rectangle, the place to draw the body so that it lands.
/// </remarks>
public sealed class FallTrigger : RevealTrigger
{
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public string idGesture = "";

    /// <summary>The piece that falls: hidden until drawn, centred on the drawing, turned as it rolls; its rectangle is <see cref="radius"/> across twice.</summary>
    public SceneObject? body;

    /// <summary>The body's radius for the fall, in frame units.</summary>
    public float radius = 60;

    /// <summary>Straight ground pieces, each (x1, y1, x2, y2) in frame units.</summary>
    public Vector4[] ground = Array.Empty<Vector4>();

    /// <summary>Where the body must come to rest: (x, y, width, height) in frame units.</summary>
    public Vector4 target;

    /// <summary>Frame units per second squared, downwards; negative pulls the body up the frame.</summary>
    public float gravity = 2400;

    /// <summary>Rolling resistance: the body stops on slopes whose rise over run is below it.</summary>
    public float friction = 0.05f;

    public float bounce = 0.25f;

    /// <summary>Seconds a fall may last; a body still moving then is judged where it is.</summary>
    public float maxTime = 6;

    /// <summary>Seconds a wrongly rested body stays in view before it is taken away.</summary>
    public float resetDelay = 0.8f;

    public UIEvent onWrongRest = new();

    /// <summary>When set, the body takes the drawing's size: its radius is half the drawing's larger side, within the bounds below.</summary>
    public bool sizeFromDrawing;

    public float minRadius = 12;
    public float maxRadius = 240;

    BaseLevel? _baseLevel;
    DrawingSurface? _surface;
    FallSimulation? _fall;
    float _fallRadius;
    Vector3 _bodyScale = Vector3.One;
    (Vector2 min, Vector2 max)? _drawing;
    HintDots? _hintDots;
    HintDots _hint => _hintDots ??= new(new(), _settings);
    bool _hintShown;
    bool _resetting;

    /// <summary>True from an accepted drawing until the body is judged and, when wrong, taken away.</summary>
    public bool Dropped => _fall != null;

    /// <summary>True while the body is still on its way down.</summary>
    public bool Falling => _fall is { Over: false };

    public IReadOnlyList<CanvasGroup> HintDotList => _hint.Dots;

    protected override void Start()
    {
        _baseLevel = GetComponentInParent<BaseLevel>();
        _surface = GetComponent<DrawingSurface>() ?? GetComponentInChildren<DrawingSurface>();
        if (_surface != null)
        {
            _surface.Recognized += OnRecognize;
            _surface.AddTaker(Concerns);
            // A body that has no room where it is drawn (walled in, or under the scenery) is refused, saying which.
            _surface.AddCondition(result => Concerns(result) && Frame is { } frame ? NoFallReason(frame, result.bounds.Min, result.bounds.Max) : null);
        }
        if (body != null) _bodyScale = body.Transform.LocalScale;
    }

    protected override void OnDestroy()
    {
        if (_surface.Exists()) _surface!.Recognized -= OnRecognize;
    }

    bool Locked => Complete || _fall != null || (_baseLevel != null && _baseLevel.complete);

    public void OnRecognize(RecognitionResult result)
    {
        if (result.IsEmpty || Locked || !Concerns(result)) return;
        var (min, max) = _drawing ?? (RectTransform.TransformPoint(RectTransform.Rect.Min), RectTransform.TransformPoint(RectTransform.Rect.Max));
        Drop(min, max);
    }

    bool Concerns(RecognitionResult result) => idGesture.Length == 0 || idGesture == result.id;

    /// <summary>
    /// Lets the body fall from the middle of a drawing's world bounds (sized by them, when the trigger
    /// says so), or from just clear of the ground where it is drawn touching it.
    /// </summary>
    public void Drop(Vector2 worldMin, Vector2 worldMax)
    {
        if (body == null || Frame is not { } frame || NewFall(frame, worldMin, worldMax) is not { } fall) return;
        HideHint();
        _fall = fall;
        if (_surface.Exists()) _surface!.Enabled = false;
        body.SetActive(true);
        Place(_fall);
    }

    /// <summary>
    /// A fall from the middle of a world box, moved just clear of the ground where the box touches it;
    /// its radius is the authored one, or the box's when the body takes the drawing's size. Null when
    /// the body has no room there.
    /// </summary>
    FallSimulation? NewFall(RectTransform frame, Vector2 worldMin, Vector2 worldMax)
    {
        var a = frame.InverseTransformPoint(worldMin);
        var b = frame.InverseTransformPoint(worldMax);
        var fallRadius = RadiusFor(a, b);
        if (FallSimulation.ClearStart(ground, frame.Rect.Size, (a + b) / 2 - frame.Rect.Min, fallRadius, gravity) is not { } start) return null;
        _fallRadius = fallRadius;
        return new FallSimulation(ground, frame.Rect.Size, start, fallRadius, gravity, friction, bounce, maxTime);
    }

    /// <summary>Null when a body drawn over this world box can fall; else why it cannot.</summary>
    string? NoFallReason(RectTransform frame, Vector2 worldMin, Vector2 worldMax)
    {
        if (NewFall(frame, worldMin, worldMax) != null) return null;
        var a = frame.InverseTransformPoint(worldMin);
        var b = frame.InverseTransformPoint(worldMax);
        var centre = (a + b) / 2 - frame.Rect.Min;
        return FallSimulation.UnderScenery(ground, centre, RadiusFor(a, b), gravity) ? RefusalReasons.UnderScenery : RefusalReasons.NoRoom;
    }

    /// <summary>The body's radius for a drawing between two frame points: the authored one, or the drawing's when the body takes its size.</summary>
    float RadiusFor(Vector2 a, Vector2 b) => sizeFromDrawing
        ? Math.Clamp(MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / 2, minRadius, MathF.Max(minRadius, maxRadius))
        : radius;

    /// <summary>The radius of the body in the current or last fall, in frame units.</summary>
    public float FallRadius => _fallRadius;

    /// <summary>The rectangle the ground and the target are measured in: the body's parent.</summary>
    RectTransform? Frame => body?.Parent?.Transform as RectTransform;

    /// <summary>True when a fall ended resting with the body's centre in the target.</summary>
    public bool Lands(FallSimulation fall) =>
        fall.Over && !fall.Lost && !fall.TimedOut
        && fall.Position.X >= target.X && fall.Position.X <= target.X + target.Z
        && fall.Position.Y >= target.Y && fall.Position.Y <= target.Y + target.W;

    /// <summary>Where a body drawn at the trigger's hint runs to, at once; null without a body.</summary>
    public FallSimulation? FallFromHint()
    {
        if (Frame is not { } frame || body == null) return null;
        var (min, max) = HintBounds();
        var fall = NewFall(frame, min, max);
        fall?.RunToEnd();
        return fall;
    }

    /// <summary>The world bounds of the hint's drawing: the hint path's, or the trigger's rectangle without one.</summary>
    (Vector2 min, Vector2 max) HintBounds()
    {
        var points = HintPathWorld(TraceSpacing).SelectMany(l => l).ToList();
        if (points.Count == 0) return (RectTransform.TransformPoint(RectTransform.Rect.Min), RectTransform.TransformPoint(RectTransform.Rect.Max));
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    protected override void Update()
    {
        _hint.Pulse();
        if (_fall == null)
        {
            if (_surface != null && _surface.Strokes.Count > 0) _drawing = Bounds(_surface.Strokes);
            return;
        }
        if (_fall.Over || Complete) return;
        var impacts = _fall.Impacts;
        _fall.Advance(Time.DeltaTime);
        // The first touch of the ground is the landing; the bounces after it stay quiet.
        if (impacts == 0 && _fall.Impacts > 0) _sounds.PlaySound(AudioSettings.SoundTypes.FallLanded);
        Place(_fall);
        if (!_fall.Over) return;
        if (Lands(_fall)) Reveal();
        else if (!_resetting)
        {
            onWrongRest.Invoke(this);
            StartRoutine(TakeAway());
        }
    }

    IEnumerator TakeAway()
    {
        _resetting = true;
        if (resetDelay > 0) yield return Wait.Seconds(resetDelay);
        _resetting = false;
        _fall = null;
        _drawing = null;
        if (body.Exists()) body!.SetActive(false);
        if (_surface.Exists()) _surface!.Enabled = true;
    }

    void Place(FallSimulation fall)
    {
        if (body == null || Frame is not { } frame) return;
        body.Transform.Position = new Vector3(frame.TransformPoint(fall.Position + frame.Rect.Min), 0);
        body.Transform.LocalRotation = fall.Rotation;
        if (sizeFromDrawing && radius > 0) body.Transform.LocalScale = _bodyScale * (_fallRadius / radius);
    }

    static (Vector2 min, Vector2 max) Bounds(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var stroke in strokes)
            foreach (var p in stroke)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    /// <summary>The solved picture: the body at rest where a drawing at the hint takes it (or where it fell), the objects shown and hidden.</summary>
    public override void ShowSolved()
    {
        var fall = _fall is { Over: true } ? _fall : FallFromHint();
        if (body != null && fall != null)
        {
            body.SetActive(true);
            Place(fall);
        }
        base.ShowSolved();
    }

    /// <summary>The pattern laid out in the trigger's rectangle: the place to draw the body.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || Locked) return;
        _baseLevel ??= GetComponentInParent<BaseLevel>();
        if (_baseLevel == null) return;
        _hintShown = true;
        foreach (var line in HintPathWorld())
            foreach (var point in line)
                if (!_hint.Add(_baseLevel.SceneObject, point, isTutorial)) return;
    }

    public override void HideHint()
    {
        _hintShown = false;
        _hint.Hide();
    }

    /// <summary>The pattern this trigger takes: its own, or the level's first when it takes any.</summary>
    public GesturePattern? FindPattern()
    {
        _baseLevel ??= GetComponentInParent<BaseLevel>();
        if (_baseLevel == null) return null;
        foreach (var p in _baseLevel.gesturePatterns)
            if (p != null && (idGesture.Length == 0 || p.id == idGesture)) return p;
        return null;
    }

    /// <summary>Spacing of the hint path as the bot traces it and as the solved picture sizes its body: a smooth drawing through the dots.</summary>
    public const float TraceSpacing = 8;

    /// <summary>
    /// The hint path in world points, one array per line, its points at most <paramref name="spacing"/>
    /// level units apart (the hint dots' spacing when none); the bot traces it as a player traces the dots.
    /// </summary>
    public List<Vector2[]> HintPathWorld(float? spacing = null)
    {
        var pattern = FindPattern();
        if (pattern == null) return new List<Vector2[]>();
        var scale = 1f;
        for (var t = Transform; t != null && t != _baseLevel?.Transform; t = t.Parent) scale *= t.LocalScale.X;
        var lines = HintPath.Build(pattern, RectTransform.Rect.Size, scale, spacing ?? _settings.maxPointDist);
        foreach (var line in lines)
            for (var i = 0; i < line.Length; i++) line[i] = RectTransform.TransformPoint(line[i]);
        return lines;
    }
}
