using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

/// <summary>A range of a text laid out but not drawn, and where a range lies: a word of a caption lifted out as a piece.</summary>
public class HiddenRangeTests
{
    static readonly SKRect Box = SKRect.Create(0, 0, 600, 120);

    static TextLayout Layout(string text, int hiddenStart = 0, int hiddenLength = 0) => TextLayout.Create(TestFonts.Library, text,
        new TextStyle { FontSize = 60, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Middle, HiddenStart = hiddenStart, HiddenLength = hiddenLength },
        Box.Size);

    [Theory]
    [InlineData("Make it rain.", 8, 4)]  // a word
    [InlineData("Feed the fish.", 13, 1)] // the full stop
    [InlineData("Make it rain.", 0, 4)]  // the first word
    public void A_hidden_range_keeps_its_place_and_leaves_it_empty(string text, int start, int length)
    {
        using var whole = Layout(text);
        using var hidden = Layout(text, start, length);
        var place = whole.RangeBounds(start, length)!.Value;
        using var wholeInk = Pixels.Render(whole, Box, 600, 120);
        using var hiddenInk = Pixels.Render(hidden, Box, 600, 120);
        var inside = SKRectI.Round(place);

        // The rest of the line does not move, and the range's place has ink only when it is drawn.
        Assert.Equal(whole.Lines.Single(), hidden.Lines.Single());
        Assert.True(InkIn(wholeInk, inside) > 0, "the range is drawn where its bounds say");
        Assert.Equal(0, InkIn(hiddenInk, inside));
        Assert.True(Pixels.Count(hiddenInk, c => c.Alpha > 64) > 0, "the rest is drawn");
        Assert.Null(whole.RangeBounds(start, 0));
    }

    [Fact]
    public void The_bounds_of_a_range_follow_its_line_and_its_order()
    {
        using var layout = TextLayout.Create(TestFonts.Library, "Make it\nrain now", new TextStyle { FontSize = 50 }, new SKSize(400, 200));
        var make = layout.RangeBounds(0, 4)!.Value;
        var it = layout.RangeBounds(5, 2)!.Value;
        var rain = layout.RangeBounds(8, 4)!.Value;

        Assert.True(make.Right <= it.Left, "a later word on a line lies to the right");
        Assert.Equal(make.Top, it.Top, 0.01f);
        Assert.True(rain.Top >= make.Bottom - 1, "a word of the second line lies below the first");
        Assert.Equal(0, rain.Left, 1);
    }

    static int InkIn(SKBitmap bitmap, SKRectI r)
    {
        var n = 0;
        for (var y = Math.Max(0, r.Top); y < Math.Min(bitmap.Height, r.Bottom); y++)
            for (var x = Math.Max(0, r.Left); x < Math.Min(bitmap.Width, r.Right); x++)
                if (bitmap.GetPixel(x, y).Alpha > 64) n++;
        return n;
    }
}
