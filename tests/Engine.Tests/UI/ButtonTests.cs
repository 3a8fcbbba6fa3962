/*
 * Checks when a Button clicks, how it looks while held and which of several overlapping targets
 * gets a tap. Each test builds a scene with UiFixture, turns canvas positions into screen points
 * with UiFixture.Screen and sends pointer input through a HeadlessHost. The scene is stepped once
 * before any input. After a bare PointerDown, MovePointer or PointerUp the test calls Step before
 * it looks at the result, while Tap has delivered its click by the time it returns.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The two points are 800 units apart, and the tests rely on Away being off a button placed at
    /// At.
    /// </summary>
    static readonly Vector2 At = new(0, 200);
    static readonly Vector2 Away = new(0, -600);

    [Theory]
    [InlineData("press and release over it", 1)]
    [InlineData("release elsewhere", 0)]
    [InlineData("press elsewhere, release over it", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("group above not interactable", 0)]
    [InlineData("group above interactable", 1)]
    [InlineData("button disabled", 0)]
    [InlineData("slide off and back, release over it", 1)]
    [InlineData("press and release between two frames", 1)]
    public void Click_fires_once_only_for_a_press_released_over_an_interactable_button(string how, int clicks)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect(canvas, "Panel", Vector2.Zero, new Vector2(1080, 1920));
        // The group is there in every row, so the rows that expect a click also show that an
        // untouched group lets presses through.
        var group = panel.AddComponent<CanvasGroup>();
        var button = UiFixture.Button(panel, "Play", At);
        var fired = 0;
        button.onClick.AddListener(() => fired++);
        var over = UiFixture.Screen(host, At);
        var away = UiFixture.Screen(host, Away);
        // This switch sets the state before the first frame and the next one picks the gesture. A
        // row named in neither, such as "group above interactable", is a plain tap on an untouched
        // scene.
        switch (how)
        {
            case "not interactable": button.interactable = false; break;
            case "group above not interactable": group.interactable = false; break;
            case "button disabled": button.Enabled = false; break;
        }
        host.Step();

        switch (how)
        {
            case "release elsewhere":
                host.Drag(new[] { over, away });
                break;
            case "press elsewhere, release over it":
                host.Drag(new[] { away, over });
                break;
            case "slide off and back, release over it":
                // Short moves: a press with nothing to drag stays a press wherever it travels.
                host.Drag(new[] { over, over + new Vector2(0, 100), over });
                break;
            case "press and release between two frames":
                // Press and release arrive with no frame between them, so a button that only
                // looked at the pointer's state once a frame would miss the click.
                host.QuickTap(over);
                break;
            default:
                host.Tap(over);
                break;
        }
        // The extra frames give a late or repeated click time to show up in the count.
        host.Step(3);

        Assert.Equal(clicks, fired);
    }

    [Fact]
    public void Held_button_shrinks_and_tints_while_the_pointer_is_over_it_and_recovers_after()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Play", At);
        var graphic = button.targetGraphic!;
        graphic.color = new Color(1, 0, 0);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        // A scale other than 1 shows that the shrink is relative: 2 × 0.95 = 1.9, with z left at
        // 1.
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Step();

        host.PointerDown(UiFixture.Screen(host, At));
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new Vector3(1.9f, 1.9f, 1), button.Transform.LocalScale);
        // The pressed colour multiplies the graphic's own: red 1 × 0.5 = 0.5, while green and blue
        // stay 0.
        Assert.Equal(new Color(0.5f, 0, 0), graphic.color);

        // Off the button while still held: it looks released.
        host.MovePointer(UiFixture.Screen(host, Away));
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.Equal(new Color(1, 0, 0), graphic.color);

        // There is no second PointerDown: the same press takes hold again once the pointer is back
        // over the button.
        host.MovePointer(UiFixture.Screen(host, At));
        host.Step();
        Assert.True(button.IsPressed);
        host.PointerUp();
        host.Step();
        Assert.False(button.IsPressed);
        // After two shrinks the scale must be exactly 2 again. A button that took its shrunken
        // scale as the new base would have reached 1.9 × 0.95 = 1.805 on the second.
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.Equal(new Color(1, 0, 0), graphic.color);

        button.interactable = false;
        host.Step();
        // Turning interactable off recolours the graphic at the next step without any pointer
        // event: red is multiplied by 0.78 and alpha halved.
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), graphic.color);
    }

    [Theory]
    // what lies over the lower button → which button the tap clicks
    [InlineData("nothing", "lower")]
    [InlineData("a later sibling button", "upper")]
    [InlineData("a blocking overlay", "none")]
    [InlineData("an overlay that lets rays through", "lower")]
    [InlineData("a non-interactable but blocking overlay", "none")]
    [InlineData("an overlay without a graphic", "lower")]
    [InlineData("a canvas sorted above with a button", "upper")]
    [InlineData("a canvas sorted above with its touch receiver off", "lower")]
    [InlineData("a canvas sorted below with a button", "lower")]
    public void A_tap_reaches_only_the_topmost_target(string cover, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var lower = UiFixture.Button(canvas, "Lower", At);
        Button? upper = null;
        // Whatever is added here also covers the point At, so only order and blocking decide who
        // gets the tap.
        switch (cover)
        {
            case "a later sibling button":
                upper = UiFixture.Button(canvas, "Upper", At);
                break;
            case "a blocking overlay":
            case "an overlay that lets rays through":
            case "a non-interactable but blocking overlay":
            case "an overlay without a graphic":
                // Four rows share this overlay and differ in one setting each. Without a graphic
                // there is nothing to hit, so the tap passes although the group blocks rays. With
                // a graphic and interactable off, the overlay still swallows the tap.
                var overlay = UiFixture.Rect(canvas, "Overlay", Vector2.Zero, new Vector2(1080, 1920));
                if (cover != "an overlay without a graphic") overlay.AddComponent<SolidRect>();
                var group = overlay.AddComponent<CanvasGroup>();
                group.blocksRaycasts = cover != "an overlay that lets rays through";
                group.interactable = cover != "a non-interactable but blocking overlay";
                break;
            case "a canvas sorted above with a button":
            case "a canvas sorted above with its touch receiver off":
            case "a canvas sorted below with a button":
                // Order 1 puts the second canvas above the first and -1 below it. With its touch
                // receiver off, a canvas on top no longer catches the tap.
                var other = UiFixture.Canvas(sortingOrder: cover.Contains("below") ? -1 : 1);
                upper = UiFixture.Button(other, "Upper", At);
                if (cover.Contains("receiver off")) other.GetComponent<TouchReceiver>()!.Enabled = false;
                break;
        }
        var clicked = new List<string>();
        lower.onClick.AddListener(() => clicked.Add("lower"));
        // Rows without a second button leave upper null, and the listener is then skipped.
        upper?.onClick.AddListener(() => clicked.Add("upper"));
        host.Step();

        host.Tap(UiFixture.Screen(host, At));

        // Comparing the whole list also catches a tap that reaches both buttons or clicks one of
        // them twice.
        Assert.Equal(expected == "none" ? Array.Empty<string>() : new[] { expected }, clicked);
    }
}
