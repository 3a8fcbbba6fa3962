/*
 * Checks how a sprite or a plain colour is painted into a rectangle, by drawing on a PixelCanvas
 * and reading chosen pixels back. Many tests use a plain white sprite, where a pixel tells only
 * whether it was painted; those for slicing, tinting and bitmaps use colours that show which part
 * of the source arrived. The canvas is read in device pixels while rectangles are given in canvas
 * units, so tests that scale the canvas have to convert between them.
 */
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Media;

public sealed class SpriteDrawerTests
{
    static readonly SKRect Square = new(0, 0, 100, 100);

    /// <summary>
    /// The two numbers become the viewBox, and so the natural size and the aspect ratio of the
    /// sprite.
    /// </summary>
    static Sprite White(float width = 10, float height = 10) => Sprite.FromSvg(
        $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 {width} {height}'><rect width='{width}' height='{height}' fill='#fff'/></svg>",
        "white");

    /// <summary>
    /// Between this limit and the zero of Empty lies a gap: a half-covered edge pixel counts as
    /// neither, so a blurred or misplaced edge fails whichever of the two is asserted.
    /// </summary>
    static bool Painted(PixelCanvas canvas, int x, int y) => canvas[x, y].Alpha > 200;

    static bool Empty(PixelCanvas canvas, int x, int y) => canvas[x, y].Alpha == 0;

    [Fact]
    public void SimpleStretchesOverTheRect()
    {
        using var canvas = new PixelCanvas(100, 100);

        // The 2:1 sprite has to fill a square of 80 × 80. With its aspect kept it would cover only
        // y 30 to 70 and miss both painted points.
        SpriteDrawer.Draw(canvas.Canvas, White(40, 20), new SKRect(10, 10, 90, 90), SpriteDrawStyle.Simple(SKColors.White));

        Assert.True(Painted(canvas, 12, 12));
        Assert.True(Painted(canvas, 88, 88));
        Assert.True(Empty(canvas, 5, 50));
        Assert.True(Empty(canvas, 95, 50));
    }

    [Theory]
    // A wide sprite in a square: bars above and below.
    [InlineData(40, 20, 50, 10, 50, 50)]
    [InlineData(40, 20, 50, 90, 50, 30)]
    // A tall sprite in a square: bars left and right.
    [InlineData(20, 40, 10, 50, 50, 50)]
    [InlineData(20, 40, 90, 50, 70, 50)]
    public void PreserveAspectLetterboxes(float width, float height, int emptyX, int emptyY, int paintedX, int paintedY)
    {
        using var canvas = new PixelCanvas(100, 100);

        // A 40 × 20 sprite is fitted as 100 × 50 at y 25 to 75: y 10 and 90 fall in the bars, 30
        // and 50 in the picture. The tall sprite gives the same numbers in x.
        SpriteDrawer.Draw(canvas.Canvas, White(width, height), Square, SpriteDrawStyle.Simple(SKColors.White, preserveAspect: true));

        Assert.True(Empty(canvas, emptyX, emptyY));
        Assert.True(Painted(canvas, paintedX, paintedY));
    }

