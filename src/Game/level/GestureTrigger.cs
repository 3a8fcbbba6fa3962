using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// Completes when its drawing surface recognises the pattern it expects, revealing and hiding parts
/// of the level so the drawing turns into the solved picture. It also lays its pattern out as a hint
/// path: pulsing dots along the pattern's lines inside its rectangle, with a dot on every sharp corner.
/// With <see cref="mustCover"/> the size and place of the drawing matter too: the bounding box of its
/// ink must contain that object's rectangle (a bridge from bank to bank, a sun bigger than the old one),
/// within a stroke's width, else the drawing is refused like a wrong one and the refusal says why
/// (<see cref="RefusalReasons"/>). Its surface takes no other shape than its pattern.
/// </summary>
public sealed class GestureTrigger : RevealTrigger
{
    GameSettings _settings => Context.Get<GameSettings>();

    public string idGesture = "";

    /// <summary>
    /// An object whose rectangle the drawing must cover; a rectangle of zero height asks only that the
    /// ink span it from left to right (zero width: from bottom to top), wherever it lies the other way.
    /// </summary>
    public RectTransform? mustCover;

    [NotAuthored] public List<CanvasGroup> hintList = new();

    HintDots? _hintDots;
    HintDots Dots => _hintDots ??= new HintDots(hintList, _settings);

    DrawingSurface? _drawDetector;
    BaseLevel? _baseLevel;
    RectTransform? _rectTransform;
    bool _hintShowed;
    bool _hintIsTutorial;
    float _resultScale = 1;

    public bool HintShowed => _hintShowed;

    protected override void Start()
    {
        _baseLevel = GetComponentInParent<BaseLevel>();
        _rectTransform = SceneObject.Transform as RectTransform;
        _drawDetector = GetComponent<DrawingSurface>() ?? GetComponentInChildren<DrawingSurface>();
        if (_drawDetector == null) return;
        _drawDetector.Recognized += OnRecognize;
        _drawDetector.AddTaker(Concerns);
        _drawDetector.AddCondition(result => Concerns(result) ? CoverRefusal(result.bounds) : null);
    }

    public bool Concerns(RecognitionResult result) => idGesture.Length == 0 || idGesture == result.id;

    /// <summary>Whether a drawing with these world bounds covers <see cref="mustCover"/>; always without one.</summary>
    public bool Covers(Rect drawing) => CoverRefusal(drawing) == null;

    /// <summary>
    /// Null when a drawing with these world bounds covers <see cref="mustCover"/> (always without one);
    /// else why not. Ink that stops within a stroke's width of an edge reaches it: the line is that
    /// wide, and a player who stops on the edge has reached it.
    /// </summary>
    public string? CoverRefusal(Rect drawing)
    {
        if (!mustCover.Exists()) return null;
        var corners = new Vector2[4];
        mustCover!.GetWorldCorners(corners);
        var span = Rect.Around(corners);
        // The stroke line lies over the level root and is as thick there as the settings say.
        var reach = _settings.lineThickness * (_baseLevel?.Transform.LossyScale.X ?? 1);
        const float flat = 1e-3f;
        var flatX = span.Width < flat;
        var flatY = span.Height < flat;
        var acrossX = flatX || (drawing.XMin <= span.XMin + reach && drawing.XMax >= span.XMax - reach);
        var acrossY = flatY || (drawing.YMin <= span.YMin + reach && drawing.YMax >= span.YMax - reach);
        if (acrossX && acrossY) return null;
        var bigEnough = (flatX || drawing.Width + 2 * reach >= span.Width) && (flatY || drawing.Height + 2 * reach >= span.Height);
        if (bigEnough) return RefusalReasons.NotReaching;
        return flatX || flatY ? RefusalReasons.TooShort : RefusalReasons.TooSmall;
    }

    protected override void OnDestroy()
    {
        if (_drawDetector.Exists()) _drawDetector!.Recognized -= OnRecognize;
    }

    public void OnRecognize(RecognitionResult result)
    {
        if (result.IsEmpty || !Concerns(result)) return;
        Reveal();
    }

    public override void ShowHint(bool isTutorial)
    {
        if (_hintShowed)
        {
            // The tutorial laid its path out hidden, for the hand to walk; a hint asked for shows it.
            if (isTutorial || !_hintIsTutorial) return;
            _hintIsTutorial = false;
            foreach (var dot in hintList)
                if (dot.Exists()) dot.SceneObject.SetActive(true);
            return;
        }
        _hintShowed = true;
        _hintIsTutorial = isTutorial;
        GeneratePoints(isTutorial);
    }

    public override void HideHint()
    {
        if (!_hintShowed) return;
        _hintShowed = false;
        foreach (var dot in hintList)
            if (dot.Exists()) dot.SceneObject.SetActive(false);
    }

    protected override void Update() => Dots.Pulse();

    void GeneratePoints(bool isTutorial)
    {
        _baseLevel ??= GetComponentInParent<BaseLevel>();
        _rectTransform ??= SceneObject.Transform as RectTransform;
        var pattern = FindPattern();
        if (pattern == null || _baseLevel == null || _rectTransform == null)
        {
            Log.Error("GesturePattern not found for " + SceneObject.Name);
            return;
        }
        _resultScale *= ScaleToLevel();
        foreach (var line in HintPath.Build(pattern, _rectTransform.Rect.Size, _resultScale, _settings.maxPointDist))
            foreach (var point in line)
                AddHintPoint(point, isTutorial);
    }

    /// <summary>The product of the local x scales from this trigger up to, not including, the level root.</summary>
    float ScaleToLevel()
    {
        var scale = 1f;
        for (var t = Transform; t != null && t != _baseLevel?.Transform; t = t.Parent) scale *= t.LocalScale.X;
        return scale;
    }

    /// <summary>The pattern this trigger hints at: its own, or the level's first when it takes any.</summary>
    public GesturePattern? FindPattern()
    {
        _baseLevel ??= GetComponentInParent<BaseLevel>();
        if (_baseLevel == null) return null;
        foreach (var p in _baseLevel.gesturePatterns)
            if (idGesture.Length == 0 || p.id == idGesture) return p;
        return null;
    }

    /// <summary>
    /// The hint path as it would be laid out now, one array of world points per line, without placing
    /// dots; empty when there is no pattern. The bot traces it as a player traces the dots.
    /// </summary>
    public List<Vector2[]> HintPathWorld()
    {
        var pattern = FindPattern();
        if (pattern == null || SceneObject.Transform is not RectTransform rt) return new List<Vector2[]>();
        var lines = HintPath.Build(pattern, rt.Rect.Size, ScaleToLevel(), _settings.maxPointDist);
        foreach (var line in lines)
            for (var i = 0; i < line.Length; i++) line[i] = rt.TransformPoint(line[i]);
        return lines;
    }

    void AddHintPoint(Vector2 point, bool isTutorial)
    {
        var template = _settings.hintPrefab;
        if (template == null || _baseLevel == null)
        {
            Log.Error("No hint dot template in the game settings");
            return;
        }
        var dot = SceneObject.Instantiate(template, SceneObject);
        dot.Transform.LocalPosition = new Vector3(point, 0);
        dot.SetParent(_baseLevel.SceneObject, worldPositionStays: true);
        dot.Transform.LocalScale = Vector3.One;
        if (isTutorial) dot.SetActive(false);
        if (dot.GetComponent<CanvasGroup>() is { } group) hintList.Add(group);
    }
}
