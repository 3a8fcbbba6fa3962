using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Collects the strokes the player draws inside its rectangle while enabled. When a stroke ends
/// it matches all strokes of the current drawing and raises <see cref="Recognized"/> with the best
/// pattern when its score reaches <see cref="scoreToAccept"/>, or with the empty result otherwise.
/// A match, or a pause of <see cref="resetDelay"/> seconds without a new stroke, starts a fresh
/// drawing, so a drawing may take several strokes in any order, direction and pace. A drawing is
/// refused when it is finished: once it has as many strokes as the longest pattern has lines (at
/// once where no pattern has more than one), else when the pause runs out; until then its strokes
/// wait (<see cref="WaitingStrokes"/>).
/// Its owners may add conditions on where the drawing lies (<see cref="AddCondition"/>): a drawing of
/// the right shape that fails one is refused like a wrong shape, and a condition may name why
/// (<see cref="RefusalReason"/>). Owners that say which shapes they take (<see cref="AddTaker"/>) make
/// every other shape a refusal too, even one the recogniser knows well.
/// Matching runs on a worker thread; results arrive on the main thread (frame step for posted work).
/// </summary>
public sealed class DrawingSurface : Component
{
    public GestureRecognizer? recognizer;
    public float scoreToAccept = 0.7f;
    /// <summary>Seconds after a stroke ends that a drawing waits for its next stroke.</summary>
    public float resetDelay = 1.5f;

    /// <summary>Raised on the main thread after each stroke of a drawing.</summary>
    public event Action<RecognitionResult>? Recognized;

    /// <summary>
    /// Raised on the main thread for strokes of a drawing that no pattern took: after each unmatched
    /// stroke once the drawing has as many strokes as the longest pattern has lines, else when the
    /// pause runs out. It carries those strokes, each once, in world units. The drawing itself goes
    /// on as before (it still ends with the pause).
    /// </summary>
    public event Action<IReadOnlyList<IReadOnlyList<Vector2>>>? Refused;

    readonly List<List<Vector2>> _strokes = new();
    readonly List<Func<RecognitionResult, string?>> _conditions = new();
    readonly List<Func<RecognitionResult, bool>> _takers = new();
    List<Vector2>? _current;
    double _lastStrokeEnd = double.NegativeInfinity;
    int _drawingVersion;
    int _pendingMatches;
    int _reported;

    /// <summary>Strokes of the drawing in progress, in world units.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes => _strokes;

    public bool IsMatching => _pendingMatches > 0;

    /// <summary>
    /// Why the drawing was last refused when a condition that names its reason refused it (a text key of
    /// the condition's owner); null when its shape was wrong or it is not refused. Read it while
    /// <see cref="Refused"/> is raised.
    /// </summary>
    public string? RefusalReason { get; private set; }

    /// <summary>
    /// The finished strokes of the drawing in progress that are not refused yet (a longer pattern could
    /// still use them), in world units; the stroke under the finger is not among them.
    /// </summary>
    public IEnumerable<IReadOnlyList<Vector2>> WaitingStrokes => _strokes.Take((_current == null ? _strokes.Count : _strokes.Count - 1)).Skip(_reported);

    /// <summary>
    /// Adds a condition every accepted drawing must meet besides its score, judged on the main thread
    /// with the result and its <see cref="RecognitionResult.bounds"/>.
    /// </summary>
    public void AddCondition(Func<RecognitionResult, bool> condition) => _conditions.Add(r => condition(r) ? null : "");

    /// <summary>
    /// Adds a condition that says why it fails: <paramref name="refusal"/> gives null when the drawing
    /// meets it, else the reason, which <see cref="RefusalReason"/> then holds.
    /// </summary>
    public void AddCondition(Func<RecognitionResult, string?> refusal) => _conditions.Add(refusal);

    /// <summary>
    /// Says that an owner takes drawings for which <paramref name="takes"/> holds; once any owner has
    /// said so, a drawing no owner takes is refused, whatever its score.
    /// </summary>
    public void AddTaker(Func<RecognitionResult, bool> takes) => _takers.Add(takes);

    /// <summary>Null when the result is taken; else why not: "" for a wrong shape, or the failing condition's reason.</summary>
    string? Judge(RecognitionResult result)
    {
        if (result.IsEmpty || result.score < scoreToAccept) return "";
        if (_takers.Count > 0 && !_takers.Any(t => t(result))) return "";
        foreach (var condition in _conditions)
            if (condition(result) is { } reason) return reason;
        return null;
    }

    protected internal override void OnDisable()
    {
        _current = null;
        Clear();
    }

    protected internal override void Update()
    {
        var stroke = Input.Stroke;
        var pressed = stroke.Pressed;
        var point = stroke.World;
        if (_current == null)
        {
            if (_strokes.Count > 0 && !IsMatching && Time.TimeExact - _lastStrokeEnd >= resetDelay)
            {
                ReportRefused();
                Clear();
            }
            if (pressed && Inside(point))
            {
                if (_strokes.Count == 0) RefusalReason = null;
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
        if (stroke.Dropped)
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

    /// <summary>Tells of the drawing's strokes not told of yet.</summary>
    void ReportRefused()
    {
        if (_reported >= _strokes.Count) return;
        var strokes = _strokes.Skip(_reported).Select(st => (IReadOnlyList<Vector2>)st.ToArray()).ToArray();
        _reported = _strokes.Count;
        Refused?.Invoke(strokes);
    }

    /// <summary>The most lines any pattern of the recogniser has: a drawing with that many strokes is complete.</summary>
    int MostStrokes => recognizer == null || recognizer.patterns.Count == 0 ? int.MaxValue : recognizer.patterns.Max(p => Math.Max(1, p.lines.Count));

    void Clear()
    {
        _strokes.Clear();
        _reported = 0;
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
        var bounds = Rect.Around(strokes.SelectMany(s => s));
        var version = _drawingVersion;
        var runtime = Runtime.Current;
        _pendingMatches++;
        void Deliver(RecognitionResult result)
        {
            _pendingMatches--;
            if (!IsActiveAndEnabled || version != _drawingVersion) return;
            result = result.At(bounds);
            var refusal = Judge(result);
            var accepted = refusal == null;
            RefusalReason = string.IsNullOrEmpty(refusal) ? null : refusal;
            if (accepted) Clear();
            Recognized?.Invoke(accepted ? result : RecognitionResult.Empty);
            if (!accepted && IsActiveAndEnabled && version == _drawingVersion && _current == null && _strokes.Count >= MostStrokes) ReportRefused();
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
