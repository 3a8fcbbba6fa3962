using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.Tests.UI;
using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Rendering;

/// <summary>
/// The renderer leaves out what later opaque panels cover: the frame must be the same to the last
/// bit as one drawn without that, and only what truly cannot show may be left out.
/// </summary>
public sealed class OcclusionTests
{
    static readonly Color Opaque = new(0.48f, 0.83f, 0.54f);

    /// <summary>Paints its rectangle red and notes whether the red reached the frame at its centre.</summary>
    sealed class Probe : Graphic
    {
        public SKBitmap? Frame;
        public bool? Reached;

        protected internal override bool DrawsRectangles => true;

        protected internal override void Draw(RenderContext context)
        {
            var rect = RenderContext.ToSk(RectTransform.Rect);
            using var paint = new SKPaint { Color = SKColors.Red };
            context.Canvas.DrawRect(rect, paint);
            context.Canvas.Flush();
            var centre = context.Canvas.TotalMatrix.MapPoint(rect.MidX, rect.MidY);
            Reached = Frame!.GetPixel((int)centre.X, (int)centre.Y) == SKColors.Red;
        }
    }

    static Sprite Art() => Sprite.FromSvg(
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 30'><circle cx='20' cy='15' r='13' fill='#c8285a' fill-opacity='0.7'/>" +
        "<rect x='2' y='2' width='20' height='9' fill='#203c5a'/></svg>", "art");

    /// <summary>Art with a background of its own: its bitmap covers every pixel.</summary>
    static Sprite OpaqueArt() => Sprite.FromSvg(
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 30'><rect width='40' height='30' fill='#fffdf7'/>" +
        "<circle cx='20' cy='15' r='13' fill='#c8285a' fill-opacity='0.7'/></svg>", "opaque art");

