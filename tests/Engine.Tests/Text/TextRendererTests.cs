/*
 * Checks how TextRenderer caches its layout and how outline, legacy and empty text come out. The
 * caching tests change one property at a time on a live renderer and compare layout instances by
 * reference. The drawing tests render to a bitmap through Pixels and count or bound the coloured
 * pixels, with thresholds that leave room for antialiased edges.
 */
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

public class TextRendererTests
{
    static readonly SKRect Rect = SKRect.Create(10, 10, 300, 120);

    [Fact]
    public void The_layout_is_reused_until_text_style_or_size_change_and_a_colour_change_repaints_it()
    {
        using var renderer = new TextRenderer(TestFonts.Library, "Well done!", new TextStyle { FontSize = 40, Color = SKColors.Red });
        var first = renderer.GetLayout(Rect.Size);
        Assert.Same(first, renderer.GetLayout(Rect.Size));

        // Colour does not affect line breaks or glyph positions, so the same layout instance has
        // to come back while the drawing below must already be blue.
        renderer.Style = renderer.Style with { Color = SKColors.Blue };
        Assert.Same(first, renderer.GetLayout(Rect.Size));
        using (var blue = Pixels.Render(320, 140, canvas => renderer.Draw(canvas, Rect)))
        {
            // More than 100 solid blue pixels prove that text was drawn at all; the zero count of
            // red then proves that the old colour is not kept in the reused layout.
            Assert.True(Pixels.Count(blue, c => c.Alpha > 200 && c.Blue > 200 && c.Red < 50) > 100);
            Assert.Equal(0, Pixels.Count(blue, c => c.Alpha > 200 && c.Red > 200));
        }

        renderer.Style = renderer.Style with { FontSize = 20 };
        var smaller = renderer.GetLayout(Rect.Size);
        Assert.NotSame(first, smaller);
        Assert.Equal(20, smaller.FontSize);

        renderer.Text = "Well done! And again, and again, and again.";
        var longer = renderer.GetLayout(Rect.Size);
        Assert.NotSame(smaller, longer);
        Assert.True(longer.Lines.Count > 1);

        // Text and style stay as they were, so only the box size can cause the new layout, and 900
        // is wide enough for the text that wrapped at 300.
        var wider = renderer.GetLayout(new SKSize(900, 120));
        Assert.NotSame(longer, wider);
        Assert.Single(wider.Lines);
    }

    [Fact]
    public void Switching_to_bold_reshapes_with_the_bold_faces()
    {
        using var renderer = new TextRenderer(TestFonts.Library, "Keys", new TextStyle { FontSize = 40 });
        // The width is taken out as a number before the style changes, so the comparison does not
        // depend on the first layout after that.
        float regular = renderer.GetLayout(Rect.Size).Lines[0].Width;
        renderer.Style = renderer.Style with { Bold = true };
        float bold = renderer.GetLayout(Rect.Size).Lines[0].Width;
        Assert.NotEqual(regular, bold);
    }

    [Fact]
    public void The_outline_is_drawn_outside_and_under_the_fill()
    {
        var style = new TextStyle { FontSize = 48, Bold = true, Color = SKColors.White };
        using var plain = TextLayout.Create(TestFonts.Library, "Hint", style, Rect.Size);
        using var outlined = TextLayout.Create(TestFonts.Library, "Hint", style with { OutlineColor = SKColors.Red, OutlineWidth = 4 }, Rect.Size);

        using var a = Pixels.Render(plain, Rect, 320, 140);
        using var b = Pixels.Render(outlined, Rect, 320, 140);
        var inkA = Pixels.InkBounds(a);
        var inkB = Pixels.InkBounds(b);
        // An outline of 4 should push the ink out by about 4 pixels on either side; 3 to 5 allows
        // for antialiasing.
        Assert.InRange(inkA.Left - inkB.Left, 3, 5);
        Assert.InRange(inkB.Right - inkA.Right, 3, 5);

        static bool White(SKColor c) => c.Alpha == 255 && c.Red == 255 && c.Green == 255 && c.Blue == 255;
        int whiteA = Pixels.Count(a, White), whiteB = Pixels.Count(b, White);
        // An outline painted over the fill would eat into the letters and lower the white count,
        // so the count may drop by 3% at most.
        Assert.InRange(whiteB, whiteA * 0.97, whiteA * 1.01);
        Assert.True(Pixels.Count(b, c => c.Alpha == 255 && c.Red == 255 && c.Green == 0) > 200);
    }

    [Fact]
    public void Legacy_text_ignores_auto_size_and_outline()
    {
        var style = new TextStyle
        {
            FontSize = 30, Color = SKColors.White, AutoSize = true, AutoSizeMin = 10, AutoSizeMax = 90,
            OutlineColor = SKColors.Red, OutlineWidth = 4, Legacy = true,
        };
        using var layout = TextLayout.Create(TestFonts.Library, "Menu", style, Rect.Size);
        Assert.Equal(30, layout.FontSize);
        using var bitmap = Pixels.Render(layout, Rect, 320, 140);
        // White text has equal red and green, even at its faint edges, so a surplus of red can
        // only come from the outline.
        Assert.Equal(0, Pixels.Count(bitmap, c => c.Alpha > 0 && c.Red > c.Green + 20));

        // Only the legacy flag differs here. The text growing past 30 shows that the box had room,
        // so the flag is what held the size above.
        using var modern = TextLayout.Create(TestFonts.Library, "Menu", style with { Legacy = false }, Rect.Size);
        Assert.True(modern.FontSize > 30);
    }

    [Fact]
    public void Empty_text_has_no_lines_and_draws_nothing()
    {
        using var renderer = new TextRenderer(TestFonts.Library, "", new TextStyle { AutoSize = true });
        var layout = renderer.GetLayout(Rect.Size);
        Assert.Empty(layout.Lines);
        Assert.Equal(SKSize.Empty, layout.Size);
        using var bitmap = Pixels.Render(320, 140, canvas => renderer.Draw(canvas, Rect));
        // A minimum alpha of 1 instead of the default 64 makes even the faintest pixel count as
        // ink.
        Assert.Equal(SKRectI.Empty, Pixels.InkBounds(bitmap, 1));
    }
}
