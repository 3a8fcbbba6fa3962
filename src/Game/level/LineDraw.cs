using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// The stroke line: while the finger is down in a level, a line follows it over the level; it is
/// wiped when the finger lifts. The strokes of a drawing that waits for its next stroke stay in view
/// in the same colour until the drawing is judged. It also tells the game window when a stroke begins
/// and when none is in progress, for the pencil cursor. A drawing that no drawing surface of the level
/// accepts comes back for a moment in red, shakes and fades, with the wrong-move sound; when a condition
/// of its surface refused it, a short line by the drawing says why.
/// </summary>
public sealed class LineDraw : Component
{
    Haptics _haptics => Context.Get<Haptics>();
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    LevelSession _session => Context.Get<LevelSession>();

    public UILineRenderer? line;

    /// <summary>Seconds a refused drawing takes to shake and fade away.</summary>
    public float refusedTime = 0.5f;

    public Color refusedColor = new(0.87f, 0.2f, 0.16f);

    /// <summary>How far, in canvas units, a refused drawing swings at first.</summary>
    public float refusedShake = 14;

    bool _drawing;
    readonly List<Vector2> _points = new();
    RectTransform? _rectTransform;
    BaseLevel? _baseLevel;
    Vector2[] _linePoints = Array.Empty<Vector2>();
    List<DrawingSurface> _surfaces = new();
    readonly List<IReadOnlyList<Vector2>> _refused = new();
    string? _refusalReason;
    readonly List<(DrawingSurface surface, Action<IReadOnlyList<IReadOnlyList<Vector2>>> handler)> _refusedHandlers = new();
    bool _acceptedSinceStroke;
    bool _lifted;
    readonly List<IReadOnlyList<Vector2>> _waiting = new();
    readonly List<UILineRenderer> _waitingLines = new();

    public bool Drawing => _drawing;

    public IReadOnlyList<Vector2> Points => _points;

    protected override void Start()
    {
        _baseLevel = GetComponent<BaseLevel>();
        _rectTransform = SceneObject.Transform as RectTransform;
        if (line == null) return;
        var settings = _settings;
        line.color = Ink(settings.lineColor, _baseLevel?.inkColor ?? Color.Clear);
        line.lineThickness = settings.lineThickness;
        line.outlineColor = Halo(line.color);
        line.outlineWidth = settings.lineThickness * HaloShare;
        line.relativeSize = true;
        line.lineList = false;
        line.SceneObject.SetAsLastSibling();
        _surfaces = GetComponentsInChildren<DrawingSurface>(includeInactive: true);
        foreach (var surface in _surfaces)
        {
            Action<IReadOnlyList<IReadOnlyList<Vector2>>> handler = strokes => OnRefused(surface, strokes);
            _refusedHandlers.Add((surface, handler));
            surface.Refused += handler;
            surface.Recognized += OnRecognized;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (surface, handler) in _refusedHandlers)
        {
            if (!surface.Exists()) continue;
            surface.Refused -= handler;
            surface.Recognized -= OnRecognized;
        }
    }

    void OnRefused(DrawingSurface surface, IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        _refused.AddRange(strokes);
        _refusalReason = surface.RefusalReason ?? _refusalReason;
    }

    /// <summary>The halo's width on each side of the ink, as a share of the ink's thickness.</summary>
    public const float HaloShare = 0.25f;

    /// <summary>The level's own ink where it sets one, else the game's.</summary>
    public static Color Ink(Color game, Color level) => level.A > 0 ? level : game;

    /// <summary>
    /// The halo round an ink: a light one round a dark ink, a dark one round a light ink, so that the
    /// line keeps its contrast whatever lies under it (dark ink on a navy sky, light ink on paper).
    /// </summary>
    public static Color Halo(Color ink) => Luminance(ink) < 0.4f
        ? new Color(1f, 0.98f, 0.93f, 0.85f)
        : new Color(0.1f, 0.08f, 0.06f, 0.75f);

    /// <summary>Relative luminance (sRGB, 0 black … 1 white).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    void OnRecognized(RecognitionResult result)
    {
        if (!result.IsEmpty) _acceptedSinceStroke = true;
    }

    /// <summary>Once every surface has judged the drawing: red, a shake and a fade when none took it.</summary>
    void ShowRefusal()
    {
        if (_refused.Count == 0 || _surfaces.Any(s => s.Exists() && s.IsMatching)) return;
        var strokes = _refused.ToArray();
        var reason = _refusalReason;
        _refused.Clear();
        _refusalReason = null;
        if (_acceptedSinceStroke || (_baseLevel != null && _baseLevel.complete) || line == null || _rectTransform == null) return;
        _sounds.PlaySound(AudioSettings.SoundTypes.ErrorElement);
        _haptics.Buzz();
        if (reason != null && strokes.Any(s => s.Count > 0))
        {
            // By the drawing, where the player is looking: under it, clear of the ink and of what refused it
            // from above (the scenery over a body, the span a line did not reach across).
            var ink = Rect.Around(strokes.SelectMany(s => s));
            var drop = _settings.toastPrefab?.Transform is RectTransform t ? t.SizeDelta.Y * Transform.LossyScale.Y : 0;
            LevelToast.Show(SceneObject, _settings.toastPrefab, reason, new Vector2(ink.Center.X, ink.YMin - drop));
        }
        foreach (var stroke in strokes)
        {
            if (stroke.Count == 0) continue;
            var ghost = CopyOfLine(stroke);
            ghost.color = refusedColor;
            StartRoutine(ShakeAndFade(ghost));
        }
    }

