using System.Collections;
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// The root of an authored level: installs its gesture patterns into the shared recogniser, wires
/// its gesture triggers, decides when the level is solved and tells the controller one frame later,
/// opens hint paths on request and plays the tutorial hand in the first levels of the play order.
/// </summary>
public sealed class BaseLevel : Component
{
    LevelSession _session => Context.Get<LevelSession>();
    GameSettings _settings => Context.Get<GameSettings>();

    public GesturePattern[] gesturePatterns = Array.Empty<GesturePattern>();
    public CompleteTypes completeType = CompleteTypes.All;

    /// <summary>
    /// Seconds the solved picture stays in view before the controller hears of the completion and its
    /// panel covers the level, counted from the end of the changer sequences that play it out (so their
    /// last picture, the happy face, is seen as long as a drawing's or a tap's); 0: the next frame.
    /// Input to the level stops at once either way.
    /// </summary>
    public float revealTime;

    /// <summary>
    /// The ink of this level's drawings; clear (the default): the game's <c>lineColor</c>. A level on a
    /// dark picture (a night or space sky) sets a light ink; the halo round the ink is always the
    /// opposite of it, light round dark ink and dark round light ink.
    /// </summary>
    public Color inkColor = Color.Clear;

    [NotAuthored] public bool complete;

    GestureTrigger[] _gestureTriggers = Array.Empty<GestureTrigger>();
    RevealTrigger[] _touchTriggers = Array.Empty<RevealTrigger>();
    bool? _hintTutorial;
    DrawingSurface[] _drawDetectors = Array.Empty<DrawingSurface>();

    public IReadOnlyList<GestureTrigger> GestureTriggers => _gestureTriggers;

    /// <summary>The tap, drag, fall, motion (hold, rub-out, turn, shake, draw-over), screen part and typed word triggers under the root; they solve the level as gesture triggers do.</summary>
    public IReadOnlyList<RevealTrigger> TouchTriggers => _touchTriggers;

    public IReadOnlyList<DrawingSurface> DrawDetectors => _drawDetectors;

    /// <summary>True once the root has installed its patterns and wired its triggers.</summary>
    public bool IsReady { get; private set; }

    protected override void Start()
    {
        SetRecognizePatterns();
        SetGestureTriggerEvents();
        IsReady = true;
        if (_session.Position is { } position && _settings.tutorialLevelCount >= position())
            _session.Host(Tutorial());
    }

    void SetRecognizePatterns()
    {
        var recognizer = _session.Recognizer;
        recognizer?.SetPatterns(gesturePatterns);
        // A drawing step that a first step brings out is hidden at the start and still needs its recogniser.
        _drawDetectors = SceneObject.GetComponentsInChildren<DrawingSurface>(includeInactive: true).ToArray();
        foreach (var surface in _drawDetectors)
        {
            surface.recognizer = recognizer;
            surface.scoreToAccept = _settings.scoreToAccept;
        }
    }

    void SetGestureTriggerEvents()
    {
        _gestureTriggers = SceneObject.GetComponentsInChildren<GestureTrigger>(includeInactive: true).ToArray();
        foreach (var trigger in _gestureTriggers) trigger.onComplete += OnComplete;
        _touchTriggers = SceneObject.GetComponentsInChildren<RevealTrigger>(includeInactive: true)
            .Where(t => t is TapTrigger or DragPieceTrigger or FallTrigger or MotionTrigger or ScreenPartTrigger or TypedWordTrigger).ToArray();
        foreach (var trigger in _touchTriggers) trigger.onComplete += OnComplete;
    }

    public void OnComplete()
    {
        if (complete) return;
        // A solved step may bring out the piece of the next one; a hint already asked for points at it too.
        if (_hintTutorial is { } tutorial) ShowTouchHints(tutorial);
        if (completeType == CompleteTypes.All && (_gestureTriggers.Any(t => !t.Complete) || _touchTriggers.Any(t => !t.Complete))) return;
        foreach (var surface in _drawDetectors)
            if (surface.Exists()) surface.Enabled = false;
        // The ways out left open (a level solved by any one of them) point nowhere now: their hints go too.
        foreach (var trigger in _gestureTriggers.Concat<RevealTrigger>(_touchTriggers))
            if (trigger.Exists()) trigger.HideHint();
        Log.Info("Level Complete");
        complete = true;
        _session.RaiseRuleHeld();
        _session.Host(CompleteLater());
    }

    IEnumerator CompleteLater()
    {
        yield return null;
        // A sequence the solve set off plays to its end first; each link starts the next as it completes.
        var changers = SceneObject.GetComponentsInChildren<Changer>(includeInactive: true);
        while (!Gone && changers.Any(c => c.Exists() && c.Running)) yield return null;
        if (Gone) yield break;
        if (revealTime > 0) yield return Wait.Seconds(revealTime);
        // A player who left the level while it was being shown has moved on; another level is current now.
        if (Gone) yield break;
        _session.RaiseSolved();
    }

