/*
 * Checks RubbedImage by the pixels it leaves on screen. The test stacks a red picture on a blue
 * panel, rubs it, steps the host and samples single points, then restores it and samples again.
 * Each sample goes through At, which renders a fresh bitmap.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.UI;

/// <summary>A picture over a blue panel: where it is rubbed out the blue shows, elsewhere the picture, until it is restored.</summary>
public sealed class RubbedImageTests
{
    static readonly SKColor Blue = new(0, 0, 255);
    static readonly SKColor Red = new(255, 0, 0);

    static SKColor At(HeadlessHost host, Vector2 canvas)
    {
        using var bitmap = host.Render();
        var screen = host.WorldToScreen(canvas);
        // Screen y counts up from the bottom while bitmap rows count down from the top: in a
        // bitmap 1920 high, y 0 is row 1919.
        return bitmap.GetPixel((int)screen.X, bitmap.Height - 1 - (int)screen.Y);
    }

    [Fact]
    public void A_rubbed_band_shows_what_lies_under_it_and_restoring_brings_the_picture_back()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        UiFixture.Panel(canvas, "Under", Vector2.Zero, new Vector2(1080, 1920), new Color(0, 0, 1));
        using var sprite = Sprite.FromSvg("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10' width='10' height='10'><rect width='10' height='10' fill='#ff0000'/></svg>", "red");
        var image = UiFixture.Rect(canvas, "Piece", Vector2.Zero, new Vector2(400, 400)).AddComponent<RubbedImage>();
        image.sprite = sprite;
        // Reaches 30 to either side of a stroke, so the band covers y from -30 to 30 and leaves
        // (0, 100) red.
        image.brushWidth = 60;
        host.Step();
        Assert.Equal(Red, At(host, Vector2.Zero));

        // A band across the middle, and a spot where the same point is rubbed twice.
        image.Rub(new Vector2(-150, 0), new Vector2(150, 0));
        // Start and end are equal, so a stroke of no length must still leave a spot.
        image.Rub(new Vector2(100, 120), new Vector2(100, 120));
        host.Step();
        Assert.Equal(Blue, At(host, Vector2.Zero));
        Assert.Equal(Blue, At(host, new Vector2(100, 120)));
        Assert.Equal(Red, At(host, new Vector2(0, 100)));
        Assert.Equal(Red, At(host, new Vector2(-100, -120)));

        image.Restore();
        host.Step();
        Assert.Equal(Red, At(host, Vector2.Zero));
    }
}
