/*
 * Feeds touches and mouse input to a headless host and compares the TouchGestures events, in
 * order, with the expected text lines. Listen subscribes a Listener to the static events, and each
 * later host step turns the current input into events. New fingers are reported before the frame's
 * update.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class TouchGesturesTests
{
    sealed class Listener
    {
        public readonly List<string> Events = new();
        public void Down(Vector2 p) => Events.Add($"down {p.X},{p.Y}");
        public void Updated(int n, Vector2 d) => Events.Add($"update {n} {d.X},{d.Y}");
    }

    static Listener Listen()
    {
        var l = new Listener();
        TouchGestures.FingerDown += l.Down;
        TouchGestures.FingersUpdated += l.Updated;
        return l;
    }

    [Fact]
    public void Touches_report_each_finger_down_and_the_average_movement_every_frame_while_down()
    {
        using var host = new HeadlessHost();
        var l = Listen();
        var input = host.Runtime.Input;

        input.SetTouchPoints(new[] { (1, new Vector2(100, 100)) });
        host.Step();
        // Finger 1 moved by 30 and finger 2 is new, so it adds no movement: the average over two
        // fingers is 15,0.
        input.SetTouchPoints(new[] { (1, new Vector2(130, 100)), (2, new Vector2(300, 300)) });
        host.Step();
        // The movements are 20,10 and 20,-10, so the vertical parts cancel and the average is
        // 20,0.
        input.SetTouchPoints(new[] { (1, new Vector2(150, 110)), (2, new Vector2(320, 290)) });
        host.Step();
        input.SetTouchPoints(new[] { (2, new Vector2(320, 290)) });
        host.Step();
        input.SetTouchPoints(Array.Empty<(int, Vector2)>());
        // With no finger down, neither frame adds an event.
        host.Step(2);

        Assert.Equal(new[]
        {
            "down 100,100", "update 1 0,0",
            "down 300,300", "update 2 15,0",
            "update 2 20,0",
            "update 1 0,0",
        }, l.Events);
        Assert.Equal(0, TouchGestures.FingerCount);
    }

    [Fact]
    public void The_held_mouse_is_finger_zero_and_a_removed_listener_hears_nothing()
    {
        using var host = new HeadlessHost();
        var l = Listen();
        // Moving without a press must not be reported.
        host.MovePointer(new Vector2(10, 10));
        host.Step();
        host.PointerDown(new Vector2(200, 200));
        host.Step();
        host.MovePointer(new Vector2(260, 190));
        host.Step();
        host.PointerUp();
        host.Step();
        // A fresh method group removes the earlier subscription because delegates with the same
        // target and method are equal.
        TouchGestures.FingerDown -= l.Down;
        TouchGestures.FingersUpdated -= l.Updated;
        host.PointerDown(new Vector2(50, 50));
        host.Step();

        Assert.Equal(new[] { "down 200,200", "update 1 0,0", "update 1 60,-10" }, l.Events);
    }

    [Fact]
    public void An_authored_driver_is_used_and_a_second_one_stays_idle()
    {
        using var host = new HeadlessHost();
        new SceneObject("A").AddComponent<TouchGestureDriver>();
        new SceneObject("B").AddComponent<TouchGestureDriver>();
        // Counted before subscribing, so an unchanged count shows that Listen added no root object
        // when a driver is already in the scene.
        var roots = host.Runtime.Roots.Count;
        var l = Listen();
        Assert.Equal(roots, host.Runtime.Roots.Count);
        host.PointerDown(new Vector2(5, 5));
        host.Step();
        // A single pair of events shows that only one of the two drivers reported the press.
        Assert.Equal(new[] { "down 5,5", "update 1 0,0" }, l.Events);
    }
}
