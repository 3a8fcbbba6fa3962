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
/// </summary>
public sealed class GestureTrigger : BaseTrigger
{
    // Dense sampling steps in the unit square: along the lines, and along a closed line's closing segment.
    const float SampleStep = 0.00015f;
    const float ClosingSampleStep = 0.0005f;

    public string idGesture = "";
    public SceneObject[] showObjects = Array.Empty<SceneObject>();
    public SceneObject[] hideObjects = Array.Empty<SceneObject>();

    [NotAuthored] public List<CanvasGroup> hintList = new();

    DrawingSurface? _drawDetector;
    BaseLevel? _baseLevel;
    RectTransform? _rectTransform;
    bool _hintShowed;
    float _hintMul;
    float _resultScale = 1;

    public bool HintShowed => _hintShowed;

    protected override void Start()
    {
        _baseLevel = GetComponentInParent<BaseLevel>();
        _rectTransform = SceneObject.Transform as RectTransform;
        _drawDetector = GetComponent<DrawingSurface>() ?? GetComponentInChildren<DrawingSurface>();
        if (_drawDetector != null) _drawDetector.Recognized += OnRecognize;
    }

    protected override void OnDestroy()
    {
        if (_drawDetector.Exists()) _drawDetector!.Recognized -= OnRecognize;
    }

    public void OnRecognize(RecognitionResult result)
    {
        if (result.IsEmpty) return;
        if (idGesture.Length > 0 && idGesture != result.id) return;
        foreach (var o in showObjects)
            if (o.Exists()) o.SetActive(true);
        foreach (var o in hideObjects)
            if (o.Exists()) o.SetActive(false);
        HideHint();
        SetComplete();
    }

    public void ShowHint(bool isTutorial)
    {
        if (_hintShowed) return;
        _hintShowed = true;
        GeneratePoints(isTutorial);
    }

    public void HideHint()
    {
        if (!_hintShowed) return;
        _hintShowed = false;
        foreach (var dot in hintList)
            if (dot.Exists()) dot.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (hintList.Count == 0) return;
        if (_hintMul < 1) _hintMul = MathF.Min(1, _hintMul + Time.DeltaTime);
        var n = hintList.Count;
        var t = Time.TimeSinceStart;
        for (var i = 0; i < n; i++)
        {
            var wave = MathF.Sqrt((MathF.Cos(MathF.PI * (2f * (n - i) / n + t)) + 1) / 2);
            if (hintList[i].Exists()) hintList[i].alpha = wave * 0.9f * _hintMul + 0.1f;
        }
    }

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
        for (var t = Transform; t != null && t != _baseLevel.Transform; t = t.Parent) _resultScale *= t.LocalScale.X;
        var rect = _rectTransform.Rect;
        foreach (var line in pattern.lines)
        {
            var dense = Sample(line);
            if (dense.Count == 0) continue;
            MarkKeyPoints(dense, line.closed);
            var local = ToLocal(dense, rect);
            PlaceDots(local, isTutorial);
        }
    }

    GesturePattern? FindPattern()
    {
        if (_baseLevel == null) return null;
        foreach (var p in _baseLevel.gesturePatterns)
            if (idGesture.Length == 0 || p.id == idGesture) return p;
        return null;
    }

    static List<GesturePoint> Sample(GestureLine line)
    {
        var dense = new List<GesturePoint>();
        Vector2? previous = null;
        foreach (var p in line.points)
        {
            if (previous is { } prev) AppendSegment(dense, prev, p, SampleStep);
            else dense.Add(new GesturePoint(p));
            previous = p;
        }
        if (line.closed && line.points.Count > 0) AppendSegment(dense, line.points[^1], line.points[0], ClosingSampleStep);
        return dense;
    }

    static void AppendSegment(List<GesturePoint> dense, Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        var n = Math.Max(1, (int)Math.Round(d.Length() / step, MidpointRounding.ToEven));
        for (var k = 1; k <= n; k++) dense.Add(new GesturePoint(from + d * Math.Clamp((float)k / n, 0, 1)));
    }

    static void MarkKeyPoints(List<GesturePoint> dense, bool closed)
    {
        dense[0].key = true;
        dense[^1].key = true;
        var count = dense.Count;
        var c = closed ? 1 : 0;
        for (var i = 0; i + 1 < count + c; i++)
        {
            var j = (i + 1) % count;
            var k = (i + 2) % count;
            var a = dense[i].point - dense[j].point;
            var b = dense[k].point - dense[j].point;
            if (AngleDegrees(a, b) < 120) dense[j].key = true;
        }
    }

    /// <summary>The angle between two vectors in degrees; 0 when either is zero.</summary>
    static float AngleDegrees(Vector2 a, Vector2 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0;
        var cos = Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    List<GesturePoint> ToLocal(List<GesturePoint> dense, Rect rect)
    {
        var local = new List<GesturePoint>(dense.Count);
        foreach (var g in dense)
        {
            var p = new GesturePoint(new Vector2((g.point.X - 0.5f) * rect.Width, (g.point.Y - 0.5f) * rect.Height), g.key);
            if (local.Count > 0) p.totalLength = local[^1].totalLength + Vector2.Distance(local[^1].point, p.point) * _resultScale;
            local.Add(p);
        }
        return local;
    }

    void PlaceDots(List<GesturePoint> points, bool isTutorial)
    {
        var maxPointDist = GameSettings.Instance.maxPointDist;
        var s = 0;
        for (var e = 1; e < points.Count; e++)
        {
            if (!points[e].key) continue;
            var length = points[e].totalLength - points[s].totalLength;
            var m = (int)MathF.Ceiling(length / maxPointDist);
            if (m < 1) continue;
            for (var j = 0; j <= m; j++)
            {
                if (j == 0 && s != 0) continue;
                // The last dot sits exactly on the key point; the sum could land a hair past it in floats.
                var at = j == m ? points[e].totalLength : points[s].totalLength + length * j / m;
                AddHintPoint(GetPoint(points, s, e, at), isTutorial);
            }
            s = e;
        }
    }

    internal static Vector2 GetPoint(List<GesturePoint> points, int s, int e, float length)
    {
        for (var k = s; k <= e; k++)
        {
            if (points[k].totalLength < length) continue;
            if (k == s) return points[s].point;
            var a = points[k - 1];
            var b = points[k];
            var span = b.totalLength - a.totalLength;
            var t = span > 0 ? Math.Clamp((length - a.totalLength) / span, 0, 1) : 0;
            return Vector2.Lerp(a.point, b.point, t);
        }
        return Vector2.Zero;
    }

    void AddHintPoint(Vector2 point, bool isTutorial)
    {
        var template = GameSettings.Instance.hintPrefab;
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
