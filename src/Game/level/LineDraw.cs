using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// The stroke line: while the finger is down in a level, a line follows it over the level; it is
/// wiped when the finger lifts. It also tells the game window when a stroke begins and when none is
/// in progress, for the pencil cursor.
/// </summary>
public sealed class LineDraw : Component
{
    /// <summary>True when a stroke begins; false in every frame without one.</summary>
    public static event Action<bool>? setPensilState;

    public UILineRenderer? line;

    bool _drawing;
    readonly List<Vector2> _points = new();
    RectTransform? _rectTransform;
    BaseLevel? _baseLevel;
    Vector2[] _linePoints = Array.Empty<Vector2>();

    public bool Drawing => _drawing;

    public IReadOnlyList<Vector2> Points => _points;

    protected override void Start()
    {
        _baseLevel = GetComponent<BaseLevel>();
        _rectTransform = SceneObject.Transform as RectTransform;
        if (line == null) return;
        var settings = GameSettings.Instance;
        line.color = settings.lineColor;
        line.lineThickness = settings.lineThickness;
        line.relativeSize = true;
        line.lineList = false;
        line.SceneObject.SetAsLastSibling();
    }

    protected override void Update()
    {
        if (_baseLevel != null && _baseLevel.complete)
        {
            setPensilState?.Invoke(false);
            if (_drawing)
            {
                _drawing = false;
                Wipe();
            }
            return;
        }
        var pressed = Input.GetPlayPointer(out var position);
        if (pressed && !_drawing)
        {
            Wipe();
            _drawing = true;
            setPensilState?.Invoke(true);
            return;
        }
        if (pressed)
        {
            if (_points.Count > 0 && Vector2.DistanceSquared(_points[^1], position) < 1e-10f) return;
            _points.Add(position);
            Rebuild();
            return;
        }
        setPensilState?.Invoke(false);
        if (_drawing)
        {
            _drawing = false;
            Wipe();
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
            var local = _rectTransform.InverseTransformPoint(new Vector2(world.X, world.Y));
            _linePoints[i] = new Vector2(
                Math.Clamp((local.X - rect.XMin) / rect.Width, 0, 1),
                Math.Clamp((local.Y - rect.YMin) / rect.Height, 0, 1));
        }
        line.points = _linePoints;
        line.SetAllDirty();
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