    /// <summary>
    /// Every open trigger shows its hint; in a level that any one of them solves, only the first open
    /// one does: one way to the answer, not all of them laid over each other (a + and an x on the same
    /// cake read as one drawing of four lines).
    /// </summary>
    public void ShowHint(bool isTutorial)
    {
        if (!isTutorial) _session.RaiseHintShown();
        _hintTutorial = isTutorial;
        if (completeType == CompleteTypes.Any)
        {
            _gestureTriggers.Concat<RevealTrigger>(_touchTriggers).FirstOrDefault(Open)?.ShowHint(isTutorial);
            return;
        }
        foreach (var trigger in _gestureTriggers)
            if (!trigger.Complete) trigger.ShowHint(isTutorial);
        ShowTouchHints(isTutorial);
    }

    static bool Open(RevealTrigger trigger) => !trigger.Complete && trigger.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Tap and drag triggers point at the object and its target; a fall trigger lays out where to draw.
    /// A piece that is still hidden (one the player draws first) shows its hint once it appears.
    /// </summary>
    void ShowTouchHints(bool isTutorial)
    {
        if (completeType == CompleteTypes.Any) return;
        foreach (var trigger in _touchTriggers)
            if (Open(trigger)) trigger.ShowHint(isTutorial);
    }

    bool Gone => SceneObject.IsBeingDestroyed;

    IEnumerator Tutorial()
    {
        yield return Wait.Frames(3);
        if (Gone) yield break;
        ShowHint(true);
        var template = _session.TutorialHand;
        if (template == null) yield break;
        var hand = SceneObject.Instantiate(template, SceneObject);
        hand.SetActive(true);
        var handSpeed = _settings.handSpeed;
        var strokes = SceneObject.GetComponentsInChildren<LineDraw>(includeInactive: true);
        bool PlayerDraws() => strokes.Any(s => s.Exists() && s.Drawing);
        var walked = 0f;
        while (!Gone && !complete)
        {
            // After walking a while the hand rests, so the screen goes still, and walks again once
            // the player has done nothing for a while.
            if (_settings.handWalkSeconds > 0 && walked >= _settings.handWalkSeconds)
            {
                hand.SetActive(false);
                var idle = 0f;
                while (!Gone && !complete && idle < _settings.handIdleSeconds)
                {
                    idle = PlayerDraws() ? 0 : idle + Time.DeltaTime;
                    yield return null;
                }
                if (Gone || complete) break;
                walked = 0;
                hand.SetActive(true);
            }
            // The hand keeps out of the player's way while a stroke is drawn, and starts its walk
            // again from the beginning when the stroke ends without solving the level.
            if (PlayerDraws())
            {
                walked = 0;
                hand.SetActive(false);
                while (!Gone && !complete && PlayerDraws()) yield return null;
                if (Gone || complete) break;
                hand.SetActive(true);
            }
            var start = Time.TimeExact;
            yield return WalkHand(hand, handSpeed, PlayerDraws);
            walked += (float)(Time.TimeExact - start);
            if (Gone || complete) break;
            if (!PlayerDraws()) yield return null;
        }
        if (hand.Exists()) SceneObject.Destroy(hand);
    }

    /// <summary>One walk of the hand along the hint paths of the unsolved triggers; it stops when the player starts a stroke.</summary>
    IEnumerator WalkHand(SceneObject hand, float handSpeed, Func<bool> playerDraws)
    {
        foreach (var trigger in _gestureTriggers)
        {
            if (trigger.Complete) continue;
            var dots = trigger.hintList;
            for (var i = 0; i < dots.Count && !Gone && !trigger.Complete && !playerDraws(); i++)
            {
                var dot = dots[i];
                if (!dot.Exists()) continue;
                if (i == 0)
                {
                    hand.Transform.Position = dot.Transform.Position;
                    yield return null;
                    continue;
                }
                while (!Gone && !trigger.Complete && !playerDraws())
                {
                    var target = dot.Transform.LocalPosition;
                    var from = hand.Transform.LocalPosition;
                    if (Vector3.DistanceSquared(from, target) <= 0.1f) break;
                    hand.Transform.LocalPosition = MoveTowards(from, target, handSpeed * Time.DeltaTime);
                    yield return null;
                }
            }
            if (Gone || trigger.Complete || playerDraws()) yield break;
            yield return null;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }


    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (_session.TutorialHand is { } hand && hand.Exists() && _session.TutorialHandHome.Exists())
        {
            hand.SetParent(_session.TutorialHandHome);
            hand.SetActive(false);
        }
    }

    /// <summary>Centres the level vertically on its pictures, for the snapshot tool.</summary>
    public void CalcLevelCenter()
    {
        float top = 0, bottom = 0;
        foreach (var image in SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.SceneObject.Transform is not RectTransform rt) continue;
            var r = rt.Rect;
            var scale = rt.LossyScale.Y;
            var y = rt.Position.Y;
            top = MathF.Max(top, r.YMax * scale + y);
            bottom = MathF.Min(bottom, r.YMin * scale + y);
        }
        Transform.Position = new Vector3(0, -(top + bottom) / 2, 0);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
    }
}
