/*
 * Checks how a Sprite is loaded from SVG text or a file, what natural size it takes, and how
 * GetRaster turns it into pixels at an asked size. Later tests follow the life of those rasters
 * and of the parsed pictures behind them: the cache within a sprite, the byte budgets shared
 * between sprites, and the preparing of rasters ahead of a draw. Most of them tell a kept raster
 * from a newly drawn one by object identity, with Same and NotSame, and check the drawing by
 * reading single pixels of simple coloured shapes.
 */
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Media;

public sealed class SpriteTests : IDisposable
{
    // Red on the left half, blue on the right: both the size and the orientation show in pixels.
    const string TwoHalves =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 20'>" +
        "<rect x='0' y='0' width='20' height='20' fill='#ff0000'/>" +
        "<rect x='20' y='0' width='20' height='20' fill='#0000ff'/></svg>";

    readonly string _dir = Directory.CreateTempSubdirectory("brainsketch-sprite-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string Write(string fileName, string text)
    {
        var path = Path.Combine(_dir, fileName);
        File.WriteAllText(path, text);
        return path;
    }

    static string RedPng()
    {
        using var bitmap = new SKBitmap(4, 4);
        bitmap.Erase(SKColors.Red);
        using var data = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100);
        return Convert.ToBase64String(data.ToArray());
    }

    /// <summary>
    /// The image fills the whole view box, so the centre pixel of any raster tells whether it was
    /// drawn.
    /// </summary>
    static string ImageSvg(string href) =>
        "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' viewBox='0 0 20 20'>" +
        $"<image x='0' y='0' width='20' height='20' xlink:href='{href}'/></svg>";

    [Fact]
    public void SvgDrawsEmbeddedPicturesButNeverFetchesFilesOrNetworkAddresses()
    {
        // The file exists and is a valid picture, so a transparent pixel below means it was not
        // loaded, not that there was nothing to load.
        var png = Path.Combine(_dir, "outside.png");
        File.WriteAllBytes(png, Convert.FromBase64String(RedPng()));
        // Port 0 lets the system pick a free one. The listener never accepts, so a connection made
        // by the sprite would stay queued and show in Pending.
        using var server = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        server.Start();
        int port = ((System.Net.IPEndPoint)server.LocalEndpoint).Port;

        var embedded = Sprite.FromSvg(ImageSvg("data:image/png;base64," + RedPng()), "embedded");
        var file = Sprite.FromFile(Write("file.svg", ImageSvg(new Uri(png).AbsoluteUri)))!;
        var relative = Sprite.FromFile(Write("relative.svg", ImageSvg("outside.png")))!;
        var network = Sprite.FromSvg(ImageSvg($"http://127.0.0.1:{port}/x.png"), "network");

        // The embedded picture is the control: it proves that such an image element does draw when
        // its data is at hand, which gives the three empty results their meaning.
        Assert.Equal(SKColors.Red, PixelCanvas.PixelOf(embedded.GetRaster(20, 20), 10, 10));
        Assert.Equal(0, PixelCanvas.PixelOf(file.GetRaster(20, 20), 10, 10).Alpha);
        Assert.Equal(0, PixelCanvas.PixelOf(relative.GetRaster(20, 20), 10, 10).Alpha);
        Assert.Equal(0, PixelCanvas.PixelOf(network.GetRaster(20, 20), 10, 10).Alpha);
        Assert.False(server.Pending(), "the picture opened a connection");
    }

    [Fact]
    public void SvgRasterisesAtTheAskedSizeWithItsColoursInPlace()
    {
        var sprite = Sprite.FromFile(Write("halves.svg", TwoHalves))!;

        Assert.Equal("halves", sprite.Name);
        Assert.True(sprite.IsVector);
        Assert.Equal(new SKSize(40, 20), sprite.Size);

        // The asked size has other proportions than the picture, 3 times the width but 1.5 times
        // the height, and the picture is stretched to fill it. The colours therefore meet at x =
        // 60, between the sampled 55 and 65.
        var raster = sprite.GetRaster(120, 30);
        Assert.Equal((120, 30), (raster.Width, raster.Height));
        Assert.Equal(SKColors.Red, PixelCanvas.PixelOf(raster, 10, 15));
        Assert.Equal(SKColors.Red, PixelCanvas.PixelOf(raster, 55, 2));
        Assert.Equal(SKColors.Blue, PixelCanvas.PixelOf(raster, 65, 27));
        Assert.Equal(SKColors.Blue, PixelCanvas.PixelOf(raster, 119, 15));
    }

