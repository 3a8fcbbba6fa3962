/*
 * Drives transforms, fade groups and graphic colours from the keyframed curves of a clip. Play
 * hands a clip to Begin, which looks up the object of each track once and applies the pose at time
 * 0. Update then advances the time and samples again each frame, with Sample passing each track
 * and its cached target to Apply. The clip, its targets and its time belong together, so Begin
 * sets all three before the first Sample. A clip that does not loop leaves through Finish.
 */
using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Plays authored <see cref="AnimationClip"/>s on this object and its children. A clip is sampled
/// once when it starts and then every frame; a clip that does not loop ends on its last frame and
/// raises <see cref="onComplete"/>.
/// </summary>
public sealed class Animation : Component
{
    public List<AnimationClip> clips = new();

    /// <summary>Plays the first clip whenever the component is enabled.</summary>
    public bool playAutomatically = true;

    public UIEvent onComplete = new();

    /// <summary>
    /// The lookups for one track, made once per start so that sampling needs no path search or
    /// component search per frame.
    /// </summary>
    struct Target
    {
        public SceneObject? Object;
        public CanvasGroup? Group;
        public Graphic? Graphic;
    }

    /// <summary>
    /// Matches the current clip's tracks by index. The array grows but never shrinks, so entries
    /// past the track count can belong to an earlier clip; Sample stops at the track count and does
    /// not read them.
    /// </summary>
    Target[] _targets = [];
    AnimationClip? _clip;
    // Kept in double, like the clock: float sums of 1/60 miss whole-second ends.
    double _time;
    bool _playing;

    /// <summary>The default clip: the first one.</summary>
    public AnimationClip? Clip => clips.Count > 0 ? clips[0] : null;

    public AnimationClip? CurrentClip => _clip;

    public bool IsPlaying => _playing;

    /// <summary>Seconds since the current clip started.</summary>
    public float Time => (float)_time;

    protected internal override void OnEnable()
    {
        if (playAutomatically && Clip != null) Play();
    }

    /// <summary>
    /// This does not pause: enabling again either starts the first clip from 0 or, without
    /// playAutomatically, leaves the animation stopped.
    /// </summary>
    protected internal override void OnDisable() => _playing = false;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (Clip is not { } clip)
        {
            Log.Error($"Animation on '{Name}' has no clip to play");
            return false;
        }
        Begin(clip);
        return true;
    }

    /// <summary>Plays the clip of this name from its start; false when there is none.</summary>
    public bool Play(string name)
    {
        foreach (var c in clips)
        {
            if (c != null && c.name == name)
            {
                Begin(c);
                return true;
            }
        }
        Log.Error($"Animation on '{Name}' has no clip named '{name}'");
        return false;
    }

    /// <summary>Stops where it is: the animated values keep their current state.</summary>
    public void Stop() => _playing = false;

    public bool IsPlayingClip(string name) => _playing && _clip?.name == name;

    void Begin(AnimationClip clip)
    {
        _clip = clip;
        _time = 0;
        _playing = true;
        Resolve(clip);
        Sample(0);
        // A clip with no duration completes here, so onComplete is raised before Play returns.
        if (clip.Length <= 0 && !clip.loop) Finish();
    }

    protected internal override void Update()
    {
        if (!_playing || _clip == null) return;
        _time += Runtime.Current.Clock.DeltaTime;
        var length = _clip.Length;
        if (_clip.loop)
        {
            // The time runs on across loops and only the sampled time wraps: at 5.5 s a 2 s clip
            // shows 1.5 s. A length of 0 is kept away from the remainder, which would give NaN.
            Sample(length > 0 ? (float)(_time % length) : 0);
            return;
        }
        // The tolerance lets a sum that lands just short count as the end: 0.99999995 finishes a 1
        // s clip now instead of one frame later.
        if (_time < length - 1e-7)
        {
            Sample((float)_time);
            return;
        }
        Finish();
    }

    /// <summary>
    /// Samples at exactly the clip's length, because the last frame usually oversteps it. The event
    /// comes last, after the state is settled, so a listener may call Play and the new clip keeps
    /// running.
    /// </summary>
    void Finish()
    {
        _playing = false;
        _time = _clip!.Length;
        Sample(_clip.Length);
        onComplete.Invoke(this);
    }

    void Resolve(AnimationClip clip)
    {
        if (_targets.Length < clip.tracks.Count) _targets = new Target[clip.tracks.Count];
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var track = clip.tracks[i];
            // A path that finds nothing is logged once here and leaves a null target; the clip's
            // other tracks still play.
            var o = track == null ? null : string.IsNullOrEmpty(track.path) ? SceneObject : SceneObject.Find(track.path);
            if (track != null && o == null)
                Log.Error($"Animation '{clip.name}' on '{Name}': no child at '{track.path}'");
            _targets[i] = new Target
            {
                Object = o,
                Group = o?.GetComponent<CanvasGroup>(),
                Graphic = o?.GetComponent<Graphic>(),
            };
        }
    }

    void Sample(float t)
    {
        var tracks = _clip!.tracks;
        for (var i = 0; i < tracks.Count && i < _targets.Length; i++)
        {
            var track = tracks[i];
            var target = _targets[i];
            if (track == null || !target.Object.Exists()) continue;
            Apply(track, target, t);
        }
    }

    /// <summary>
    /// A channel without a curve writes back the value just read, so a track can move x and leave y
    /// alone. A curve that exists but has no keys evaluates to 0 instead.
    /// </summary>
    static float Channel(AnimationTrack track, int index, float t, float current) =>
        track.Channel(index) is { } curve ? curve.Evaluate(t) : current;

    static void Apply(AnimationTrack track, Target target, float t)
    {
        var transform = target.Object!.Transform;
        switch (track.property)
        {
            // Has to stand before the plain Position case, which would otherwise take rects too
            // and write their local position.
            case AnimationProperty.Position when transform is RectTransform rt:
                var a = rt.AnchoredPosition;
                rt.AnchoredPosition = new Vector2(Channel(track, 0, t, a.X), Channel(track, 1, t, a.Y));
                break;
            case AnimationProperty.Position:
                var p = transform.LocalPosition;
                transform.LocalPosition = new Vector3(Channel(track, 0, t, p.X), Channel(track, 1, t, p.Y), p.Z);
                break;
            case AnimationProperty.Scale:
                var s = transform.LocalScale;
                transform.LocalScale = new Vector3(Channel(track, 0, t, s.X), Channel(track, 1, t, s.Y), s.Z);
                break;
            case AnimationProperty.Rotation:
                transform.LocalRotation = Channel(track, 0, t, transform.LocalRotation);
                break;
            // The fade group wins over the graphic when the object has both. With neither, no case
            // matches and the track has no effect.
            case AnimationProperty.Alpha when target.Group != null:
                target.Group.alpha = Channel(track, 0, t, target.Group.alpha);
                break;
            case AnimationProperty.Alpha when target.Graphic != null:
                var ga = target.Graphic.color;
                target.Graphic.color = ga with { A = Channel(track, 0, t, ga.A) };
                break;
            case AnimationProperty.Color when target.Graphic != null:
                var c = target.Graphic.color;
                target.Graphic.color = new Color(Channel(track, 0, t, c.R), Channel(track, 1, t, c.G), Channel(track, 2, t, c.B), Channel(track, 3, t, c.A));
                break;
        }
    }
}
