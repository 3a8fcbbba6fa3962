/*
 * Checks that a two-line text is placed in its box according to each pair of horizontal and
 * vertical alignment. All supplies the pairs, and the one test lays the text out once per pair. It
 * first compares the layout's own numbers with positions worked out from the box, then renders the
 * layout and checks where the ink landed, so an error in either measuring or drawing shows up.
 */
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

public class AlignmentTests
{
    public static TheoryData<HorizontalAlignment, VerticalAlignment> All()
    {
        var data = new TheoryData<HorizontalAlignment, VerticalAlignment>();
        foreach (var h in Enum.GetValues<HorizontalAlignment>())
            foreach (var v in Enum.GetValues<VerticalAlignment>())
                data.Add(h, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Lines_are_placed_as_aligned(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        // The box starts at (30, 40) rather than the origin: layout positions count from the box's
        // own corner, while ink positions include this offset.
        var rect = SKRect.Create(30, 40, 400, 300);
        var style = new TextStyle { FontSize = 40, HorizontalAlignment = horizontal, VerticalAlignment = vertical, LineSpacing = 1.2f };
        using var layout = TextLayout.Create(TestFonts.Library, "Hello there\nWorld", style, rect.Size);

        Assert.Equal(2, layout.Lines.Count);
        foreach (var line in layout.Lines)
        {
            float expected = horizontal switch
            {
                HorizontalAlignment.Left => 0,
                HorizontalAlignment.Center => (rect.Width - line.Width) / 2,
                _ => rect.Width - line.Width,
            };
            Assert.Equal(expected, line.X, 0.01f);
        }
        var (top, bottom) = LayoutChecks.Block(layout);
        switch (vertical)
        {
            case VerticalAlignment.Top: Assert.Equal(0, top, 0.01f); break;
            case VerticalAlignment.Middle: Assert.Equal(rect.Height / 2, (top + bottom) / 2, 0.01f); break;
            default: Assert.Equal(rect.Height, bottom, 0.01f); break;
        }
        Assert.Equal(layout.Size.Height, bottom - top, 0.01f);

        // And the drawn ink sits where the lines say.
        using var bitmap = Pixels.Render(layout, rect, 460, 380);
        var ink = Pixels.InkBounds(bitmap);
        // Ink only approximates the layout's numbers, because glyphs rarely fill their advance
        // width or line height; hence the looser vertical limits below.
        const float slack = 6;
        switch (horizontal)
        {
            case HorizontalAlignment.Left: Assert.InRange(ink.Left, rect.Left - 1, rect.Left + slack); break;
            case HorizontalAlignment.Center: Assert.InRange(ink.MidX, rect.MidX - slack, rect.MidX + slack); break;
            default: Assert.InRange(ink.Right, rect.Right - slack, rect.Right + 1); break;
        }
        switch (vertical)
        {
            case VerticalAlignment.Top: Assert.InRange(ink.Top, rect.Top, rect.Top + 20); break;
            case VerticalAlignment.Middle: Assert.InRange(ink.MidY, rect.MidY - 12, rect.MidY + 12); break;
            default: Assert.InRange(ink.Bottom, rect.Bottom - 20, rect.Bottom); break;
        }
    }
}
