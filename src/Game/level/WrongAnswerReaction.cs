using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>A piece that a reaction moves: by an offset in its parent's units, over a time.</summary>
[Serializable]
public sealed class ReactionMove
{
    public SceneObject? piece;
    public Vector2 by;
    public float time = 0.4f;
}

/// <summary>
/// What an expected wrong answer does before the level lets the player try again: a drawing taken as
/// <see cref="idGesture"/>, a tap on one of <see cref="tapPieces"/> (each a <see cref="WrongTap"/>) or a
/// drop of a piece on one of <see cref="dropTargets"/> plays it. It shows and hides pieces, moves some,
/// plays its sound, runs <see cref="onPlay"/> (in the levels, the controller's Error) and shows its line
/// (<see cref="textKey"/>) over its own rectangle; after <see cref="duration"/> seconds everything it
/// changed goes back. It completes while it plays and resets after, so a <see cref="Changer"/> waiting
/// for it (with <c>resetOnTargetReset</c>) can play a longer consequence and undo it too.
/// </summary>
public sealed class WrongAnswerReaction : BaseTrigger
{
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    /// <summary>The drawn shape that plays it; empty: none.</summary>
    public string idGesture = "";

    /// <summary>The drawing surface the shape must be drawn on; none: any of the level's.</summary>
    public DrawingSurface? surface;

    /// <summary>Wrong taps that play it.</summary>
    public SceneObject[] tapPieces = Array.Empty<SceneObject>();

    /// <summary>Places where a dropped piece plays it (the piece's centre inside one).</summary>
    public RectTransform[] dropTargets = Array.Empty<RectTransform>();

    /// <summary>The dragged piece whose drops count; none: any piece of the level.</summary>
    public DragPieceTrigger? dropPiece;

    public SceneObject[] needToShow = Array.Empty<SceneObject>();
    public SceneObject[] needToHide = Array.Empty<SceneObject>();
    public ReactionMove[] moves = Array.Empty<ReactionMove>();

    public AudioSettings.SoundTypes sound = AudioSettings.SoundTypes.ErrorElement;

    /// <summary>The localized line shown over the reaction's rectangle; empty: none.</summary>
    public string textKey = "";

    /// <summary>Seconds from the wrong answer to the level being as it was.</summary>
    public float duration = 2;

    public UIEvent onPlay = new();

    BaseLevel? _baseLevel;
    readonly List<DrawingSurface> _surfaces = new();
    readonly List<WrongTap> _taps = new();
    readonly List<DragPieceTrigger> _drags = new();
    readonly List<DrawingSurface> _paused = new();
    readonly List<(Transform piece, Vector3 from)> _moved = new();
    readonly List<Routine> _moving = new();

    /// <summary>True from the wrong answer until the level is back as it was.</summary>
    public bool Playing { get; private set; }

    /// <summary>Whether a reaction of the level is playing: the level takes no other answer until it is over.</summary>
    public static bool AnyPlaying(BaseLevel? level) =>
        level != null && level.SceneObject.GetComponentsInChildren<WrongAnswerReaction>().Any(r => r.Playing);

    /// <summary>How many times it has played.</summary>
    public int Plays { get; private set; }

    /// <summary>The drawing surfaces whose drawings of <see cref="idGesture"/> play it.</summary>
    public IReadOnlyList<DrawingSurface> Surfaces => _surfaces;

    protected override void Awake()
    {
        _baseLevel = GetComponentInParent<BaseLevel>();
        if (idGesture.Length > 0)
        {
            if (surface != null) _surfaces.Add(surface);
            else if (_baseLevel != null) _surfaces.AddRange(_baseLevel.SceneObject.GetComponentsInChildren<DrawingSurface>(includeInactive: true));
            foreach (var s in _surfaces)
            {
                s.AddTaker(Takes);
                s.Recognized += OnRecognized;
            }
        }
        foreach (var piece in tapPieces)
            if (piece.Exists() && piece.GetComponent<WrongTap>() is { } tap)
            {
                _taps.Add(tap);
                tap.Tapped += OnTapped;
            }
        if (dropTargets.Length > 0)
        {
            if (dropPiece != null) _drags.Add(dropPiece);
            else if (_baseLevel != null) _drags.AddRange(_baseLevel.SceneObject.GetComponentsInChildren<DragPieceTrigger>(includeInactive: true));
            foreach (var drag in _drags) drag.Missed += OnMissed;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var s in _surfaces)
            if (s.Exists()) s.Recognized -= OnRecognized;
        foreach (var tap in _taps)
            if (tap.Exists()) tap.Tapped -= OnTapped;
        foreach (var drag in _drags)
            if (drag.Exists()) drag.Missed -= OnMissed;
    }

    bool Takes(RecognitionResult result) => result.id == idGesture;

    void OnRecognized(RecognitionResult result)
    {
        if (!result.IsEmpty && Takes(result)) Play();
    }

    void OnTapped()
    {
        if (Playing || (_baseLevel != null && _baseLevel.complete)) return;
        // The consequence takes the place of the plain shake.
        foreach (var tap in _taps) tap.StopShake();
        Play();
    }

    void OnMissed(Vector2 world)
    {
        if (dropTargets.Any(t => t.Exists() && t.ContainsWorldPoint(world))) Play();
    }

    /// <summary>Plays the consequence; nothing while it plays or once the level is solved.</summary>
    public void Play()
    {
        if (Playing || (_baseLevel != null && _baseLevel.complete)) return;
        Playing = true;
        Plays++;
        // Nothing more is drawn while the consequence plays: the level is not itself until it is over.
        _paused.Clear();
        if (_baseLevel != null)
            foreach (var s in _baseLevel.SceneObject.GetComponentsInChildren<DrawingSurface>())
                if (s.Enabled)
                {
                    s.Enabled = false;
                    _paused.Add(s);
                }
        SetAll(needToHide, false);
        SetAll(needToShow, true);
        _moved.Clear();
        _moving.Clear();
        foreach (var move in moves)
            if (move.piece.Exists())
            {
                _moved.Add((move.piece!.Transform, move.piece.Transform.LocalPosition));
                _moving.Add(StartRoutine(Move(move.piece.Transform, new Vector3(move.by, 0), move.time)));
            }
        _sounds.PlaySound(sound);
        onPlay.Invoke(this);
        if (textKey.Length > 0 && _baseLevel != null)
            LevelToast.Show(_baseLevel.SceneObject, _settings.toastPrefab, textKey, RectTransform.TransformPoint(RectTransform.Rect.Center));
        SetComplete();
        StartRoutine(ResetLater());
    }

    static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
            if (o.Exists()) o.SetActive(active);
    }

    static IEnumerator Move(Transform piece, Vector3 by, float time)
    {
        var from = piece.LocalPosition;
        for (var t = 0f; t < time; t += Time.DeltaTime)
        {
            var k = t / time;
            piece.LocalPosition = from + by * (1 - (1 - k) * (1 - k));
            yield return null;
        }
        piece.LocalPosition = from + by;
    }

    IEnumerator ResetLater()
    {
        yield return Wait.Seconds(duration);
        foreach (var routine in _moving) routine.Stop();
        foreach (var (piece, from) in _moved)
            if (piece.SceneObject.Exists()) piece.LocalPosition = from;
        SetAll(needToShow, false);
        // A level solved meanwhile (a body that was already falling) keeps its solved picture.
        var solved = _baseLevel != null && _baseLevel.complete;
        if (!solved) SetAll(needToHide, true);
        foreach (var s in _paused)
            if (s.Exists() && !solved) s.Enabled = true;
        _paused.Clear();
        Playing = false;
        Reset();
    }
}
