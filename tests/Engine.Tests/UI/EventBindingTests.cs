using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class EventBindingTests
{
    public enum Speed { Slow, Fast }

    /// <summary>A singleton of the kind game code registers; it records every call.</summary>
    public sealed class Recorder
    {
        /// <summary>
        /// Tests compare the whole list, so it pins the order of the calls and the absence of extra
        /// ones, not just their presence.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("Ping");
        /// <summary>
        /// The "wrong argument count" case expects this signature word for word, parameter names
        /// included, and lists it before the one-argument overload. Renaming or reordering changes
        /// that message.
        /// </summary>
        public void Load(int level, Speed speed, float delay, string label, bool flag) =>
            Calls.Add($"Load {level} {speed} {delay} {label} {flag}");
        public void Load(int level) => Calls.Add($"Load {level}");
        /// <summary>
        /// The binding passes a SceneObject here, so the call works only if the object is converted
        /// to its Counter component.
        /// </summary>
        public void Pick(Counter counter) => Calls.Add($"Pick {counter.Name}");
        public void Boom() => throw new InvalidOperationException("boom");
    }

    public sealed class Counter : Component
    {
        public int total;
        public void Add(int amount) => total += amount;
    }

    /// <summary>Error lines logged on this thread while the action runs; other tests log too.</summary>
    static List<string> ErrorsDuring(Action action)
    {
        // Log.Written is shared by tests running in parallel, so lines are kept by thread. An
        // error the action logged from another thread would be missed.
        var thread = Environment.CurrentManagedThreadId;
        var errors = new List<string>();
        void OnWrite(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(message);
        }
        Log.Written += OnWrite;
        // The handler comes off even when the action throws; otherwise it would stay on the static
        // event and keep collecting.
        try { action(); }
        finally { Log.Written -= OnWrite; }
        return errors;
    }

    [Fact]
    public void Bindings_reach_singletons_objects_and_components_with_converted_args_then_listeners_run()
    {
        using var host = new HeadlessHost();
        var recorder = new Recorder();
        Singletons.Register("GameController", recorder);
        var holder = new SceneObject("Holder");
        var counter = holder.AddComponent<Counter>();
        var panel = new SceneObject("Panel");

        var e = new UIEvent();
        // Numbers arrive from prefab files as long and double, enums as names.
        e.bindings.Add(new EventBinding("@GameController", "Load", 7L, "Fast", 0.25, "next", true));
        e.bindings.Add(new EventBinding("@GameController", "Load", 3L));
        e.bindings.Add(new EventBinding(holder, "Add", 5L));
        // Counter declares no SetActive, so the call has to go on to the component's scene object:
        // holder is what turns inactive.
        e.bindings.Add(new EventBinding(counter, "SetActive", false));
        e.bindings.Add(new EventBinding(panel, "SetActive", false));
        // By now holder has been switched off two bindings earlier, so its component must be found
        // on an inactive object too.
        e.bindings.Add(new EventBinding("@GameController", "Pick", holder));
        e.AddListener(() => recorder.Calls.Add("listener"));

        var errors = ErrorsDuring(e.Invoke);

        Assert.Empty(errors);
        Assert.Equal(new[] { "Load 7 Fast 0.25 next True", "Load 3", "Pick Holder", "listener" }, recorder.Calls);
        Assert.Equal(5, counter.total);
        Assert.False(holder.ActiveSelf);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The first string picks the faulty binding in the switch; the second is a fragment its error
    /// must contain. Arguments appear there as text: 1L as 1, 0.0 as 0, strings in quotes.
    /// </summary>
    [Theory]
    [InlineData("no such singleton", "no live singleton is registered as 'Nobody'")]
    [InlineData("no such method", "'@Rec' has no method 'Fly'")]
    [InlineData("wrong argument count", "'@Rec' has no method 'Load' that takes (1, 2); there is Load(Int32 level, Speed speed, Single delay, String label, Boolean flag), Load(Int32 level)")]
    [InlineData("argument of the wrong type", "that takes (\"three\")")]
    [InlineData("fraction for an int", "that takes (2.5)")]
    [InlineData("unknown enum name", "that takes (1, \"Warp\", 0, \"x\", False)")]
    [InlineData("method of the singleton's object", "'@Counter' has no method 'SetActive'")]
    [InlineData("no target", "it has no target")]
    [InlineData("plain string target", "neither a reference nor an '@Name' singleton")]
    [InlineData("destroyed object", "is destroyed")]
    [InlineData("method throws", "boom")]
    public void A_bad_binding_logs_an_error_naming_it_and_the_next_ones_still_run(string fault, string why)
    {
        using var host = new HeadlessHost();
        var recorder = new Recorder();
        Singletons.Register("Rec", recorder);
        var gone = new SceneObject("Gone");
        SceneObject.Destroy(gone);
        host.Step();
        // Only the chosen arm is evaluated, so SingletonCounter registers its singleton for its
        // own case alone. A row with an unknown name throws rather than passing unnoticed.
        var bad = fault switch
        {
            "no such singleton" => new EventBinding("@Nobody", "Ping"),
            "no such method" => new EventBinding("@Rec", "Fly"),
            "wrong argument count" => new EventBinding("@Rec", "Load", 1L, 2L),
            "argument of the wrong type" => new EventBinding("@Rec", "Load", "three"),
            "fraction for an int" => new EventBinding("@Rec", "Load", 2.5),
            "unknown enum name" => new EventBinding("@Rec", "Load", 1L, "Warp", 0.0, "x", false),
            // A singleton is called on its own methods only, as content is checked when it loads.
            "method of the singleton's object" => SingletonCounter(),
            "no target" => new EventBinding(null, "Ping"),
            "plain string target" => new EventBinding("Rec", "Ping"),
            "destroyed object" => new EventBinding(gone, "SetActive", true),
            "method throws" => new EventBinding("@Rec", "Boom"),
            _ => throw new ArgumentException(fault),
        };
        var e = new UIEvent();
        e.bindings.Add(bad);
        // This sound binding comes after the bad one, so a recorded "Ping" proves that the failure
        // did not end the loop.
        e.bindings.Add(new EventBinding("@Rec", "Ping"));

        var errors = ErrorsDuring(() => e.Invoke("the test button"));

        var error = Assert.Single(errors);
        Assert.Contains(bad.method, error);
        Assert.Contains("the test button", error);
        Assert.Contains(why, error);
        Assert.Equal(new[] { "Ping" }, recorder.Calls);
    }

    static EventBinding SingletonCounter()
    {
        Singletons.Register("Counter", new SceneObject("Holder").AddComponent<Counter>());
        return new EventBinding("@Counter", "SetActive", false);
    }

    [Fact]
    public void Copies_keep_bindings_pointing_inside_the_copy_and_drop_code_listeners()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Close", Vector2.Zero);
        var popup = UiFixture.Rect(button.SceneObject, "Popup", Vector2.Zero, new Vector2(10, 10));
        // The popup is a child of the button, so it is copied along with it and the copied binding
        // has a counterpart to point to.
        button.onClick.bindings.Add(new EventBinding(popup, "SetActive", false));
        var listened = 0;
        button.onClick.AddListener(() => listened++);

        var copy = SceneObject.Instantiate(button);
        copy.onClick.Invoke();

        // Had the copy kept the old target, this popup would have been hidden instead of the
        // copy's own.
        Assert.True(popup.ActiveSelf);
        Assert.False(copy.SceneObject.Find("Popup")!.ActiveSelf);
        Assert.Equal(0, listened);
        Assert.Equal(0, copy.onClick.ListenerCount);
    }

    [Fact]
    public void Singletons_belong_to_their_runtime()
    {
        var seen = new bool[2];
        // Both threads wait here until thread 0 has registered. Without it, thread 1 could look
        // too early and get false for the wrong reason.
        using var registered = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost();
            if (i == 0) Singletons.Register("Only", new object());
            registered.SignalAndWait();
            // Each thread writes only its own slot, and the array is read after both joins, so no
            // lock is needed.
            seen[i] = Singletons.TryGet("Only", out _);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Under_a_component_types_name_only_that_type_is_registered()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("Holder").AddComponent<Counter>();

        Singletons.Register("Counter", counter);
        var e = Assert.Throws<ArgumentException>(() => Singletons.Register("Counter", new Recorder()));

        Assert.Contains("names the component type", e.Message);
        // The refused registration must leave the earlier one in place.
        Assert.True(Singletons.TryGet("Counter", out var held));
        Assert.Same(counter, held);
    }
}
