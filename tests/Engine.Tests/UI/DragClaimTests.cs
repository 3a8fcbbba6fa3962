/*
 * Checks who gets a drag that starts on an interface piece and whether the same press still counts
 * as a stroke. Piece is a test component that answers TakesDrag from a field and counts the drags
 * it is given. The tests move the pointer step by step and compare that count, and in the first
 * test Input.Stroke.Pressed as well.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

/// <summary>A press on an interface piece that is dragged moves the piece; it is no stroke on the play area.</summary>
public class DragClaimTests
{
    sealed class Piece : Component, IBeginDragHandler, IDragHandler, IOptionalDragHandler
    {
        public bool takes = true;
        public int drags;

        public bool TakesDrag => takes;

        public void OnBeginDrag(PointerEventData e) => drags++;

        /// <summary>
        /// Moves are not counted, so one gesture adds 1 to drags however far it travels.
        /// </summary>
        public void OnDrag(PointerEventData e) { }
    }

    [Theory]
    [InlineData("a piece that takes the drag", true)]
    [InlineData("a piece that lets drags pass now", false)]
    [InlineData("a picture with no handler", false)]
    public void A_press_on_a_dragged_piece_draws_no_stroke(string on, bool dragged)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var o = UiFixture.Rect(canvas, "piece", Vector2.Zero, new Vector2(300, 300));
        o.AddComponent<SolidRect>();
        // With no handler piece stays null, and the check below then reads its count as 0.
        var piece = on == "a picture with no handler" ? null : o.AddComponent<Piece>();
        if (piece != null) piece.takes = dragged;
        host.Step();
        var at = UiFixture.Screen(host, Vector2.Zero);

        host.PointerDown(at);
        host.Step();
        // Read before the pointer has moved: whether a press is a stroke must be settled on the
        // press itself, not when the drag begins.
        var strokeOnPress = Input.Stroke.Pressed;
        host.MovePointer(at + new Vector2(0, 80));
        host.Step();
        var strokeWhileMoving = Input.Stroke.Pressed;
        host.PointerUp();
        host.Step();

        Assert.Equal(!dragged, strokeOnPress);
        Assert.Equal(!dragged, strokeWhileMoving);
        Assert.Equal(dragged ? 1 : 0, piece?.drags ?? 0);
        // The next press elsewhere is the play area's again.
        host.PointerDown(UiFixture.Screen(host, new Vector2(0, -700)));
        // The piece reaches only 150 units from the centre, so a press 700 away misses it.
        host.Step();
        Assert.True(Input.Stroke.Pressed);
    }

    [Fact]
    public void A_drag_a_piece_lets_pass_goes_to_the_object_around_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var picture = UiFixture.Rect(canvas, "picture", Vector2.Zero, new Vector2(600, 600));
        picture.AddComponent<SolidRect>();
        var pans = picture.AddComponent<Piece>();
        // The piece is a child of the picture and shares its centre, so the press lands on both,
        // with the piece on top.
        var inner = UiFixture.Rect(picture, "piece", Vector2.Zero, new Vector2(200, 200));
        inner.AddComponent<SolidRect>();
        var tapped = inner.AddComponent<Piece>();
        tapped.takes = false;
        host.Step();
        var at = UiFixture.Screen(host, Vector2.Zero);

        host.PointerDown(at);
        host.Step();
        host.MovePointer(at + new Vector2(80, 0));
        host.Step();
        host.PointerUp();
        host.Step();

        // The drag goes to the picture alone; the piece that declined it must not be told of its
        // start.
        Assert.Equal((1, 0), (pans.drags, tapped.drags));
    }
}
