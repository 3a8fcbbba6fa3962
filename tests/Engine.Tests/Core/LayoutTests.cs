/*
 * Checks the numbers behind placing rects by anchors, converting points through parents, and
 * fitting a canvas into the window. Each test sets up a small hierarchy under a HeadlessHost and
 * compares results with values worked out by hand. Where rotation or scaling brings rounding,
 * AssertNear allows a small distance.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.Core;

public class LayoutTests
{
    // Parent is 1000 x 500 with its pivot in the centre, so its rect runs from (-500, -250) to (500, 250).
    [Theory]
    //           anchorMin    anchorMax    pivot      anchoredPos  sizeDelta     → rect x, y, w, h in parent space
    [InlineData(0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 100, 50, -50, -25, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, -490, -230, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 390, 190, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5, 0.5, 0, 0, 0, 0, -500, -250, 1000, 500)]
    [InlineData(0, 0, 1, 1, 0.5, 0.5, 0, 0, -40, -20, -480, -240, 960, 480)]
    [InlineData(0, 1, 1, 1, 0.5, 1, 0, 0, 0, 120, -500, 130, 1000, 120)]
    [InlineData(0.25, 0, 0.75, 1, 0, 0, 5, 0, 0, 0, -245, -250, 500, 500)]
    public void Anchors_place_the_rect_in_the_parent(
        float minX, float minY, float maxX, float maxY, float px, float py, float ax, float ay, float sx, float sy,
        float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent", rect: true);
        parent.RectTransform.SizeDelta = new Vector2(1000, 500);
        var child = new SceneObject("child", rect: true);
        child.SetParent(parent);
        var rt = child.RectTransform;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(ax, ay);
        // Size is the span between the anchors plus SizeDelta. With anchors 0 to 1 and a delta of
        // (-40, -20), 1000 x 500 becomes 960 x 480; with equal anchors the span is zero and the
        // delta is the whole size.
        rt.SizeDelta = new Vector2(sx, sy);
        // Rect is measured from the child's own pivot and LocalPosition from the parent's, so
        // their sum is the lower left corner in parent space. In the third case the anchor is at
        // (500, 250), the offset of -10 puts the pivot at (490, 240), and since that pivot is the
        // top right corner of a 100 x 50 rect, the minimum is (390, 190).
        var min = new Vector2(rt.Rect.XMin, rt.Rect.YMin) + new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y);
        Assert.Equal(new Vector4(x, y, w, h), new Vector4(min.X, min.Y, rt.Rect.Width, rt.Rect.Height));
    }

    [Fact]
    public void World_points_go_through_parents_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.SetParent(parent);
        child.Transform.LocalPosition = new Vector3(10, 0, 0);
        // Scale comes first, then rotation, then position: (10, 0) doubles to (20, 0), turns 90
        // degrees to (0, 20) and moves to (100, 20).
        AssertNear(new Vector2(100, 20), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
        AssertNear(new Vector2(10, 0), child.Transform.Parent!.InverseTransformPoint(new Vector2(100, 20)));
        Assert.Equal(2, child.Transform.LossyScale.X, 4);
        child.Transform.Position = new Vector3(100, 40, 0);
        // Setting the world position runs the same steps backwards: (100, 40) less the parent's
        // position is (0, 40), turned back it is (40, 0), and halved it is (20, 0).
        AssertNear(new Vector2(20, 0), new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
    }

    /// <summary>
    /// The reference space is 1080 x 1920 and the scale is the smaller of the two ratios, so it
    /// fits whole. A 960 x 960 window gives 0.89 and 0.5, so the scale is 0.5 and the canvas is
    /// 1920 x 1920, wider than the reference.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(960, 960, 0.5f, 1920, 1920)]
    [InlineData(540, 1200, 0.5f, 1080, 2400)]
    public void Canvas_fits_the_reference_space_into_the_window(int w, int h, float scale, float cw, float ch)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = new SceneObject("canvas", rect: true);
        canvas.AddComponent<Canvas>();
        Assert.Equal(scale, Screen.ScaleFactor, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.RectTransform.Size);
        // Screen centre is world origin; the bottom-left pixel is the canvas corner.
        AssertNear(Vector2.Zero, Flat(Camera.Main.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 0))));
        AssertNear(new Vector2(-cw / 2, -ch / 2), Flat(Camera.Main.ScreenToWorldPoint(Vector3.Zero)));
        // The opposite corner of the canvas lands on the window's full width and height, so y
        // grows upwards on the screen too.
        AssertNear(new Vector2(w, h), Flat(Camera.Main.WorldToScreenPoint(new Vector3(cw / 2, ch / 2, 0))));
        AssertNear(new Vector2(0.5f, 0.5f), Flat(Camera.Main.WorldToViewportPoint(Vector3.Zero)));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3, $"expected {expected}, got {actual}");
    }
}
