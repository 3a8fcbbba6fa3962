using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.Rendering;
using Brainsketch.Engine.Tests.UI;
using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Rendering;

/// <summary>
/// What lies under a popup's dim is kept as a picture while it stays the same: frames must come
/// out as if drawn whole, and the picture must be drawn again as soon as anything under the dim changes.
/// </summary>
public sealed class BackdropTests
{
    /// <summary>A plain rectangle that counts its draws; its look is its colour.</summary>
    sealed class Counted : Graphic
    {
        public int Draws;
        public bool LookKnown = true;

        protected internal override bool DrawsRectangles => true;

        protected internal override void AddLook(ref HashCode look)
        {
            if (LookKnown) look.Add(color);
            else base.AddLook(ref look);
        }

        protected internal override void Draw(RenderContext context)
        {
            Draws++;
            using var paint = new SKPaint { Color = color.ToSK(context.Alpha) };
            context.Canvas.DrawRect(RenderContext.ToSk(RectTransform.Rect), paint);
        }
    }

    /// <summary>A screen with something under a dim and a popup panel with rows over it.</summary>
    static (Counted Under, Image Dim, Image Popup) BuildScreen()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Panel(canvas, "Background", Vector2.Zero, new Vector2(1080, 1920), new Color(1, 0.97f, 0.93f));
        var under = UiFixture.Rect(canvas, "Under", new Vector2(-200.3f, 700.6f), new Vector2(500, 300)).AddComponent<Counted>();
        under.color = new Color(0.2f, 0.4f, 0.8f);
        var dim = UiFixture.Panel(canvas, "Dim", Vector2.Zero, Vector2.Zero, new Color(0.23f, 0.16f, 0.1f, 0.65f));
        dim.SceneObject.RectTransform.AnchorMin = Vector2.Zero;
        dim.SceneObject.RectTransform.AnchorMax = Vector2.One;
        var popup = UiFixture.Panel(canvas, "Popup", new Vector2(0.37f, -11.6f), new Vector2(900.3f, 1300.5f), Color.White, 56);
        for (var row = 0; row < 3; row++)
            UiFixture.Panel(popup.SceneObject, $"Row{row}", new Vector2(0, 400 - row * 300 + 13.7f), new Vector2(800, 250), new Color(0.48f, 0.83f, 0.54f), 40);
        return (under, dim, popup);
    }

    static byte[] Frame(SceneRenderer renderer, HeadlessHost host)
    {
        using var frame = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
        using var canvas = new SKCanvas(frame);
        renderer.Render(host.Runtime, canvas);
        canvas.Flush();
        return frame.Bytes;
    }

    [Fact]
    public void Frames_copying_the_kept_backdrop_are_the_same_as_frames_drawn_whole()
    {
        using var host = new HeadlessHost(777, 1381);
        var (under, _, popup) = BuildScreen();
        using var whole = new SceneRenderer { KeepsBackdrop = false };
        var changes = new Action[]
        {
            () => { }, () => { }, () => { },
            () => popup.SceneObject.RectTransform.AnchoredPosition += new Vector2(0, 37.3f),
            () => under.color = new Color(0.9f, 0.1f, 0.1f),
            () => { }, () => { },
            () => under.SceneObject.RectTransform.AnchoredPosition += new Vector2(11.5f, 0),
            () => { },
        };
        var used = new List<bool>();
        foreach (var change in changes)
        {
            change();
            host.Step();
            var kept = Frame(host.Renderer, host);
            used.Add(host.Renderer.LastFrameUsedKeptBackdrop);
            Assert.True(kept.AsSpan().SequenceEqual(Frame(whole, host)), $"frame {used.Count} differs");
        }
        // Kept from the second still frame on; a change under the dim draws it whole for a frame,
        // the next still frame keeps it again; a change above it keeps using the picture.
        Assert.Equal([false, true, true, true, false, true, true, false, true], used);
    }

    [Fact]
    public void What_lies_under_a_still_backdrop_is_drawn_once_and_again_when_it_changes()
    {
        using var host = new HeadlessHost();
        var (under, _, _) = BuildScreen();
        host.Step();
        for (var i = 0; i < 5; i++) host.Render().Dispose();
        // The first frame draws it to the screen, the second into the kept picture.
        Assert.Equal(2, under.Draws);

        under.color = new Color(0.9f, 0.1f, 0.1f);
        host.Step();
        for (var i = 0; i < 5; i++) host.Render().Dispose();
        Assert.Equal(4, under.Draws);
    }

    [Fact]
    public void A_graphic_whose_look_cannot_be_told_under_the_backdrop_is_drawn_every_frame()
    {
        using var host = new HeadlessHost();
        var (under, _, _) = BuildScreen();
        under.LookKnown = false;
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            host.Render().Dispose();
            Assert.False(host.Renderer.LastFrameUsedKeptBackdrop);
        }
        Assert.Equal(5, under.Draws);
    }

    public enum Dim { Translucent, Opaque, HalfScreen, Rounded, Masked }

    [Theory]
    [InlineData(Dim.Translucent, true)]
    [InlineData(Dim.Opaque, false)]
    [InlineData(Dim.HalfScreen, false)]
    [InlineData(Dim.Rounded, false)]
    [InlineData(Dim.Masked, false)]
    public void Only_a_translucent_plain_panel_over_the_whole_frame_is_a_backdrop(Dim kind, bool kept)
    {
        using var host = new HeadlessHost();
        var (_, dim, _) = BuildScreen();
        if (kind == Dim.Opaque) dim.color = dim.color.WithAlpha(1);
        if (kind == Dim.HalfScreen) dim.SceneObject.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        if (kind == Dim.Rounded) dim.cornerRadius = 20;
        if (kind == Dim.Masked)
        {
            var mask = UiFixture.Rect(dim.SceneObject.Parent!, "Mask", Vector2.Zero, new Vector2(1000, 1800));
            mask.AddComponent<RectMask>();
            dim.SceneObject.SetParent(mask);
        }
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            host.Render().Dispose();
        }
        Assert.Equal(kept, host.Renderer.LastFrameUsedKeptBackdrop);
    }
}