    /// <summary>
    /// Width and height win over the view box when both are given. The offset of a view box adds
    /// nothing: '100 50 30 10' is 30 by 10.
    /// </summary>
    [Theory]
    [InlineData("viewBox='0 0 40 20'", 40, 20)]
    [InlineData("width='64' height='32' viewBox='0 0 40 20'", 64, 32)]
    [InlineData("width='64px' height='48px'", 64, 48)]
    [InlineData("viewBox='100 50 30 10'", 30, 10)]
    public void NaturalSizeComesFromWidthAndHeightOrTheViewBox(string attributes, float width, float height)
    {
        var sprite = Sprite.FromSvg($"<svg xmlns='http://www.w3.org/2000/svg' {attributes}><rect width='5' height='5'/></svg>", "s");

        Assert.Equal(new SKSize(width, height), sprite.Size);
    }

    [Fact]
    public void ViewBoxOffsetIsHonouredWhenRasterising()
    {
        // The view box starts at 100,100, so the rect lands on x 0 to 10 of the raster: pixel 5 is
        // green and pixel 15 empty. Were the offset ignored, the rect would lie outside the raster
        // and both would be empty.
        var sprite = Sprite.FromSvg(
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='100 100 20 10'>" +
            "<rect x='100' y='100' width='10' height='10' fill='#00ff00'/></svg>", "offset");

        var raster = sprite.GetRaster(20, 10);

        Assert.Equal(SKColors.Lime, PixelCanvas.PixelOf(raster, 5, 5));
        Assert.Equal(0, PixelCanvas.PixelOf(raster, 15, 5).Alpha);
    }

    [Fact]
    public void RasterCacheKeepsTheLastFewSizes()
    {
        var sprite = Sprite.FromSvg(TwoHalves, "halves");

        var first = sprite.GetRaster(80, 40);
        Assert.Same(first, sprite.GetRaster(80, 40));
        Assert.NotSame(first, sprite.GetRaster(81, 40));

        // Touching the first size again keeps it the most recent, so three new sizes do not evict it.
        sprite.GetRaster(80, 40);
        // One size fewer than the cache holds leaves the first as the oldest one kept. Asking for
        // it below makes it the newest again, so the next loop needs a full cache of new sizes to
        // push it out.
        for (var i = 0; i < Sprite.RasterCacheSize - 1; i++) sprite.GetRaster(10 + i, 10);
        Assert.Same(first, sprite.GetRaster(80, 40));

        for (var i = 0; i < Sprite.RasterCacheSize; i++) sprite.GetRaster(20 + i, 10);
        Assert.NotSame(first, sprite.GetRaster(80, 40));
    }

