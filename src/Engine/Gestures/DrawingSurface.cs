using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Collects the strokes the player draws inside its rectangle while enabled. When a stroke ends
/// it matches all strokes of the current drawing and raises <see cref="Recognized"/> with the best
/// pattern when its score reaches <see cref="scoreToAccept"/>, or with the empty result otherwise.
/// A match, or a pause of <see cref="resetDelay"/> seconds without a new stroke, starts a fresh
/// drawing, so a drawing may take several strokes.
/// Matching runs on a worker thread; results arrive on the main thread (frame step for posted work).
/// </summary>
public sealed class DrawingSurface : Component
{
    public GestureRecognizer? recognizer;
    public float scoreToAccept = 0.7f;
    public float resetDelay = 1.2f;

    /// <summary>Raised on the main thread after each stroke of a drawing.</summary>
    public event Action<RecognitionResult>? Recognized;

    readonly List<List<Vector2>> _strokes = new();
    List<Vector2>? _current;
    double _lastStrokeEnd = double.NegativeInfinity;
    int _drawingVersion;
    int _pendingMatches;

    /// <summary>Strokes of the drawing in progress, in world units.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes => _strokes;

    public bool IsMatching => _pendingMatches > 0;

    protected internal override void OnDisable()
    {
        _current = null;
        Clear();
    }

    protected internal override void Update()
    {
        var input = Runtime.Current.Input;
        var pressed = input.PlayPointer(out var screen);
        var world = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 0));
        var point = new Vector2(world.X, world.Y);
        if (_current == null)
        {
            if (_strokes.Count > 0 && !IsMatching && Time.TimeExact - _lastStrokeEnd >= resetDelay) Clear();
            if (pressed && Inside(point))
            {
                _current = new List<Vector2> { point };
                _strokes.Add(_current);
            }
            return;
        }
        if (pressed)
        {
            if (Vector2.DistanceSquared(_current[^1], point) > 1e-6f) _current.Add(point);
            return;
        }
        if (input.PlayPressClaimed)
        {
            // A popup or a video came up in the middle of the stroke: it is dropped, not judged.
            _strokes.Remove(_current);
            _current = null;
            return;
        }
        _current = null;
        _lastStrokeEnd = Time.TimeExact;
        Recognize();
    }

    bool Inside(Vector2 world) => SceneObject.Transform is RectTransform rt ? rt.ContainsWorldPoint(world) : true;

    void Clear()
    {
        _strokes.Clear();
        _drawingVersion++;
    }

    void Recognize()
    {
        if (recognizer == null)
        {
            Log.Error($"Drawing surface '{SceneObject.Name}' has no recogniser");
            return;
        }
        var size = SceneObject.Transform is RectTransform rt ? Math.Max(rt.Size.X * rt.LossyScale.X, rt.Size.Y * rt.LossyScale.Y) : 0;
        var matcher = recognizer.MatcherFor(size);
        var strokes = _strokes.Select(s => (IReadOnlyList<Vector2>)s.ToArray()).ToArray();
        var version = _drawingVersion;
        var runtime = Runtime.Current;
        _pendingMatches++;
        void Deliver(RecognitionResult result)
        {
            _pendingMatches--;
            if (!IsActiveAndEnabled || version != _drawingVersion) return;
            var accepted = !result.IsEmpty && result.score >= scoreToAccept;
            if (accepted) Clear();
            Recognized?.Invoke(accepted ? result : RecognitionResult.Empty);
        }
        if (runtime.DeterministicLoads)
        {
            var result = matcher.Match(strokes);
            runtime.Post(() => Deliver(result));
            return;
        }
        Task.Run(() =>
        {
            RecognitionResult result;
            try { result = matcher.Match(strokes); }
            catch (Exception e)
            {
                Log.Error($"Gesture matching failed: {e.Message}");
                result = RecognitionResult.Empty;
            }
            runtime.Post(() => Deliver(result));
        });
    }
}