    [Fact]
    public void FitRectCentresTheLargestFittingRect()
    {
        Assert.Equal(new SKRect(0, 25, 100, 75), SpriteDrawer.FitRect(new SKSize(40, 20), Square));
        // The smaller of the two scales wins: min(60 / 1, 60 / 2) is 30, which gives 30 × 60.
        // Centred on x 50, the middle of the rect, it runs from 35 to 65.
        Assert.Equal(new SKRect(35, 0, 65, 60), SpriteDrawer.FitRect(new SKSize(1, 2), new SKRect(20, 0, 80, 60)));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 25, 50, 75, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 75, 50, 25, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 50, 75, 50, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 50, 25, 50, 75)]
    public void LinearFillAtHalfPaintsOneHalfOnly(FillMethod method, FillOrigin origin, int paintedX, int paintedY, int emptyX, int emptyY)
    {
        using var canvas = new PixelCanvas(100, 100);

        SpriteDrawer.Draw(canvas.Canvas, White(), Square, SpriteDrawStyle.Filled(SKColors.White, method, origin, 0.5f));

        Assert.True(Painted(canvas, paintedX, paintedY));
        Assert.True(Empty(canvas, emptyX, emptyY));
        // The edge of the fill is at the middle: one pixel either side of it.
        if (method == FillMethod.Horizontal)
        {
            // From the left the fill covers x 0 to 50, so 48 is painted and 51 empty; from the
            // right it covers 50 to 100 and the two change places.
            Assert.True(Painted(canvas, origin == FillOrigin.Left ? 48 : 51, 10));
            Assert.True(Empty(canvas, origin == FillOrigin.Left ? 51 : 48, 10));
        }
        else
        {
            Assert.True(Painted(canvas, 10, origin == FillOrigin.Top ? 48 : 51));
            Assert.True(Empty(canvas, 10, origin == FillOrigin.Top ? 51 : 48));
        }
    }

    [Theory]
    // Quadrants: 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left.
    [InlineData(FillOrigin.Top, true, 1)]
    [InlineData(FillOrigin.Top, false, 0)]
    [InlineData(FillOrigin.Right, true, 2)]
    [InlineData(FillOrigin.Bottom, true, 3)]
    [InlineData(FillOrigin.Left, true, 0)]
    [InlineData(FillOrigin.Left, false, 3)]
    public void RadialFillAtAQuarterPaintsOneQuadrant(FillOrigin origin, bool clockwise, int quadrant)
    {
        using var canvas = new PixelCanvas(100, 100);

        // The sweep starts at the middle of the edge named by the origin. A quarter clockwise from
        // the top ends at the middle of the right edge and covers quadrant 1; the other way round
        // it ends at the left edge and covers quadrant 0.
        SpriteDrawer.Draw(canvas.Canvas, White(), Square, SpriteDrawStyle.Filled(SKColors.White, FillMethod.Radial360, origin, 0.25f, clockwise));

        (int X, int Y)[] centres = [(25, 25), (75, 25), (75, 75), (25, 75)];
        // The centres are listed in the order of the quadrant numbers. All four are checked, so
        // paint in a wrong quadrant fails as well as a missing one.
        for (var q = 0; q < 4; q++)
        {
            if (q == quadrant) Assert.True(Painted(canvas, centres[q].X, centres[q].Y), $"quadrant {q} should be painted");
            else Assert.True(Empty(canvas, centres[q].X, centres[q].Y), $"quadrant {q} should be empty");
        }
    }

    [Fact]
    public void RadialFillFollowsTheRectNotACircle()
    {
        // An eighth from the top, clockwise, ends at the top-right corner of a wide rect.
        using var canvas = new PixelCanvas(200, 100);

        // With no sprite the fill is drawn in the plain colour of the style.
        SpriteDrawer.Draw(canvas.Canvas, null, new SKRect(0, 0, 200, 100),
            SpriteDrawStyle.Filled(SKColors.White, FillMethod.Radial360, FillOrigin.Top, 0.125f));

        // The fill ends on the line from the centre (100, 50) to the corner (200, 0). At x 150
        // that line is at y 25, so y 10 is inside; at x 190 it is at y 5, so y 40 is outside. A
        // true angle of 45 degrees would reach the top edge at x 150 already and leave (150, 10)
        // empty.
        Assert.True(Painted(canvas, 150, 10));
        Assert.True(Empty(canvas, 190, 40));
        Assert.True(Empty(canvas, 50, 10));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    public void FillAmountIsClamped(float amount, bool allPainted)
    {
        using var canvas = new PixelCanvas(100, 100);

        SpriteDrawer.Draw(canvas.Canvas, White(), Square, SpriteDrawStyle.Filled(SKColors.White, FillMethod.Radial360, FillOrigin.Top, amount));

        // Four points near the corners and the centre, where the sweep begins and ends, so that a
        // full fill with a gap or a seam there is noticed.
        foreach (var (x, y) in new[] { (5, 5), (95, 5), (95, 95), (5, 95), (50, 50) })
            Assert.Equal(allPainted, Painted(canvas, x, y));
        // For an empty fill this asks for an alpha of exactly 0, which is stricter than the loop
        // above: there a faint pixel would pass as not painted.
        Assert.Equal(allPainted, !Empty(canvas, 25, 25));
    }

    [Fact]
    public void TintMultipliesColourAndAlpha()
    {
        using var canvas = new PixelCanvas(100, 100);
        var yellow = Sprite.FromSvg("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='4' height='4' fill='#ffff00'/></svg>", "yellow");

        // Each channel is multiplied by its tint and divided by 255: green 255 × 128 gives 128,
        // blue 0 × 255 stays 0, and alpha becomes 128.
        SpriteDrawer.Draw(canvas.Canvas, yellow, Square, SpriteDrawStyle.Simple(new SKColor(255, 128, 255, 128)));

        var pixel = canvas[50, 50];
        // The ranges allow for rounding: colours are kept multiplied by alpha, so at half alpha
        // one step in memory is about two when read back.
        Assert.InRange(pixel.Alpha, 126, 130);
        Assert.InRange(pixel.Red, 250, 255);
        Assert.InRange(pixel.Green, 124, 132);
        Assert.InRange(pixel.Blue, 0, 3);
    }

    [Fact]
    public void ColourOnlyFillsTheRect()
    {
        using var canvas = new PixelCanvas(100, 100);

        SpriteDrawer.DrawColor(canvas.Canvas, new SKRect(20, 20, 60, 60), SpriteDrawStyle.Simple(SKColors.Green));

        // An opaque colour loses nothing to premultiplying, so it can be compared exactly.
        Assert.Equal(SKColors.Green, canvas[40, 40]);
        Assert.True(Empty(canvas, 70, 40));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void SlicedKeepsTheBorderAtItsSizeAndStretchesTheMiddle(float canvasScale)
    {
        // A 30 × 30 frame: a 10 pixel red border around a green middle.
        var frame = Sprite.FromSvg(
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 30'>" +
            "<rect width='30' height='30' fill='#ff0000'/><rect x='10' y='10' width='10' height='10' fill='#00ff00'/></svg>",
            "frame");
        frame.Border = new SpriteBorder(10, 10, 10, 10);
        var size = (int)(120 * canvasScale);
        using var canvas = new PixelCanvas(size, size);
        canvas.Canvas.Scale(canvasScale);

        // The corners stay 10 × 10 and the 10 × 10 middle becomes 100 × 40. Stretched as a whole,
        // four times across and twice down, the border would be 40 wide and 20 high.
        SpriteDrawer.Draw(canvas.Canvas, frame, new SKRect(0, 0, 120, 60), SpriteDrawStyle.Sliced(SKColors.White));

        // Points are given in canvas units, so one set of checks serves both scales: at scale 2,
        // (5, 30) reads device pixel (10, 60).
        SKColor At(float x, float y) => canvas[(int)(x * canvasScale), (int)(y * canvasScale)];
        Assert.Equal(SKColors.Red, At(5, 30));
        Assert.Equal(SKColors.Red, At(115, 30));
        Assert.Equal(SKColors.Red, At(60, 5));
        Assert.Equal(SKColors.Red, At(60, 55));
        // These four points lie two units inside the border, where a border stretched along with
        // the frame would still be red.
        Assert.Equal(SKColors.Lime, At(12, 30));
        Assert.Equal(SKColors.Lime, At(108, 30));
        Assert.Equal(SKColors.Lime, At(60, 12));
        Assert.Equal(SKColors.Lime, At(60, 48));
        Assert.True(canvas[(int)(60 * canvasScale), (int)(70 * canvasScale)].Alpha == 0);
    }

    [Fact]
    public void SlicedWithOneSidedBorderStretchesTheRest()
    {
        // Left 10 pixels red and fixed; the rest green and stretched.
        var tab = Sprite.FromSvg(
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 10'>" +
            "<rect width='10' height='10' fill='#ff0000'/><rect x='10' width='20' height='10' fill='#00ff00'/></svg>",
            "tab");
        tab.Border = new SpriteBorder(10, 0, 0, 0);
        using var canvas = new PixelCanvas(100, 20);

        // The green 20 units are stretched over the remaining 90, and the sides with a border of
        // zero have no fixed strip. A plain stretch would move the red edge to x 33 and make the
        // pixel at 12 red.
        SpriteDrawer.Draw(canvas.Canvas, tab, new SKRect(0, 0, 100, 20), SpriteDrawStyle.Sliced(SKColors.White));

        Assert.Equal(SKColors.Red, canvas[8, 10]);
        Assert.Equal(SKColors.Lime, canvas[12, 10]);
        Assert.Equal(SKColors.Lime, canvas[98, 10]);
    }

    [Fact]
    public void SvgIsRasterisedAtDeviceSize()
    {
        var sprite = White();
        using var canvas = new PixelCanvas(200, 200);
        canvas.Canvas.Scale(2);

        // 50 × 30 units at a scale of 2 cover 100 × 60 device pixels, and that is the raster size
        // needed for sharp edges.
        SpriteDrawer.Draw(canvas.Canvas, sprite, new SKRect(0, 0, 50, 30), SpriteDrawStyle.Simple(SKColors.White));

        // The raster the drawer asked for is the one now cached for 100 × 60.
        var cached = sprite.GetRaster(100, 60);
        Assert.Same(cached, sprite.GetRaster(100, 60));
        Assert.True(Painted(canvas, 98, 58));
        Assert.True(Empty(canvas, 102, 62));
    }

    static Sprite Bitmap(int width, int height, Func<int, int, SKColor> pixel)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, pixel(x, y));
        // An immutable bitmap can share its pixels with the image instead of being copied.
        bitmap.SetImmutable();
        return Sprite.FromImage(SKImage.FromBitmap(bitmap), "bitmap");
    }

    [Theory]
    // A picture at its own size: moved to whole pixels, every pixel its own.
    [InlineData(10.4f, 20.3f, 1f, 10, 20)]
    [InlineData(10.6f, 20.7f, 1f, 11, 21)]
    // A scaled canvas: whole device pixels, not canvas units.
    [InlineData(5.2f, 10.1f, 2f, 10, 20)]
    public void A_bitmap_at_its_own_size_is_copied_at_whole_pixels(float left, float top, float scale, int pixelLeft, int pixelTop)
    {
        // Each pixel has a colour of its own, so a shift by one or any filtering shows. The
        // largest values, 7 × 30 = 210 and 5 × 40 = 200, still fit a byte.
        using var sprite = Bitmap(8, 6, (x, y) => new SKColor((byte)(x * 30), (byte)(y * 40), 200));
        using var canvas = new PixelCanvas(60, 60);
        canvas.Canvas.Scale(scale);

        // Dividing by the scale makes the rectangle exactly 8 × 6 device pixels, the bitmap's own
        // size. Its corner is then rounded in device space: 5.2 at scale 2 is 10.4 and lands on
        // pixel 10.
        SpriteDrawer.Draw(canvas.Canvas, sprite, new SKRect(left, top, left + 8 / scale, top + 6 / scale), SpriteDrawStyle.Simple(SKColors.White));

        for (var y = 0; y < 6; y++)
            for (var x = 0; x < 8; x++)
                Assert.Equal(new SKColor((byte)(x * 30), (byte)(y * 40), 200), canvas[pixelLeft + x, pixelTop + y]);
        Assert.True(Empty(canvas, pixelLeft - 1, pixelTop));
        Assert.True(Empty(canvas, pixelLeft + 8, pixelTop + 5));
    }

    [Fact]
    public void A_bitmap_at_another_size_is_filtered_where_its_rectangle_says()
    {
        using var sprite = Bitmap(8, 6, (_, _) => SKColors.White);
        using var canvas = new PixelCanvas(60, 60);

        // Drawn at 16 × 12, twice its size, the bitmap starts in the middle of pixel column 10,
        // which should get about half of the full alpha, near 128.
        SpriteDrawer.Draw(canvas.Canvas, sprite, new SKRect(10.5f, 10, 26.5f, 22), SpriteDrawStyle.Simple(SKColors.White));

        // Half of the edge pixel is covered: it is not moved to a whole pixel.
        Assert.InRange(canvas[10, 15].Alpha, 100, 160);
    }

    [Fact]
    public void A_one_pixel_bitmap_fills_the_rectangle_with_its_colour_tinted()
    {
        using var sprite = Bitmap(1, 1, (_, _) => new SKColor(255, 255, 255, 96));
        Assert.Equal(new SKColor(255, 255, 255, 96), sprite.OnlyColor);
        using var canvas = new PixelCanvas(60, 60);

        // White at alpha 96 under an opaque red tint becomes red at alpha 96, over the whole
        // rectangle and without fading at its edges.
        SpriteDrawer.Draw(canvas.Canvas, sprite, new SKRect(10, 10, 50, 40), SpriteDrawStyle.Simple(new SKColor(255, 0, 0, 255)));

        var inside = canvas[30, 25];
        Assert.Equal(0, inside.Green);
        Assert.InRange(inside.Alpha, 95, 97);
        Assert.InRange(inside.Red, 250, 255);
        Assert.True(Empty(canvas, 9, 25));
        Assert.True(Empty(canvas, 51, 25));
        // Both pixels are white here, so it is the size of the bitmap and not its content that
        // decides whether there is an only colour.
        Assert.Null(Bitmap(2, 1, (_, _) => SKColors.White).OnlyColor);
    }
}