    [Fact]
    public void RastersOverTheirBudgetAreFreedLongestUnusedFirstAndDrawnAgainWhenAskedFor()
    {
        // A raster takes 4 bytes a pixel, here 40 × 20 × 4 = 3200. The shared budget of 9600 holds
        // three, so the fourth sprite's raster must free one belonging to another sprite.
        const long Raster = 40 * 20 * 4;
        var budget = new RasterBudget(3 * Raster);
        using var a = Sprite.FromSvg(TwoHalves, "a", budget);
        using var b = Sprite.FromSvg(TwoHalves, "b", budget);
        using var c = Sprite.FromSvg(TwoHalves, "c", budget);
        using var d = Sprite.FromSvg(TwoHalves, "d", budget);
        var ra = a.GetRaster(40, 20);
        var rb = b.GetRaster(40, 20);
        var rc = c.GetRaster(40, 20);
        var pixels = ra.PeekPixels().GetPixelSpan().ToArray();

        // Asked for again, a is the latest used: d's raster frees b's, the one unused longest.
        Assert.Same(ra, a.GetRaster(40, 20));
        var rd = d.GetRaster(40, 20);
        Assert.Equal(3 * Raster, budget.Used);
        // These three checks also count as uses, in the order c, a, d. That makes c the one unused
        // longest, so drawing b again frees c's raster next.
        Assert.Same(rc, c.GetRaster(40, 20));
        Assert.Same(ra, a.GetRaster(40, 20));
        Assert.Same(rd, d.GetRaster(40, 20));
        var again = b.GetRaster(40, 20);
        Assert.NotSame(rb, again);
        Assert.Equal(pixels, again.PeekPixels().GetPixelSpan().ToArray());
        // That freed c's; a disposed sprite takes its rasters out of the budget.
        Assert.Equal(3 * Raster, budget.Used);
        d.Dispose();
        Assert.Equal(2 * Raster, budget.Used);

        // A raster larger than the whole budget is kept while it is the latest.
        var small = new RasterBudget(Raster / 2);
        using var big = Sprite.FromSvg(TwoHalves, "big", small);
        var only = big.GetRaster(40, 20);
        Assert.Same(only, big.GetRaster(40, 20));
    }

    [Fact]
    public void ParsedPicturesOverTheirBudgetAreFreedLongestUnusedFirstAndParsedAgainWhenARasterNeedsThem()
    {
        // The raster budget is roomy, so only the budget for parsed pictures, set to zero below,
        // can force anything out.
        var rasters = new RasterBudget(RasterBudget.DefaultBytes);
        var pictures = new RasterBudget(0);
        using var shown = Sprite.FromSvg(TwoHalves, "shown", rasters, pictures);
        using var old = Sprite.FromSvg(TwoHalves, "old", rasters, pictures);
        var before = old.GetRaster(40, 20).PeekPixels().GetPixelSpan().ToArray();

        // A budget of nothing keeps only the latest parse: here the one a raster needed last.
        using var next = Sprite.FromSvg(TwoHalves, "next", rasters, pictures);
        // The size 30x15 is new, so it cannot come from a kept raster and needs the parsed
        // picture. That makes shown the latest parse and pushes out the others.
        shown.GetRaster(30, 15);
        Assert.True(shown.IsParsed);
        Assert.False(old.IsParsed);
        Assert.False(next.IsParsed);
        Assert.Equal(1, pictures.Count);

        // A size no raster has yet parses the freed picture again, and draws it as before.
        var again = old.GetRaster(80, 40);
        Assert.True(old.IsParsed);
        Assert.Equal(SKColors.Red, PixelCanvas.PixelOf(again, 10, 20));
        Assert.Equal(SKColors.Blue, PixelCanvas.PixelOf(again, 70, 20));
        old.Dispose();
        // The parse for the 80x40 raster had made old's picture the only one kept, so disposing
        // old empties the budget.
        Assert.Equal(0, pictures.Used);
        using var fresh = Sprite.FromSvg(TwoHalves, "fresh", rasters, pictures);
        Assert.Equal(before, fresh.GetRaster(40, 20).PeekPixels().GetPixelSpan().ToArray());
    }

    [Fact]
    public void PreparedRastersAreMadeTogetherAfterTheDryDrawAndThenFoundByTheRealOne()
    {
        using var a = Sprite.FromSvg(TwoHalves, "a");
        using var b = Sprite.FromSvg(TwoHalves, "b");
        SKImage? seen = null;
        void Draw()
        {
            seen = a.GetRaster(40, 20);
            b.GetRaster(80, 40);
            a.GetRaster(40, 20);
        }

        // Draw asks three times but for two different rasters, since a's 40x20 comes up twice; the
        // count returned is of rasters made, not of requests.
        Assert.Equal(2, Sprite.PrepareRasters(Draw));
        // The dry draw was given a stand-in; the real draw finds the made rasters and makes none.
        Assert.Equal(1, seen!.Width);
        Assert.Equal(0, Sprite.PrepareRasters(Draw));
        Assert.Equal(40, seen.Width);
        Assert.Equal(SKColors.Blue, PixelCanvas.PixelOf(b.GetRaster(80, 40), 70, 20));
    }

