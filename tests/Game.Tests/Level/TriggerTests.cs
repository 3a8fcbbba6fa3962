/*
 * Exercises trigger components on a TriggerBench, which supplies the headless host, switches
 * worked by hand and a log of top-panel requests. Completing or resetting a switch reaches its
 * listeners within the call, so counters and changers without a delay are checked straight
 * afterwards. Delays and animation are checked by stepping the host and counting frames at 60 a
 * second. The last test puts drawing, tap and drag triggers through the same solved step, calling
 * their input handlers directly.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Level;

/// <summary>Counters and changers: how completions and resets travel through them, and when.</summary>
public class TriggerTests
{
    /// <summary>Steps: "cN" completes target N, "rN" resets it; each is followed by the counter's completion and progress.</summary>
    [Theory]
    [InlineData(2, "c0:F:0.5 c1:T:1 r0:F:0")]
    [InlineData(2, "c0:F:0.5 c0:F:0.5 c2:T:1 c1:T:1 r1:T:1 r2:F:0")]
    [InlineData(1, "c2:T:1 r2:F:0 c1:T:1")]
    [InlineData(3, "c0:F:0.33333334 c1:F:0.6666667 r0:F:0.33333334 c0:F:0.6666667 c2:T:1")]
    public void A_counter_completes_at_its_count_and_falls_back_when_a_reset_leaves_too_few(int count, string steps)
    {
        using var bench = new TriggerBench();
        // There are three targets whatever the count, so a count of 1 or 2 can be overshot.
        var targets = Enumerable.Range(0, 3).Select(i => bench.NewSwitch("t" + i)).ToArray();
        var counter = bench.Add<MultyTriggerCounter>("counter", c => { c.targets = targets; c.counter = count; });
        int completions = 0, resets = 0, expectedCompletions = 0, expectedResets = 0;
        counter.onComplete += () => completions++;
        counter.onReset += () => resets++;
        bench.Host.Step();

        var was = false;
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            // The digit after the letter is the target's index: "c2:T:1" completes targets[2] and
            // then expects complete with progress 1.
            var target = targets[parts[0][1] - '0'];
            if (parts[0][0] == 'c') target.SetComplete();
            else target.Reset();
            var now = parts[1] == "T";
            Assert.Equal(now, counter.Complete);
            // Progress is the number of complete targets over the count, held at 1. With a count
            // of 2, completing target 0 twice stays at 0.5, and a third complete target still
            // gives 1. The comparison is exact, so the data spells out the nearest float, such as
            // 0.33333334 for a third.
            Assert.Equal(float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), counter.progress);
            // An event is expected only where the state differs from the step before: F F T T T F
            // in the second case makes one completion and one reset.
            if (now && !was) expectedCompletions++;
            if (!now && was) expectedResets++;
            was = now;
        }
        // Each change of state is told once, however many targets move after it.
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(expectedResets, resets);
    }

    [Fact]
    public void SetComplete_on_a_complete_trigger_raises_nothing()
    {
        using var bench = new TriggerBench();
        var t = bench.NewSwitch("t");
        var raised = 0;
        t.onComplete += () => raised++;
        t.SetComplete();
        t.SetComplete();
        Assert.Equal(1, raised);
        // A reset arms the trigger again, so the next completion is raised and the total becomes
        // 2.
        t.Reset();
        t.SetComplete();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void An_inverted_changer_waits_while_its_trigger_is_complete_and_changes_when_it_is_reset()
    {
        using var bench = new TriggerBench();
        var t = bench.NewSwitch("t");
        var shown = bench.NewPiece("shown", active: false);
        var changer = bench.Add<Changer>("changer", c => { c.waitForTriggers = new BaseTrigger[] { t }; c.invert = new[] { true }; c.needToShow = new[] { shown }; });
        t.SetComplete();
        bench.Host.Step(3);
        // The switch was incomplete when the changer was added, and that alone must not count as
        // the awaited reset.
        Assert.False(shown.ActiveSelf);
        Assert.False(changer.Complete);

        t.Reset();
        // No frame is stepped in between: with no delay the change happens inside the Reset call.
        Assert.True(shown.ActiveSelf);
        Assert.True(changer.Complete);
    }

    /// <summary>Frames counted from the watched trigger's completion (1/60 s each).</summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0, 60)]
    [InlineData(0.5f, 0f, 30, 30, 90)]
    [InlineData(0.5f, 0.25f, 30, 45, 105)]
    [InlineData(0f, 1f, 0, 60, 120)]
    public void A_changer_hides_and_shows_after_its_delay_completes_after_its_complete_delay_and_frees_the_top_panel_a_second_later(
        float delay, float completeDelay, int changeFrame, int completeFrame, int releaseFrame)
    {
        using var bench = new TriggerBench();
        var t = bench.NewSwitch("t");
        var hidden = bench.NewPiece("hidden");
        var shown = bench.NewPiece("shown", active: false);
        var changer = bench.Add<Changer>("changer", c =>
        {
            c.waitForTriggers = new BaseTrigger[] { t };
            c.needToHide = new[] { hidden };
            c.needToShow = new[] { shown };
            c.delay = delay;
            c.completeDelay = completeDelay;
            c.disableTopPanelOnComplete = true;
        });
        bench.Host.Step();
        // Read just before the completion, so the frame numbers below are distances from it.
        var start = Time.FrameCount;
        int? changed = null, completed = null;
        changer.onComplete += () => completed = Time.FrameCount - start;
        t.SetComplete();
        // With no delay the change is made inside SetComplete; the loop steps before it looks and
        // could report frame 1 at the earliest.
        if (!hidden.ActiveSelf) changed = 0;
        // The run goes well past the latest release, frame 120, so a surplus panel request would
        // show up in the log.
        for (var i = 0; i < 200; i++)
        {
            bench.Host.Step();
            if (changed == null && !hidden.ActiveSelf && shown.ActiveSelf) changed = Time.FrameCount - start;
        }
        Assert.Equal(changeFrame, changed);
        // The delays add up: 0.5 s changes at frame 30, a further 0.25 s completes at 45, and the
        // panel is freed 60 frames later, at 105.
        Assert.Equal(completeFrame, completed);
        // The panel is switched off in the frame the watched trigger completes, before the delay
        // has run, and on again just once.
        Assert.Equal(new[] { (start, false), (start + releaseFrame, true) }, bench.TopPanel);
    }

    [Fact]
    public void Resets_cascade_down_a_chain_of_changers_and_undo_their_changes()
    {
        using var bench = new TriggerBench();
        var t = bench.NewSwitch("t");
        var a1 = bench.NewPiece("a1");
        var a2 = bench.NewPiece("a2", active: false);
        var b2 = bench.NewPiece("b2", active: false);
        var a = bench.Add<Changer>("a", c => { c.waitForTriggers = new BaseTrigger[] { t }; c.needToHide = new[] { a1 }; c.needToShow = new[] { a2 }; c.resetOnTargetReset = true; });
        // This changer watches the first changer, not the switch, so it moves only when the first
        // one does.
        var b = bench.Add<Changer>("b", c => { c.waitForTriggers = new BaseTrigger[] { a }; c.needToShow = new[] { b2 }; c.resetOnTargetReset = true; });
        var order = new List<string>();
        a.onPreReset += () => order.Add("a pre");
        a.onReset += () => order.Add("a reset");
        b.onReset += () => order.Add("b reset");

        t.SetComplete();
        // Neither changer has a delay, so the whole chain has run by the time SetComplete returns.
        Assert.True(a.Complete && b.Complete && a2.ActiveSelf && !a1.ActiveSelf && b2.ActiveSelf);

        t.Reset();
        Assert.False(a.Complete);
        Assert.False(b.Complete);
        Assert.True(a1.ActiveSelf);
        Assert.False(a2.ActiveSelf);
        Assert.False(b2.ActiveSelf);
        // The first changer announces its coming reset, the one that depends on it is reset next,
        // and only then does the first report its own reset. A listener to onReset therefore finds
        // the later link already undone.
        Assert.Equal(new[] { "a pre", "b reset", "a reset" }, order);
    }

    [Fact]
    public void A_self_hiding_changer_completes_as_it_hides_is_reset_by_its_hiding_and_returns_when_its_trigger_is_reset()
    {
        using var bench = new TriggerBench();
        var t = bench.NewSwitch("t");
        var shown = bench.NewPiece("shown", active: false);
        Changer? changer = null;
        changer = bench.Add<Changer>("self", c =>
        {
            c.waitForTriggers = new BaseTrigger[] { t };
            // The changer's own object is on its hide list, so making the change also disables the
            // changer, and resetOnDisable turns that into a reset.
            c.needToHide = new[] { c.SceneObject };
            c.needToShow = new[] { shown };
            c.resetOnDisable = true;
            c.resetOnTargetReset = true;
        });
        var events = new List<string>();
        changer.onComplete += () => events.Add("complete");
        changer.onReset += () => events.Add("reset");

        t.SetComplete();
        bench.Host.Step(5);
        // The order matters: completion has to be told before the hiding resets the changer, or
        // listeners would miss it.
        Assert.Equal(new[] { "complete", "reset" }, events);
        Assert.False(changer.Complete);
        Assert.False(changer.SceneObject.ActiveSelf);
        // The reset caused by hiding clears completion but leaves the change in place.
        Assert.True(shown.ActiveSelf);

        t.Reset();
        // The hidden changer still hears its trigger's reset, and undoes the change although it is
        // itself no longer complete.
        Assert.True(changer.SceneObject.ActiveSelf);
        Assert.False(shown.ActiveSelf);
        Assert.False(changer.Complete);

        // A second round shows that the changer still answers its trigger after being hidden and
        // brought back.
        t.SetComplete();
        bench.Host.Step(5);
        Assert.False(changer.SceneObject.ActiveSelf);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void A_change_waiting_when_its_level_is_destroyed_ends_without_completing_or_freeing_the_top_panel()
    {
        using var bench = new TriggerBench();
        var t = bench.NewSwitch("t");
        var shown = bench.NewPiece("shown", active: false);
        var changer = bench.Add<Changer>("changer", c => { c.waitForTriggers = new BaseTrigger[] { t }; c.needToShow = new[] { shown }; c.delay = 0.5f; c.disableTopPanelOnComplete = true; });
        var completed = false;
        changer.onComplete += () => completed = true;
        t.SetComplete();
        // The delay of 0.5 s is 30 frames, so after 10 the change is still waiting.
        bench.Host.Step(10);
        SceneObject.Destroy(bench.Root);
        // Long enough to pass both frame 30, when the change was due, and frame 90, when the panel
        // would have been freed.
        bench.Host.Step(120);
        Assert.False(completed);
        // The one entry is the switch-off made when the trigger completed; no request to show the
        // panel follows the destruction.
        Assert.Equal(new[] { false }, bench.TopPanel.Select(p => p.active));
    }

    [Fact]
    public void A_sprite_switcher_starts_on_frame_one_and_holds_each_frame_for_its_interval()
    {
        using var bench = new TriggerBench();
        // The three sprites look alike but are separate objects, and IndexOf below tells them
        // apart.
        var frames = Enumerable.Range(0, 3).Select(i => Sprite.FromSvg("""<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4"/></svg>""", "f" + i)).ToList();
        var o = new SceneObject("anim", rect: true);
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var switcher = o.AddComponent<SpriteSwitcher>();
        switcher.SpriteFrames = frames;
        o.SetActive(true);

        var seen = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            bench.Host.Step();
            seen.Add(frames.IndexOf(image.sprite!));
        }
        // 15 frames of 1/60 s each make the 0.25 s interval.
        var expected = Enumerable.Range(0, 60).Select(i => (i / 15 + 1) % 3).ToList();
        // The first reading is index 1, not 0: readings 0 to 14 give 1, 15 to 29 give 2, 30 to 44
        // wrap round to 0, and 45 to 59 give 1 again.
        Assert.Equal(expected, seen);
    }

    /// <summary>The solved step of the triggers the player works by hand, each solved by its own input.</summary>
    [Theory]
    [InlineData("draw")]
    [InlineData("tap")]
    [InlineData("drag")]
    public void A_solved_trigger_shows_then_hides_its_objects_and_completes_once_and_a_reset_leaves_the_picture(string kind)
    {
        using var bench = new TriggerBench();
        var unsolved = bench.NewPiece("unsolved");
        var solved = bench.NewPiece("solved", active: false);
        var both = bench.NewPiece("both");
        var piece = new SceneObject("piece", rect: true);
        piece.SetParent(bench.Root);
        piece.RectTransform.SizeDelta = new Vector2(100, 100);
        var target = new SceneObject("target", rect: true);
        target.SetParent(bench.Root);
        target.RectTransform.SizeDelta = new Vector2(400, 400);
        // Only the component and its input differ by kind; the object lists and events are set
        // through the shared RevealTrigger type.
        RevealTrigger trigger = kind switch
        {
            "draw" => piece.AddComponent<GestureTrigger>(),
            "tap" => piece.AddComponent<TapTrigger>(),
            _ => piece.AddComponent<DragTrigger>(),
        };
        if (trigger is DragTrigger drag) drag.target = target.RectTransform;
        trigger.showObjects = new[] { solved, both };
        trigger.hideObjects = new[] { unsolved, both };
        var completions = 0;
        trigger.onComplete += () => completions++;
        bench.Host.Step();
        void Solve()
        {
            var e = new PointerEventData();
            switch (trigger)
            {
                // The result is handed over ready made, so no stroke is drawn and no matcher takes
                // part.
                case GestureTrigger g: g.OnRecognize(new RecognitionResult(new GesturePattern("any"), 1)); break;
                case TapTrigger t: t.OnPointerClick(e); break;
                case DragTrigger d:
                    // Nothing moves between begin and end: the piece and its larger target share a
                    // parent and were both left at their starting position, so the piece is
                    // released over the target.
                    d.OnBeginDrag(e);
                    d.OnEndDrag(e);
                    break;
            }
        }

        Solve();
        Assert.True(trigger.Complete);
        Assert.True(solved.ActiveSelf);
        Assert.False(unsolved.ActiveSelf);
        // Hiding comes after showing: an object in both lists ends hidden.
        Assert.False(both.ActiveSelf);
        // Solving a complete trigger again must raise nothing.
        Solve();
        Assert.Equal(1, completions);

        // The reset clears completion only; the shown and hidden objects stay as the solution left
        // them, unlike a Changer with resetOnTargetReset, which undoes its change.
        trigger.Reset();
        Assert.False(trigger.Complete);
        Assert.True(solved.ActiveSelf);
        Assert.False(unsolved.ActiveSelf);
        Solve();
        Assert.True(trigger.Complete);
        Assert.Equal(2, completions);
    }
}