    /// <summary>A line of its own over the level along a stroke in world units.</summary>
    UILineRenderer CopyOfLine(IReadOnlyList<Vector2> stroke)
    {
        var copy = SceneObject.Instantiate(line!.SceneObject, line.SceneObject.Parent);
        var ink = copy.GetComponent<UILineRenderer>()!;
        ink.points = stroke.Select(p => Normalize(_rectTransform!.InverseTransformPoint(p))).ToArray();
        ink.SetAllDirty();
        return ink;
    }

    /// <summary>Keeps a line in view for every stroke of the surfaces' drawings that wait for more.</summary>
    void ShowWaiting()
    {
        if (line == null || _rectTransform == null) return;
        var waiting = _surfaces.Where(s => s.Exists() && s.IsActiveAndEnabled).SelectMany(s => s.WaitingStrokes);
        if (waiting.SequenceEqual(_waiting, ReferenceEqualityComparer.Instance)) return;
        foreach (var old in _waitingLines)
            if (old.Exists()) SceneObject.Destroy(old.SceneObject);
        _waitingLines.Clear();
        _waiting.Clear();
        _waiting.AddRange(waiting);
        foreach (var stroke in _waiting) _waitingLines.Add(CopyOfLine(stroke));
        // The line under the finger stays on top of the strokes before it.
        line.SceneObject.SetAsLastSibling();
    }

    IEnumerator ShakeAndFade(UILineRenderer ghost)
    {
        var rest = ghost.Transform.LocalPosition;
        for (var t = 0f; t < refusedTime && ghost.Exists(); t += Time.DeltaTime)
        {
            var k = t / refusedTime;
            var swing = MathF.Sin(k * 5 * MathF.PI) * (1 - k) * refusedShake;
            ghost.Transform.LocalPosition = rest + new Vector3(swing, 0, 0);
            ghost.color = refusedColor.WithAlpha(refusedColor.A * (1 - k * k));
            yield return null;
        }
        if (ghost.Exists()) SceneObject.Destroy(ghost.SceneObject);
    }

    protected override void Update()
    {
        ShowRefusal();
        ShowWaiting();
        if (_lifted)
        {
            // The stroke lifted last frame is kept by its surface now, or judged: the finger's line goes.
            _lifted = false;
            if (!_drawing) Wipe();
        }
        if (_baseLevel != null && _baseLevel.complete)
        {
            _session.RaisePensilState(false);
            if (_drawing)
            {
                _drawing = false;
                Wipe();
            }
            return;
        }
        var stroke = Input.Stroke;
        var pressed = stroke.Pressed;
        var position = stroke.Screen;
        if (pressed && !_drawing)
        {
            Wipe();
            _drawing = true;
            _acceptedSinceStroke = false;
            _session.RaisePensilState(true);
            return;
        }
        if (pressed)
        {
            if (_points.Count > 0 && Vector2.DistanceSquared(_points[^1], position) < 1e-10f) return;
            _points.Add(position);
            Rebuild();
            return;
        }
        _session.RaisePensilState(false);
        if (_drawing)
        {
            _drawing = false;
            _lifted = true;
        }
    }

    public void BeginDraw()
    {
        if (_drawing) return;
        Wipe();
        _drawing = true;
    }

    public void EndDraw()
    {
        if (!_drawing) return;
        _drawing = false;
        Wipe();
    }

    void Rebuild()
    {
        if (line == null || _rectTransform == null) return;
        if (_linePoints.Length != _points.Count) _linePoints = new Vector2[_points.Count];
        var rect = _rectTransform.Rect;
        for (var i = 0; i < _points.Count; i++)
        {
            var world = Camera.Main.ScreenToWorldPoint(new Vector3(_points[i], 0));
            _linePoints[i] = Normalize(_rectTransform.InverseTransformPoint(new Vector2(world.X, world.Y)));
        }
        line.points = _linePoints;
        line.SetAllDirty();
    }

    /// <summary>A point of the level root's space as a fraction of its rectangle, clamped to it.</summary>
    Vector2 Normalize(Vector2 local)
    {
        var rect = _rectTransform!.Rect;
        return new Vector2(Math.Clamp((local.X - rect.XMin) / rect.Width, 0, 1), Math.Clamp((local.Y - rect.YMin) / rect.Height, 0, 1));
    }

    void Wipe()
    {
        _points.Clear();
        if (line == null) return;
        _linePoints = Array.Empty<Vector2>();
        line.points = _linePoints;
        line.SetAllDirty();
    }
}
