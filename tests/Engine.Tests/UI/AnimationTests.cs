/*
 * Plays a one-second clip on a small object tree and checks the animated properties after a set
 * number of frames. SlideAndFade defines the tracks, Build creates the matching tree and returns
 * the parts to inspect, and HeadlessHost.Step advances time. The host has to exist before Build
 * runs, as each test creates it first. The tests cover a single run, a looping run and a clip with
 * faults in it.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class AnimationTests
{
    /// <summary>One second: the object slides 0 → 100 in x and grows, its child fades, its graphic reddens.</summary>
    static AnimationClip SlideAndFade(bool loop) => new()
    {
        name = "show",
        length = 1,
        loop = loop,
        tracks =
        {
            new AnimationTrack("", AnimationProperty.Position, AnimationCurve.Linear(0, 0, 1, 100)),
            new AnimationTrack("", AnimationProperty.Scale, AnimationCurve.Linear(0, 1, 1, 2), AnimationCurve.Linear(0, 1, 1, 2)),
            new AnimationTrack("", AnimationProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 90)),
            new AnimationTrack("Label", AnimationProperty.Alpha, AnimationCurve.Linear(0, 1, 1, 0)),
            new AnimationTrack("Label/Badge", AnimationProperty.Alpha, AnimationCurve.Linear(0, 1, 1, 0)),
            new AnimationTrack("", AnimationProperty.Color, null, AnimationCurve.Linear(0, 1, 1, 0), AnimationCurve.Linear(0, 1, 1, 0)),
        },
    };

    /// <summary>
    /// Holds the parts whose properties the tracks change, so that a test can read results without
    /// searching the tree.
    /// </summary>
    sealed class Scene
    {
        public required SceneObject Root;
        public required CanvasGroup LabelGroup;
        public required Graphic Badge;
        public required Graphic Own;
        public required Animation Animation;
    }

    /// <summary>
    /// The names \"Label\" and \"Badge\" and their nesting must match the paths in SlideAndFade,
    /// since a track finds its target by path from the animated object; an empty path means that
    /// object itself.
    /// </summary>
    static Scene Build(bool loop)
    {
        var canvas = UiFixture.Canvas();
        var root = UiFixture.Rect(canvas, "Mark", Vector2.Zero, new Vector2(100, 100));
        // The y of 30 has no curve in the position track, so a test can tell whether an axis
        // without a curve is left alone.
        root.RectTransform.AnchoredPosition = new Vector2(0, 30);
        var own = root.AddComponent<SolidRect>();
        var label = UiFixture.Rect(root, "Label", Vector2.Zero, new Vector2(50, 50));
        var group = label.AddComponent<CanvasGroup>();
        var badge = UiFixture.Rect(label, "Badge", Vector2.Zero, new Vector2(10, 10)).AddComponent<SolidRect>();
        var animation = root.AddComponent<Animation>();
        // Without this the clip could start by itself, and the frame counts in the tests would no
        // longer be measured from the call to Play.
        animation.playAutomatically = false;
        animation.clips.Add(SlideAndFade(loop));
        return new Scene { Root = root, LabelGroup = group, Badge = badge, Own = own, Animation = animation };
    }

    [Fact]
    public void A_clip_moves_and_fades_over_its_length_then_rests_on_its_last_frame()
    {
        using var host = new HeadlessHost();
        var s = Build(loop: false);
        var completed = 0;
        s.Animation.onComplete.AddListener(() => completed++);
        host.Step();

        Assert.True(s.Animation.Play("show"));
        Assert.Equal(new Vector2(0, 30), s.Root.RectTransform.AnchoredPosition);
        // Thirty frames bring the one-second clip to its middle, so a frame is 1/60 s and the
        // linear tracks stand halfway: 50 of 100 in x, 45 of 90 degrees.
        host.Step(30);
        Assert.True(s.Animation.IsPlaying);
        Assert.Equal(50, s.Root.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(30, s.Root.RectTransform.AnchoredPosition.Y);
        Assert.Equal(1.5f, s.Root.Transform.LocalScale.X, 3);
        Assert.Equal(45, s.Root.Transform.LocalRotation, 2);
        Assert.Equal(0.5f, s.LabelGroup.alpha, 3);
        // The badge has no CanvasGroup, so the same alpha property lands in its graphic's colour,
        // while the label's goes to its group.
        Assert.Equal(0.5f, s.Badge.color.A, 3);
        // The first curve of the colour track is null, which leaves red as it was while green and
        // blue drop to a half.
        Assert.Equal(1, s.Own.color.R);
        Assert.Equal(0.5f, s.Own.color.G, 3);
        Assert.Equal(0.5f, s.Own.color.B, 3);

        host.Step(30);
        Assert.False(s.Animation.IsPlaying);
        Assert.Equal(1, completed);
        Assert.Equal(100, s.Root.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(0, s.LabelGroup.alpha, 4);

        // Another half second shows that completion is reported once, not on each frame after the
        // end, and that the last pose stays.
        host.Step(30);
        Assert.Equal(1, completed);
        Assert.Equal(100, s.Root.RectTransform.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var host = new HeadlessHost();
        var s = Build(loop: true);
        var completed = 0;
        s.Animation.onComplete.AddListener(() => completed++);
        s.Animation.Play();
        // Ninety frames are one and a half lengths: the clip wraps once and stands at 0.5 s again,
        // which gives x = 50. Wrapping is not completion, so the counter stays at 0.
        host.Step(90);
        Assert.True(s.Animation.IsPlaying);
        Assert.Equal(50, s.Root.RectTransform.AnchoredPosition.X, 1);
        Assert.Equal(0, completed);

        // Stop freezes the pose where it is; it neither rewinds to the start nor jumps to the end.
        s.Animation.Stop();
        host.Step(10);
        Assert.Equal(50, s.Root.RectTransform.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Unknown_clip_names_and_paths_are_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        var s = Build(loop: false);
        s.Animation.clips[0].tracks.Add(new AnimationTrack("Missing", AnimationProperty.Scale, AnimationCurve.Linear(0, 1, 1, 2)));
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // Log.Written is shared with tests running on other threads, so only errors from this
        // thread are kept. The handler is removed in the finally block so that it does not outlive
        // the test.
        void OnWrite(LogLevel level, string m) { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(m); }
        Log.Written += OnWrite;
        try
        {
            Assert.False(s.Animation.Play("hide"));
            Assert.True(s.Animation.Play("show"));
            // Seventy frames run past the end of the clip, yet only two errors are expected in
            // total: the missing path is reported once and not on every frame.
            host.Step(70);
        }
        finally { Log.Written -= OnWrite; }
        Assert.Equal(2, errors.Count);
        Assert.Contains("'hide'", errors[0]);
        Assert.Contains("'Missing'", errors[1]);
        // The slide still reached its end, so a track without a target does not hold up the
        // others.
        Assert.Equal(100, s.Root.RectTransform.AnchoredPosition.X, 3);
    }
}
