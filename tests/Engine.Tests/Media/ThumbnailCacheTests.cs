/*
 * Tests a bounded cache that makes small bitmap sprites from picture files. An ask for a thumbnail
 * that is not there returns false and registers a callback; the next step of the headless host
 * makes it and calls back, and from then on TryGet returns true with the result at once. So the
 * tests ask, step the host, and then look. The cache owns what it makes and disposes the least
 * recently asked for when it holds too many.
 */
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Media;

public sealed class ThumbnailCacheTests : IDisposable
{
    // Red on the left half, blue on the right, so a thumbnail's orientation shows in its pixels.
    const string TwoHalves =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 20'>" +
        "<rect x='0' y='0' width='20' height='20' fill='#ff0000'/>" +
        "<rect x='20' y='0' width='20' height='20' fill='#0000ff'/></svg>";

    readonly string _dir = Directory.CreateTempSubdirectory("brainsketch-thumbs-").FullName;
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Room for two, so that a third thumbnail forces one out.
    /// </summary>
    readonly ThumbnailCache _cache = new(2);

    public void Dispose()
    {
        // The cache goes before the host whose frames do its work, and the folder last, when
        // neither needs its files any more.
        _cache.Dispose();
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    string Svg(string name)
    {
        var path = Path.Combine(_dir, name + ".svg");
        File.WriteAllText(path, TwoHalves);
        return path;
    }

    /// <summary>Asks and steps one frame, when a headless run makes the thumbnail; returns what the callback got.</summary>
    (bool Called, Sprite? Thumbnail) Make(string file, int width = 40, int height = 20)
    {
        var called = false;
        Sprite? got = null;
        // Make is only for thumbnails not yet in the cache: one that is ready would return true
        // and fail here.
        Assert.False(_cache.TryGet(file, width, height, s => { called = true; got = s; }, out _));
        _host.Step();
        return (called, got);
    }

    [Fact]
    public void A_thumbnail_arrives_on_a_later_frame_as_a_bitmap_of_the_asked_size()
    {
        var file = Svg("a");
        var called = 0;
        Sprite? got = null;

        Assert.False(_cache.TryGet(file, 60, 30, s => { called++; got = s; }, out var now));
        Assert.Null(now);
        Assert.Equal(0, called);
        _host.Step();

        Assert.Equal(1, called);
        Assert.NotNull(got);
        Assert.False(got!.IsVector);
        Assert.Equal((60, 30), (got.Image!.Width, got.Image.Height));
        Assert.Equal(SKColors.Red, PixelCanvas.PixelOf(got.Image, 5, 15));
        Assert.Equal(SKColors.Blue, PixelCanvas.PixelOf(got.Image, 55, 15));
        // A thumbnail that is ready comes back through the out parameter and its callback is not
        // called, so the count stays at 1.
        Assert.True(_cache.TryGet(file, 60, 30, _ => called++, out var again));
        Assert.Same(got, again);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Asking_again_while_it_is_made_makes_it_once_and_tells_both()
    {
        var file = Svg("a");
        var got = new List<Sprite?>();

        Assert.False(_cache.TryGet(file, 40, 20, got.Add, out _));
        Assert.False(_cache.TryGet(file, 40, 20, got.Add, out _));
        _host.Step();

        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        // Two asks for the same file and size share one entry and one sprite, though each callback
        // is called.
        Assert.Equal(1, _cache.Count);
    }

    [Fact]
    public void Past_its_capacity_the_least_recently_asked_for_is_freed()
    {
        var (_, a) = Make(Svg("a"));
        var (_, b) = Make(Svg("b"));
        // Asking for a again makes b the oldest.
        Assert.True(_cache.TryGet(Path.Combine(_dir, "a.svg"), 40, 20, _ => { }, out _));
        var (_, c) = Make(Svg("c"));

        Assert.Equal(2, _cache.Count);
        Assert.False(a!.IsDisposed);
        Assert.True(b!.IsDisposed);
        Assert.False(c!.IsDisposed);
        // A freed thumbnail is made again when asked for.
        var (called, b2) = Make(Path.Combine(_dir, "b.svg"));
        Assert.True(called);
        Assert.False(b2!.IsDisposed);
        // Making b again needed room. Since a was last asked for before c was, it was now the
        // oldest and had to go.
        Assert.True(a.IsDisposed);
    }

    [Fact]
    public void Sizes_are_kept_apart()
    {
        var file = Svg("a");
        // The same file at two sizes makes two entries. Both fit the capacity of two, so neither
        // is freed before the comparison.
        var (_, small) = Make(file, 20, 10);
        var (_, large) = Make(file, 80, 40);

        Assert.NotSame(small, large);
        Assert.Equal(80, large!.Image!.Width);
    }

    [Fact]
    public void A_missing_file_gives_null_and_a_broken_one_null_with_an_error()
    {
        var (called, missing) = Make(Path.Combine(_dir, "gone.svg"));
        Assert.True(called);
        Assert.Null(missing);
        // The failure is remembered as well: true with a null sprite means that the answer is
        // known and there is no picture, so no further callback is to be waited for.
        Assert.True(_cache.TryGet(Path.Combine(_dir, "gone.svg"), 40, 20, _ => { }, out var still));
        Assert.Null(still);

        var broken = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(broken, "<svg");
        var (calledBroken, none) = Make(broken);
        // The callback comes for a file that cannot be parsed too, so whoever asked is not left
        // waiting.
        Assert.True(calledBroken);
        Assert.Null(none);
    }

    [Fact]
    public void A_freed_thumbnail_draws_nothing()
    {
        var (_, a) = Make(Svg("a"));
        a!.Dispose();
        using var canvas = new PixelCanvas(40, 20);

        // A holder may still draw a sprite after the cache has freed it. That must neither throw
        // nor fall back to the plain colour, which is what a null sprite gives.
        SpriteDrawer.Draw(canvas.Canvas, a, new SKRect(0, 0, 40, 20), SpriteDrawStyle.Simple(SKColors.White));

        Assert.Equal(0, canvas[20, 10].Alpha);
    }
}
