/*
 * Drives a WindowManager through its show, back and close paths on a headless host, without
 * loading the game scene. The constructor builds a root with three child windows, hands them to
 * the manager and calls Init. The tests then act through Parts.Windows and read the result off the
 * window fields. xUnit makes a new instance for each test case, so window state and recorded calls
 * start afresh every time. The safe-area test uses only the host and a canvas of its own.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Flow;

public sealed class WindowManagerTests : IDisposable
{
    public sealed class First : BaseWindow
    {
        /// <summary>
        /// Filled in call order, so a test can compare the whole sequence and catch an extra or
        /// missing callback.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void OnWindowShow(object? p) => Calls.Add("show");
        public override void OnWindowActivate(object? p) => Calls.Add("activate");
        public override void OnWindowClose() => Calls.Add("close");
    }

    public sealed class Second : BaseWindow { }

    public sealed class Overlay : BaseWindow { }

    readonly HeadlessHost _host = new();
    readonly First _first;
    readonly Second _second;
    readonly Overlay _overlay;

    public WindowManagerTests()
    {
        Game.Flow.GameContext.For(_host.Runtime);
        var root = new SceneObject("Windows", rect: true);
        var manager = root.AddComponent<WindowManager>();
        _first = Window<First>(root);
        _second = Window<Second>(root);
        _overlay = Window<Overlay>(root);
        // The flag and the window list are both set before Init, which works on the windows it
        // finds in that list.
        _overlay.isPermanent = true;
        manager.windows = new List<BaseWindow> { _first, _second, _overlay };
        manager.Init();
    }

    static T Window<T>(SceneObject root) where T : BaseWindow, new()
    {
        var o = new SceneObject(typeof(T).Name, rect: true);
        // Parenting order gives the sibling order First 0, Second 1, Overlay 2, which the
        // front-most test builds on.
        o.SetParent(root);
        return o.AddComponent<T>();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Init_hides_every_window_and_back_before_any_switch_does_nothing()
    {
        Assert.All(new BaseWindow[] { _first, _second, _overlay }, w => Assert.False(w.SceneObject.ActiveSelf));
        Parts.Windows.OnBackButtonClicked();
        Assert.Null(Parts.Windows.CurrentWindow);
    }

    [Fact]
    public void Switching_and_back_return_to_the_previous_window()
    {
        Parts.Windows.ShowWindow<First>();
        Parts.Windows.ShowWindow<Second>();
        Assert.Same(_second, Parts.Windows.CurrentWindow);
        Assert.False(_first.SceneObject.ActiveSelf);
        // Being replaced calls only the close callback; "activate" is kept for showing a window
        // that is already current.
        Assert.Equal(new[] { "show", "close" }, _first.Calls);
        Parts.Windows.OnBackButtonClicked();
        Assert.Same(_first, Parts.Windows.CurrentWindow);
        Assert.Equal(typeof(Second), Parts.Windows.PreviousWindowKind);
        Assert.Equal(new BaseWindow[] { _first }, Parts.Windows.OpenedWindows);
    }

    [Fact]
    public void Showing_the_current_kind_only_activates_it()
    {
        Parts.Windows.ShowWindow<First>();
        Parts.Windows.ShowWindow<First>();
        Assert.Equal(new[] { "show", "activate" }, _first.Calls);
        // The repeated show still counts as a switch here: the previous kind becomes First itself,
        // while the opened list keeps a single entry.
        Assert.Equal(typeof(First), Parts.Windows.PreviousWindowKind);
        Assert.Single(Parts.Windows.OpenedWindows);
    }

    [Fact]
    public void A_permanent_window_stays_unless_forced_and_never_becomes_current()
    {
        Parts.Windows.ShowWindow<Overlay>();
        Assert.True(_overlay.SceneObject.ActiveSelf);
        Assert.Null(Parts.Windows.CurrentWindow);
        Parts.Windows.ShowWindow<First>();
        Assert.True(_overlay.SceneObject.ActiveSelf);
        // An ordinary switch to First left the overlay up; only the forced one closes it.
        Parts.Windows.ShowWindow<Second>(force: true);
        Assert.False(_overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shown_window_is_brought_to_the_front()
    {
        Parts.Windows.ShowWindow<Second>(closeOther: false);
        Parts.Windows.ShowWindow<First>(closeOther: false);
        // Index 2 is the last of three siblings. Showing Second gives First, Overlay, Second;
        // showing First then gives Overlay, Second, First.
        Assert.Equal(2, _first.SceneObject.SiblingIndex);
        Parts.Windows.ShowWindow<Second>(closeOther: false);
        Assert.Equal(2, _second.SceneObject.SiblingIndex);
        Assert.True(_first.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Anchors are the rectangle's edges divided by the 540 × 960 display: x 27 and width 486 give
    /// 27/540 = 0.05 and 513/540 = 0.95. Without a SafeArea child the canvas's own rectangle takes
    /// the anchors.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960, true, 0, 0, 1, 1)]
    [InlineData(0, 40, 540, 880, true, 0, 40 / 960f, 1, 920 / 960f)]
    [InlineData(27, 0, 486, 960, false, 0.05f, 0, 0.95f, 1)]
    public void Safe_area_anchors_fit_the_safe_rectangle(float x, float y, float w, float h, bool withChild, float minX, float minY, float maxX, float maxY)
    {
        _host.Runtime.Display.SetSize(540, 960, new Rect(x, y, w, h));
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        RectTransform target = canvas.RectTransform;
        if (withChild)
        {
            var safe = new SceneObject("SafeArea", rect: true);
            safe.SetParent(canvas);
            target = safe.RectTransform;
        }
        canvas.AddComponent<CanvasHelper>();
        _host.Step();
        Assert.Equal(new Vector2(minX, minY), target.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), target.AnchorMax);
    }
}