    [Fact]
    public async Task ALevelAboutToBeShownHasItsPicturesDrawnAtTheSizeThoseOfTheirSizeWereLastDrawnAt()
    {
        // A natural size of this test's own: the sizes met are kept for the process.
        const string Odd = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 37 23'><rect width='37' height='23' fill='#00ff00'/></svg>";
        using var shown = Sprite.FromSvg(Odd, "shown");
        using var next = Sprite.FromSvg(Odd, "next");
        using var other = Sprite.FromSvg(TwoHalves.Replace("0 0 40 20", "0 0 41 19"), "other");
        // Twice the natural 37x23. This draw records the size to expect for pictures of that
        // natural size, which is what next has and other, at 41x19, has not.
        shown.GetRaster(74, 46);

        await Sprite.PrepareUsualRasters([next, other]);

        // Zero made means the raster was already there from the preparation. The line below gives
        // one, because nothing of other's natural size had been drawn and so nothing was prepared
        // for it.
        Assert.Equal(0, Sprite.PrepareRasters(() => next.GetRaster(74, 46)));
        Assert.Equal(1, Sprite.PrepareRasters(() => other.GetRaster(82, 38)));
        Assert.Equal(SKColors.Lime, PixelCanvas.PixelOf(next.GetRaster(74, 46), 30, 20));
    }

    [Fact]
    public void RastersFromManyThreadsAreConsistent()
    {
        var sprite = Sprite.FromSvg(TwoHalves, "halves");

        var colours = new SKColor[32];
        Parallel.For(0, colours.Length, i =>
        {
            // The 32 calls share three sizes, 40, 41 and 42 wide, so threads ask for the same
            // raster at the same time while others ask for a new one.
            var size = 40 + i % 3;
            var raster = sprite.GetRaster(size, size / 2);
            lock (colours) colours[i] = PixelCanvas.PixelOf(raster, 2, 2);
        });

        Assert.All(colours, c => Assert.Equal(SKColors.Red, c));
    }

    [Fact]
    public void PngKeepsItsOwnBitmapWhateverTheSize()
    {
        var path = Path.Combine(_dir, "dot.png");
        using (var bitmap = new SKBitmap(6, 4))
        {
            bitmap.Erase(SKColors.Orange);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }

        var sprite = Sprite.FromFile(path)!;

        Assert.False(sprite.IsVector);
        Assert.Equal(new SKSize(6, 4), sprite.Size);
        // A bitmap picture is never scaled here: the asked size is ignored and the one image
        // handed out. That is why pixel 3,2 can be read below from a raster asked for at 1x1.
        Assert.Same(sprite.Image, sprite.GetRaster(300, 200));
        Assert.Equal(SKColors.Orange, PixelCanvas.PixelOf(sprite.GetRaster(1, 1), 3, 2));
    }

    /// <summary>
    /// A file that is not there gives null, for the caller to handle; one that is there but cannot
    /// be read throws, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("gone.svg")]
    [InlineData("gone.png")]
    public void MissingFileGivesNull(string fileName)
    {
        Assert.Null(Sprite.FromFile(Path.Combine(_dir, fileName)));
    }

    /// <summary>
    /// The message must hold the full path, so that whoever reads the error can find the bad file
    /// among many.
    /// </summary>
    [Theory]
    [InlineData("broken.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='2'")]
    [InlineData("text.svg", "this is not a picture")]
    [InlineData("empty.svg", "")]
    [InlineData("broken.png", "\u0089PNG but then nothing")]
    [InlineData("picture.gif", "GIF89a")]
    public void MalformedFileNamesTheFile(string fileName, string content)
    {
        var path = Write(fileName, content);

        var error = Assert.Throws<InvalidDataException>(() => Sprite.FromFile(path));

        Assert.Contains(path, error.Message);
    }
}
