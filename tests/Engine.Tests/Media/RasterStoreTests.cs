/*
 * Checks the folder of drawn rasters that lets a sprite show a known size without drawing its SVG
 * again. Some tests use RasterStore directly, writing under a key made from content bytes and
 * reading back by key and size; others go through Sprite.FromFile, where rasters are written on a
 * worker after a delay, so the test must wait for files. Pixels are compared byte for byte, and
 * alpha types tell one picture's raster from another's. Every test has its own temporary folder,
 * with the store in a subfolder apart from the SVG files.
 */
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Media;

public sealed class RasterStoreTests : IDisposable
{
    // A soft-edged disc on nothing (translucent pixels) over a plain square (an opaque picture).
    const string Disc =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 20'>" +
        "<circle cx='15' cy='10' r='7.3' fill='#3070d0' fill-opacity='0.6'/></svg>";
    const string Square =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'>" +
        "<rect width='10' height='10' fill='#20a040'/><circle cx='5' cy='5' r='3.3' fill='#ffffff'/></svg>";
    const string Broken = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect";

    readonly string _dir = Directory.CreateTempSubdirectory("brainsketch-rasters-").FullName;

    // A raster a test asked for last may still be being written on a worker: the folder goes once it is done.
    public void Dispose()
    {
        // Attempts 0 to 99 sleep 20 ms and try again, about two seconds in all. When attempt 100
        // fails too, the filter is false and the IOException fails the test instead of looping for
        // ever.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                Directory.Delete(_dir, true);
                return;
            }
            catch (IOException) when (attempt < 100)
            {
                Thread.Sleep(20);
            }
        }
    }

    string Folder => Path.Combine(_dir, "store");

    string WriteSvg(string name, string text)
    {
        var path = Path.Combine(_dir, name + ".svg");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The bytes are copied out, so they can still be compared after the image or its sprite has
    /// been disposed.
    /// </summary>
    static byte[] PixelsOf(SKImage image)
    {
        using var pixels = image.PeekPixels();
        return pixels.GetPixelSpan().ToArray();
    }

    // Rasters are written on a worker; a test waits for the files to be there (not their temporary files).
    static void WaitForFiles(string folder, int count)
    {
        // Gives up after 500 waits of 10 ms, about five seconds, without throwing; the caller's
        // own assertions then report what is missing. The folder is tested first because GetFiles
        // throws on one that does not exist yet.
        for (var i = 0; i < 500 && (!Directory.Exists(folder) || Directory.GetFiles(folder, "*.raster").Length < count); i++)
            Thread.Sleep(10);
    }

    /// <summary>
    /// The two pictures take both alpha types through the store: the disc leaves translucent pixels
    /// and comes back Premul, the square covers its whole view box and comes back Opaque.
    /// </summary>
    [Theory]
    [InlineData(Disc, 75, 50, SKAlphaType.Premul)]
    [InlineData(Square, 33, 33, SKAlphaType.Opaque)]
    public async Task A_stored_raster_reads_back_equal_to_the_bit(string svg, int width, int height, SKAlphaType alpha)
    {
        using var drawn = Sprite.FromSvg(svg, "art");
        var raster = drawn.GetRaster(width, height);
        var store = new RasterStore(Folder);
        var key = RasterStore.KeyOf(System.Text.Encoding.UTF8.GetBytes(svg));

        await store.Write(key, raster);
        using var read = store.TryRead(key, new SKSizeI(width, height));

        Assert.NotNull(read);
        Assert.Equal(alpha, read.AlphaType);
        Assert.Equal((width, height), (read.Width, read.Height));
        Assert.Equal(PixelsOf(raster), PixelsOf(read));
        // An entry is found by key and exact size together: one pixel more in width is a miss, and
        // so is the right size under another key.
        Assert.Null(store.TryRead(key, new SKSizeI(width + 1, height)));
        Assert.Null(store.TryRead(RasterStore.KeyOf("other"u8), new SKSizeI(width, height)));
    }

    /// <summary>
    /// Null means the root alone does not settle the size. Plain or px numbers and a full view box
    /// do, so 1e2 gives 100 and '-5,3 40,20' gives 40 by 20, its offset ignored. Percentages,
    /// centimetres, the fraction 12.5, a lone width and a zero or incomplete view box all give
    /// null.
    /// </summary>
    [Theory]
    [InlineData("viewBox='0 0 40 20'", 40f, 20f)]
    [InlineData("viewBox='-5,3 40,20'", 40f, 20f)]
    [InlineData("width='64' height='32' viewBox='0 0 40 20'", 64f, 32f)]
    [InlineData("width='64px' height='48px'", 64f, 48f)]
    [InlineData("width='1e2' height='12'", 100f, 12f)]
    [InlineData("width='100' height='12.5'", null, null)]
    [InlineData("width='50%' height='20' viewBox='0 0 40 20'", null, null)]
    [InlineData("width='3cm' height='2cm'", null, null)]
    [InlineData("width='40'", null, null)]
    [InlineData("viewBox='0 0 0 20'", null, null)]
    [InlineData("viewBox='0 0 40'", null, null)]
    [InlineData("", null, null)]
    public void The_size_a_root_declares_is_the_size_the_svg_library_gives_or_none(string attributes, float? width, float? height)
    {
        var svg = $"<?xml version='1.0'?><!-- art --><svg xmlns='http://www.w3.org/2000/svg' {attributes}><rect width='5' height='5'/></svg>";

        var declared = Sprite.DeclaredSize(System.Text.Encoding.UTF8.GetBytes(svg));

        Assert.Equal(width == null ? null : new SKSize(width.Value, height!.Value), declared);
        // A declared size is used before the picture is parsed, so it must equal what the parse
        // gives later; null makes no such promise.
        if (declared != null) Assert.Equal(declared, Sprite.FromSvg(svg, "art").Size);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other size in header")]
    [InlineData("not a raster")]
    public async Task A_damaged_entry_is_a_miss(string damage)
    {
        using var drawn = Sprite.FromSvg(Disc, "disc");
        var store = new RasterStore(Folder);
        var key = RasterStore.KeyOf("disc"u8);
        await store.Write(key, drawn.GetRaster(30, 20));
        // The size is part of the file name, after the key and a dash. Single also fails the test
        // if the write left no entry or more than one.
        var file = Directory.GetFiles(Folder, key + "-30x20*").Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": bytes = bytes[..^7]; break;
            // The name still says 30x20 while the header now disagrees, so a reader that went by
            // the name alone would not notice.
            case "other size in header": bytes[4] = 31; break;
            default: bytes.AsSpan().Fill((byte)'x'); break;
        }
        File.WriteAllBytes(file, bytes);

        Assert.Null(store.TryRead(key, new SKSizeI(30, 20)));
    }

    [Fact]
    public void Only_a_raster_still_in_use_after_the_delay_is_written()
    {
        // One second leaves time to ask for all five sizes before the first becomes due, so 30x20
        // has already been dropped by the sprite when its turn comes.
        var store = new RasterStore(Folder) { WriteDelay = TimeSpan.FromSeconds(1) };
        using var sprite = Sprite.FromFile(WriteSvg("disc", Disc), store)!;
        // Five sizes one after another, as a window being resized asks: the sprite keeps the last four.
        for (var width = 30; width < 35; width++) sprite.GetRaster(width, 20);

        WaitForFiles(Folder, 4);
        // The wait above returns as soon as four files are there; this pause gives a wrongly
        // written fifth time to appear.
        Thread.Sleep(300);

        Assert.Equal(["31x20", "32x20", "33x20", "34x20"],
            Directory.GetFiles(Folder).Select(f => Path.GetFileNameWithoutExtension(f).Split('-')[1]).Order());
    }

    [Fact]
    public async Task Trimming_removes_the_entries_used_longest_ago()
    {
        using var drawn = Sprite.FromSvg(Disc, "disc");
        var raster = drawn.GetRaster(40, 40);
        // One entry is 16 bytes plus 4 for each pixel: 16 + 40 × 40 × 4 = 6416. The capacity below
        // is twice that, 12832, so one of the three entries has to go.
        var entry = 16 + 40 * 40 * 4;
        var keys = new[] { "a"u8.ToArray(), "b"u8.ToArray(), "c"u8.ToArray() }.Select(b => RasterStore.KeyOf(b)).ToArray();
        foreach (var key in keys) await new RasterStore(Folder).Write(key, raster);
        var store = new RasterStore(Folder, capacity: 2 * entry);
        // Times are set by hand, a minute apart and an hour back, so the order does not hang on
        // how fast the files were written or how finely the disk keeps time. The read below then
        // moves the first entry ahead of both others, which leaves the second as the oldest.
        var start = DateTime.UtcNow - TimeSpan.FromHours(1);
        for (var i = 0; i < keys.Length; i++)
            File.SetLastWriteTimeUtc(Directory.GetFiles(Folder, keys[i] + "*").Single(), start + TimeSpan.FromMinutes(i));
        // Reading the oldest makes it the newest.
        Assert.NotNull(store.TryRead(keys[0], new SKSizeI(40, 40)));

        store.Trim();

        Assert.NotNull(store.TryRead(keys[0], new SKSizeI(40, 40)));
        Assert.Null(store.TryRead(keys[1], new SKSizeI(40, 40)));
        Assert.NotNull(store.TryRead(keys[2], new SKSizeI(40, 40)));
    }

    [Fact]
    public void A_sprite_draws_the_sizes_it_kept_from_the_store_and_new_sizes_from_its_picture()
    {
        var path = WriteSvg("disc", Disc);
        var store = new RasterStore(Folder) { WriteDelay = TimeSpan.Zero };
        byte[] first, firstOther;
        using (var fresh = Sprite.FromFile(path, store)!)
        {
            first = PixelsOf(fresh.GetRaster(75, 50));
            firstOther = PixelsOf(fresh.GetRaster(36, 24));
            // The wait belongs inside the block: a raster is written only while it is still in
            // use, and leaving the block disposes the sprite that holds it.
            WaitForFiles(Folder, 2);
        }

        using var stored = Sprite.FromFile(path, store)!;
        // Loaded without a store, this sprite has to draw from the picture, which makes it the
        // measure for a size the store does not hold.
        using var plain = Sprite.FromFile(path, null)!;

        Assert.True(stored.IsVector);
        Assert.Equal(new SKSize(30, 20), stored.Size);
        Assert.Equal(first, PixelsOf(stored.GetRaster(75, 50)));
        Assert.Equal(firstOther, PixelsOf(stored.GetRaster(36, 24)));
        // A size no run has drawn comes from the picture, parsed behind the load.
        Assert.Equal(PixelsOf(plain.GetRaster(61, 41)), PixelsOf(stored.GetRaster(61, 41)));
    }

    [Fact]
    public void A_changed_file_never_meets_the_rasters_of_its_old_content()
    {
        var path = WriteSvg("art", Disc);
        var store = new RasterStore(Folder) { WriteDelay = TimeSpan.Zero };
        using (var old = Sprite.FromFile(path, store)!)
        {
            old.GetRaster(30, 30);
            WaitForFiles(Folder, 1);
        }

        File.WriteAllText(path, Square);
        // The path and the raster size stay the same and only the content differs, so an entry
        // kept by path would be found here. It would show as Premul, the disc's alpha type, where
        // the square gives Opaque.
        using var changed = Sprite.FromFile(path, store)!;

        Assert.Equal(new SKSize(10, 10), changed.Size);
        Assert.Equal(SKAlphaType.Opaque, changed.GetRaster(30, 30).AlphaType);
    }

    [Fact]
    public async Task A_file_that_declares_its_size_but_does_not_parse_draws_its_stored_rasters_and_nothing_else()
    {
        // The root tag of this text is complete, so its view box gives a size, but the rect inside
        // is cut off and the parse fails.
        var path = WriteSvg("broken", Broken);
        var store = new RasterStore(Folder);
        using var other = Sprite.FromSvg(Disc, "disc");
        // The disc's raster is stored under the broken file's key. The broken text could not draw
        // it, so meeting these pixels again proves they came from the store.
        await store.Write(RasterStore.KeyOf(File.ReadAllBytes(path)), other.GetRaster(30, 20));

        // Ready at once with the size its root declares; the parse behind the load fails.
        using var sprite = Sprite.FromFile(path, store)!;

        Assert.Equal(new SKSize(10, 10), sprite.Size);
        Assert.Equal(PixelsOf(other.GetRaster(30, 20)), PixelsOf(sprite.GetRaster(30, 20)));
        // With no stored entry at 12x8 and no parsed picture to draw from, the sprite hands out a
        // fully transparent raster and does not throw.
        Assert.All(PixelsOf(sprite.GetRaster(12, 8)), b => Assert.Equal(0, b));
    }
}
