/*
 * Pins the frame on which component hooks and routines run, with a HeadlessHost stepped by hand.
 * Recorder writes its hook calls with the frame count to one static list, which the hook tests
 * clear, fill and compare whole, so order and frame are checked together. Routines notes the frame
 * before and after a single yield, and Starter or a test body starts it. The remaining tests cover
 * what stops a routine and when a destroyed object goes. Code before the first Step runs at frame
 * 0, and that Step is frame 1.
 */
using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Engine.Tests.Core;

public class HookOrderTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders across tests, so a test takes the lock and clears it before
        /// adding a component; entries left by another test would break the exact comparison.
        /// </summary>
        public static readonly List<string> Log = new();
        public string tag = "";
        protected internal override void Awake() => Log.Add($"{tag}.Awake@{Time.FrameCount}");
        protected internal override void OnEnable() => Log.Add($"{tag}.OnEnable@{Time.FrameCount}");
        protected internal override void Start() => Log.Add($"{tag}.Start@{Time.FrameCount}");
        protected internal override void Update() => Log.Add($"{tag}.Update@{Time.FrameCount}");
        protected internal override void OnDisable() => Log.Add($"{tag}.OnDisable@{Time.FrameCount}");
        protected internal override void OnDestroy() => Log.Add($"{tag}.OnDestroy@{Time.FrameCount}");
    }

    [Fact]
    public void Hooks_follow_the_documented_order_through_a_life()
    {
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            using var host = new HeadlessHost();
            var o = new SceneObject("o");
            o.AddComponent<Recorder>().tag = "a";
            // tag is set after Awake/OnEnable ran inside AddComponent, so those log an empty tag.
            host.Step();
            // Hiding and showing between steps logs at once, still on frame 1, and brings only
            // OnDisable and OnEnable: the expected list has no second Awake or Start.
            o.SetActive(false);
            o.SetActive(true);
            host.Step();
            SceneObject.Destroy(o);
            // Destroy has only marked the object so far; the next step still gives it Update@3,
            // then OnDisable@3 and OnDestroy@3.
            Assert.False(o.IsDestroyed);
            host.Step();
            Assert.True(o.IsDestroyed);
            Assert.Equal(new[]
            {
                ".Awake@0", ".OnEnable@0", "a.Start@1", "a.Update@1",
                "a.OnDisable@1", "a.OnEnable@1", "a.Update@2", "a.Update@3", "a.OnDisable@3", "a.OnDestroy@3",
            }, Recorder.Log);
        }
    }

    [Fact]
    public void Inactive_object_gets_no_hooks_until_shown_and_disabled_component_no_update()
    {
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            using var host = new HeadlessHost();
            var parent = new SceneObject("p");
            parent.SetActive(false);
            var child = new SceneObject("c");
            child.SetParent(parent);
            // Under a hidden parent AddComponent does not run Awake, so the tag is already set
            // when Awake logs and the entry reads c.Awake.
            var r = child.AddComponent<Recorder>();
            r.tag = "c";
            host.Step();
            Assert.Empty(Recorder.Log);
            parent.SetActive(true);
            // Showing the parent ran Awake and OnEnable at once, on frame 1; switching off before
            // the next step keeps Start and Update from running on frame 2.
            r.Enabled = false;
            host.Step();
            Assert.Equal(new[] { "c.Awake@1", "c.OnEnable@1", "c.OnDisable@1" }, Recorder.Log);
        }
    }

    sealed class Disabler : Component
    {
        public Component? target;
        protected internal override void Start() => target!.Enabled = false;
    }

    [Fact]
    public void A_component_disabled_before_its_first_Start_starts_and_updates_once_enabled_again()
    {
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            using var host = new HeadlessHost();
            // Switched off by another component's Start in the frame they both start, as a loader
            // holds a part back until its data is read.
            var o = new SceneObject("o");
            // C# evaluates the left side first, so the Disabler is added before the Recorder. Its
            // Start runs first in frame 1 and switches the Recorder off before that one's own
            // Start.
            o.AddComponent<Disabler>().target = o.AddComponent<Recorder>();
            o.GetComponent<Recorder>()!.tag = "r";
            host.Step(2);
            o.GetComponent<Recorder>()!.Enabled = true;
            host.Step();
            // Switched off before any frame ran, then on again.
            var early = new SceneObject("early").AddComponent<Recorder>();
            early.tag = "e";
            early.Enabled = false;
            host.Step();
            // This logs OnEnable@4 at once, but Start waits for frame 5, where e.Start comes ahead
            // of r.Update although r is older: starts run before updates.
            early.Enabled = true;
            host.Step();

            Assert.Equal(new[]
            {
                ".Awake@0", ".OnEnable@0", "r.OnDisable@1", "r.OnEnable@2", "r.Start@3", "r.Update@3",
                ".Awake@3", ".OnEnable@3", "e.OnDisable@3", "r.Update@4", "e.OnEnable@4", "e.Start@5", "r.Update@5", "e.Update@5",
            }, Recorder.Log);
        }
    }

    sealed class Routines : Component
    {
        public readonly List<int> Resumed = new();
        /// <summary>
        /// Runs up to the yield inside StartRoutine, so the first entry is the starting frame and
        /// the second the resuming one.
        /// </summary>
        public IEnumerator Run(object? yielded)
        {
            Resumed.Add(Time.FrameCount);
            yield return yielded;
            Resumed.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Its first part runs on the frame it is yielded, so from frame 1 the two nulls carry it to
    /// frames 2 and 3, and the outer routine resumes on 3 as well.
    /// </summary>
    static IEnumerator Nested()
    {
        yield return null;
        yield return null;
    }

    public static IEnumerable<object[]> Yields()
    {
        // what the routine yields, started in frame 1's Update → frame on which it resumes
        yield return new object[] { "null", 2 };
        yield return new object[] { "seconds 0", 2 };
        // The host steps 60 frames to a second, so half a second from frame 1 is 1 + 30 = 31, and
        // a whole one 61.
        yield return new object[] { "seconds 0.5", 31 };
        yield return new object[] { "seconds 1", 61 };
        yield return new object[] { "frames 3", 4 };
        yield return new object[] { "until frame>=10", 10 };
        yield return new object[] { "while frame<5", 5 };
        yield return new object[] { "nested two frames", 3 };
    }

    static object? Make(string what) => what switch
    {
        "null" => null,
        "seconds 0" => Wait.Seconds(0),
        "seconds 0.5" => Wait.Seconds(0.5f),
        "seconds 1" => Wait.Seconds(1),
        "frames 3" => Wait.Frames(3),
        "until frame>=10" => Wait.Until(() => Time.FrameCount >= 10),
        "while frame<5" => Wait.While(() => Time.FrameCount < 5),
        "nested two frames" => Nested(),
        _ => throw new ArgumentException(what),
    };

    sealed class Starter : Component
    {
        public string what = "";
        public Routines? target;
        protected internal override void Update()
        {
            // Starting only on frame 1 keeps the later steps from launching more copies, and the
            // wait is built here so that it counts from frame 1.
            if (Time.FrameCount == 1) target!.StartRoutine(target.Run(Make(what)));
        }
    }

    [Theory]
    [MemberData(nameof(Yields))]
    public void Routine_resumes_on_the_expected_frame(string what, int frame)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<Routines>();
        var s = o.AddComponent<Starter>();
        s.what = what;
        s.target = r;
        host.Step(80);
        Assert.Equal(new[] { 1, frame }, r.Resumed);
    }

    [Fact]
    public void Waiting_on_a_started_routine_resumes_after_it_ends()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<Routines>();
        var inner = r.StartRoutine(r.Run(Wait.Frames(3)));
        var outer = r.StartRoutine(r.Run(inner));
        host.Step(10);
        Assert.True(inner.IsDone && outer.IsDone);
        // started at frame 0: inner resumes at 3, outer sees it done in the same step
        Assert.Equal(new[] { 0, 0, 3, 3 }, r.Resumed);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("hide parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void Routines_stop_when_their_object_is_hidden_or_destroyed(string how)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var o = new SceneObject("o");
        o.SetParent(parent);
        var r = o.AddComponent<Routines>();
        var routine = r.StartRoutine(r.Run(Wait.Seconds(0.1f)));
        var delayed = false;
        // At 60 steps a second the two waits fall due near frames 6 and 12: one step leaves both
        // pending, and the 30 after it would let both fire if nothing stopped them.
        r.Delay(() => delayed = true, 0.2f);
        host.Step();
        switch (how)
        {
            case "hide": o.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "destroy": SceneObject.Destroy(o); break;
            case "stop all": r.StopAllRoutines(); break;
        }
        host.Step(30);
        // A stopped routine also reports IsDone, so it is the single entry below that proves it
        // never resumed.
        Assert.True(routine.IsDone);
        Assert.Single(r.Resumed);
        Assert.False(delayed);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("o").AddComponent<Routines>();
        r.StartRoutine(r.Run(null));
        r.Enabled = false;
        host.Step();
        // The entries are frames 0 and 1: unlike hiding the object, switching off the component
        // lets a waiting routine resume.
        Assert.Equal(2, r.Resumed.Count);
    }

    sealed class DestroyWatcher : Component
    {
        public SceneObject? victim;
        public readonly List<bool> SeenAlive = new();
        protected internal override void Update()
        {
            if (Time.FrameCount == 1) SceneObject.Destroy(victim);
            // Read after Destroy in the same Update, so frame 1 still gives true and frame 2 gives
            // false.
            SeenAlive.Add(victim.Exists());
        }
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("victim");
        var child = new SceneObject("child");
        child.SetParent(victim);
        var root = new SceneObject("root");
        var w = root.AddComponent<DestroyWatcher>();
        w.victim = victim;
        host.Step();
        Assert.Equal(new[] { true }, w.SeenAlive);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, host.Runtime.Roots);
        host.Step();
        Assert.Equal(new[] { true, false }, w.SeenAlive);
    }
}
