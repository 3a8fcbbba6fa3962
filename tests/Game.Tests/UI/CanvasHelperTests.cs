/*
 * Checks that each canvas helper in a runtime refits its rectangle when the display's size or safe
 * rectangle changes. A headless host gets one display setting and a step, then a second setting
 * and another step, after which the anchors must equal the safe rectangle's corners divided by the
 * screen size.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.UI;

public sealed class CanvasHelperTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1080, 960, 0, 40, 540, 880)] // wider, the same safe pixels: only the size moved the anchors
    [InlineData(540, 960, 27, 0, 486, 960)] // the same size, a new safe rectangle
    public void After_a_screen_change_every_helper_of_the_runtime_fits_the_new_safe_rectangle(int width, int height, float x, float y, float w, float h)
    {
        _host.Runtime.Display.SetSize(540, 960, new Rect(0, 40, 540, 880));
        var targets = new List<RectTransform>();
        // Two helpers share one runtime, so a change that reached just the first of them would
        // fail here.
        for (var i = 0; i < 2; i++)
        {
            var canvas = new SceneObject("Canvas" + i, rect: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasHelper>();
            targets.Add(canvas.RectTransform);
        }
        _host.Step();

        _host.Runtime.Display.SetSize(width, height, new Rect(x, y, w, h));
        _host.Step();

        Assert.All(targets, target =>
        {
            // For the 540-wide row with x = 27 and w = 486 the horizontal anchors are 27/540 =
            // 0.05 and 513/540 = 0.95.
            Assert.Equal(new Vector2(x / width, y / height), target.AnchorMin);
            Assert.Equal(new Vector2((x + w) / width, (y + h) / height), target.AnchorMax);
        });
    }
}