    /// <summary>
    /// A screen of what popups and lists draw: a picture and a translucent dim under a rounded panel
    /// at fractional places, rows in a mask scrolled so some stick out of it, a turned panel, a faded
    /// panel and a picture panel.
    /// </summary>
    static void BuildScreen(Sprite art, Sprite opaqueArt)
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Panel(canvas, "Background", Vector2.Zero, new Vector2(1080, 1920), new Color(1, 0.97f, 0.93f));
        var picture = UiFixture.Rect(canvas, "Picture", new Vector2(13.3f, 200.7f), new Vector2(700.2f, 520.9f)).AddComponent<Image>();
        picture.sprite = art;
        // A scene picture over part of the background and the picture, fitted into a taller rectangle.
        var scene = UiFixture.Rect(canvas, "Scene", new Vector2(-100.6f, 400.2f), new Vector2(640.3f, 700.9f)).AddComponent<Image>();
        scene.sprite = opaqueArt;
        scene.preserveAspect = true;
        UiFixture.Panel(canvas, "Dim", Vector2.Zero, new Vector2(1080, 1920), new Color(0.23f, 0.16f, 0.1f, 0.65f));
        var panel = UiFixture.Panel(canvas, "Panel", new Vector2(0.37f, -11.6f), new Vector2(960.3f, 1500.5f), Color.White, 56);
        var list = UiFixture.Rect(panel.SceneObject, "List", new Vector2(0, -60), new Vector2(900, 1260));
        list.AddComponent<RectMask>();
        for (var row = 0; row < 6; row++)
            for (var column = 0; column < 3; column++)
            {
                var at = new Vector2(-300 + column * 300, 560 - row * 300 + 137.4f);
                var item = UiFixture.Panel(list, $"Item{row}{column}", at, new Vector2(276, 276), Opaque, 44);
                var icon = UiFixture.Rect(item.SceneObject, "Icon", new Vector2(0, 20.5f), new Vector2(200, 200)).AddComponent<RawImage>();
                icon.texture = art;
            }
        var turned = UiFixture.Panel(canvas, "Turned", new Vector2(-200, -700), new Vector2(400, 300), Opaque);
        turned.SceneObject.Transform.LocalRotation = 17;
        var faded = UiFixture.Panel(canvas, "Faded", new Vector2(250, 600), new Vector2(500, 400), Opaque);
        faded.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var framed = UiFixture.Panel(canvas, "Framed", new Vector2(250, -600), new Vector2(400, 400), Color.White);
        framed.sprite = art;
    }

    static byte[] Frame(HeadlessHost host, bool skipsCovered)
    {
        using var frame = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
        using var canvas = new SKCanvas(frame);
        host.Renderer.SkipsCovered = skipsCovered;
        host.Renderer.Render(host.Runtime, canvas);
        canvas.Flush();
        return frame.Bytes;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(777, 1381)]
    [InlineData(1600, 1200)]
    public void A_frame_leaving_out_covered_pixels_is_the_same_as_one_drawing_them(int width, int height)
    {
        using var host = new HeadlessHost(width, height);
        using var art = Art();
        using var opaqueArt = OpaqueArt();
        BuildScreen(art, opaqueArt);
        host.Step();

        // The first frame makes the pictures' bitmaps; only then is the scene known to cover.
        var full = Frame(host, skipsCovered: false);
        var skipping = Frame(host, skipsCovered: true);

        Assert.True(full.AsSpan().SequenceEqual(skipping), "frames differ");
    }

    public enum Cover { Opaque, Rounded, OpaquePicture, Translucent, Faded, OutsideMask, Turned, Picture, Below }

    [Theory]
    [InlineData(Cover.Opaque, true)]
    [InlineData(Cover.Rounded, true)]
    [InlineData(Cover.OpaquePicture, true)]
    [InlineData(Cover.Translucent, false)]
    [InlineData(Cover.Faded, false)]
    [InlineData(Cover.OutsideMask, false)]
    [InlineData(Cover.Turned, false)]
    [InlineData(Cover.Picture, false)]
    [InlineData(Cover.Below, false)]
    public void Only_a_panel_that_paints_over_a_graphic_opaquely_keeps_its_pixels_from_being_drawn(Cover cover, bool skipped)
    {
        using var host = new HeadlessHost();
        using var art = Art();
        var canvas = UiFixture.Canvas();
        var under = UiFixture.Rect(canvas, "Under", new Vector2(10, 10), new Vector2(200, 150)).AddComponent<Probe>();
        var parent = canvas;
        if (cover == Cover.OutsideMask)
        {
            // The mask lies beside the spy: the part of the panel over the spy is cut away.
            parent = UiFixture.Rect(canvas, "Mask", new Vector2(400, 0), new Vector2(300, 600));
            parent.AddComponent<RectMask>();
        }
        var panel = UiFixture.Panel(parent, "Panel", Vector2.Zero, new Vector2(600, 500), cover == Cover.Translucent ? Opaque.WithAlpha(0.99f) : Opaque, cover == Cover.Rounded ? 80 : 0);
        if (cover == Cover.OutsideMask) panel.SceneObject.RectTransform.AnchoredPosition = new Vector2(-400, 0);
        if (cover == Cover.Faded) panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        if (cover == Cover.Turned) panel.SceneObject.Transform.LocalRotation = 10;
        if (cover == Cover.Picture) panel.sprite = art;
        using var opaqueArt = OpaqueArt();
        if (cover == Cover.OpaquePicture) panel.sprite = opaqueArt;
        if (cover == Cover.Below) under.SceneObject.SetAsLastSibling();
        host.Step();

        using var frame = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
        using var frameCanvas = new SKCanvas(frame);
        under.Frame = frame;
        // A picture's bitmap is made when it is first drawn; the frame after it knows whether it covers.
        host.Renderer.Render(host.Runtime, frameCanvas);
        host.Renderer.Render(host.Runtime, frameCanvas);

        Assert.Equal(!skipped, under.Reached);
    }

    /// <summary>Claims its rectangle as opaque but paints nothing: what shows there is what lies beneath.</summary>
    sealed class Window : Graphic
    {
        protected internal override int OpaqueAreas(float alpha, Vector2 pixelsPerUnit, Span<Rect> areas)
        {
            areas[0] = RectTransform.Rect;
            return 1;
        }

        protected internal override void Draw(RenderContext context) { }
    }

    /// <summary>Skia's own rounded rectangle, drawn whole in one call.</summary>
    sealed class WholeRoundRect : Graphic
    {
        public float Radius;

        protected internal override void Draw(RenderContext context)
        {
            using var paint = new SKPaint { Color = color.ToSK(context.Alpha), IsAntialias = true };
            context.Canvas.DrawRoundRect(RenderContext.ToSk(RectTransform.Rect), Radius, Radius, paint);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rounded_panel_leaves_out_of_its_inside_what_a_later_opaque_graphic_covers(bool opaqueCover, bool skipped)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        UiFixture.Panel(canvas, "Rounded", new Vector2(0.4f, 0.3f), new Vector2(800.3f, 1200.7f), Opaque, 56);
        var cover = UiFixture.Rect(canvas, "Cover", new Vector2(20, -30), new Vector2(300, 300));
        if (opaqueCover) cover.AddComponent<Window>();
        host.Step();

        using var frame = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
        using var frameCanvas = new SKCanvas(frame);
        // Pixels nothing paints keep this colour.
        frameCanvas.Clear(SKColors.Magenta);
        host.Renderer.Render(host.Runtime, frameCanvas);
        frameCanvas.Flush();

        var shown = frame.GetPixel(host.Runtime.Display.Width / 2 + 10, host.Runtime.Display.Height / 2 + 15);
        Assert.Equal(skipped ? SKColors.Magenta : Opaque.ToSK(), shown);
    }

    [Theory]
    [InlineData(0f, 0f, 600f, 900f, 56f)]
    [InlineData(13.37f, -71.6f, 700.3f, 830.9f, 44f)]
    [InlineData(-100.5f, 311.25f, 961.1f, 440.4f, 30f)]
    public void A_rounded_panel_drawn_in_parts_looks_as_one_drawn_whole(float x, float y, float width, float height, float radius)
    {
        using var host = new HeadlessHost(777, 1381);
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Panel(canvas, "Rounded", new Vector2(x, y), new Vector2(width, height), Opaque, radius);
        host.Step();
        var parts = Frame(host, skipsCovered: true);
        panel.Enabled = false;
        var whole = panel.SceneObject.AddComponent<WholeRoundRect>();
        whole.color = Opaque;
        whole.Radius = radius;
        host.Step();
        var reference = Frame(host, skipsCovered: true);

        // Skia rounds an edge pixel a level or two differently through a clip; nothing more may differ.
        var largest = 0;
        for (var i = 0; i < parts.Length; i++) largest = Math.Max(largest, Math.Abs(parts[i] - reference[i]));
        Assert.InRange(largest, 0, 2);
    }
}
