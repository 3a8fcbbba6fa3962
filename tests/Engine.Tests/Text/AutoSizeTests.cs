/*
 * Checks how TextLayout chooses a font size and a number of lines when AutoSize is on. A test lays
 * a text out in a fixed box and looks at the size, the lines and whether the result fits. Several
 * then lay out the same text with one style setting changed and compare the two, so the expected
 * sizes need not be written down. Boxes that are too small, or far larger than the text needs,
 * cover both ends of the size range.
 */
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

public class AutoSizeTests
{
    /// <summary>
    /// The values of a row go to the test's parameters by position. The Chinese, Japanese and Thai
    /// rows have no spaces between words, so they must wrap without them, and the row with a
    /// newline has a line break that is there at any size.
    /// </summary>
    public static TheoryData<string, float, float, bool, int, int> Cases => new()
    {
        // text, box width, box height, bold, min, max
        { "Play", 300, 100, true, 10, 200 },
        { "Draw the missing part of the picture!", 400, 200, false, 10, 120 },
        { "Draw the missing part of the picture!", 400, 200, true, 10, 120 },
        { "Supercalifragilisticexpialidocious", 300, 300, false, 8, 100 },
        { "Level complete!\nYou earned 3 keys", 500, 160, true, 12, 90 },
        { "Дорисуйте недостающую часть картинки!", 360, 240, true, 10, 80 },
        { "画出图片中缺少的部分，然后点击完成按钮。", 300, 120, false, 8, 80 },
        { "絵の足りない部分を描いてください！", 260, 260, true, 8, 80 },
        { "วาดส่วนที่หายไปของภาพให้สมบูรณ์ แล้วกดปุ่มต่อไป", 250, 150, false, 8, 80 },
        { "그림에서 빠진 부분을 그려 보세요!", 280, 90, true, 8, 80 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Auto_size_picks_the_largest_whole_size_that_fits(string text, float width, float height, bool bold, int min, int max)
    {
        var box = new SKSize(width, height);
        var style = new TextStyle { AutoSize = true, AutoSizeMin = min, AutoSizeMax = max, Bold = bold };
        using var chosen = TextLayout.Create(TestFonts.Library, text, style, box);
        int size = (int)chosen.FontSize;

        // The cast above drops any fraction, so a size such as 37.5 would fail here: 37 is not
        // 37.5.
        Assert.Equal(size, chosen.FontSize);
        Assert.InRange(size, min, max);
        Assert.True(LayoutChecks.FitsBy(chosen, text, box), $"size {size} does not fit");
        // If 40 is chosen, 41 must not fit. At the maximum there is no larger size to try, so the
        // check is skipped.
        if (size < max)
        {
            // AutoSize is turned off so that the layout keeps exactly this size instead of
            // shrinking to fit again.
            using var larger = TextLayout.Create(TestFonts.Library, text, style with { AutoSize = false, FontSize = size + 1 }, box);
            Assert.False(LayoutChecks.FitsBy(larger, text, box), $"size {size + 1} fits too, so {size} is not the largest");
        }
        Assert.True(size > min, "the table's boxes are meant to fit above the minimum");
    }

    [Theory]
    [InlineData("Política de privacidad", 620, 140)] // a settings button: room for two lines at its size
    [InlineData("Уровень 12", 250, 120)] // the top bar's title
    public void A_single_line_label_shrinks_to_one_line_where_a_caption_would_wrap(string text, float width, float height)
    {
        var box = new SKSize(width, height);
        var caption = new TextStyle { FontSize = 58, Bold = true, AutoSize = true, AutoSizeMin = 29, AutoSizeMax = 58 };
        using var single = TextLayout.Create(TestFonts.Library, text, caption with { FitBeforeWrap = true }, box);
        Assert.Single(single.Lines);
        // One line alone is not enough, as a text too wide at the minimum size could also be on
        // one line; it has to fit the box too.
        Assert.True(single.Fits);

        // The same text as a caption in the same box wraps at a larger size instead.
        using var wrapped = TextLayout.Create(TestFonts.Library, text, caption, box);
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.True(wrapped.FontSize > single.FontSize);
    }

    /// <summary>
    /// The first two rows differ in height alone, 150 against 70, so it is the room for a second
    /// line that decides between wrapping and shrinking.
    /// </summary>
    [Theory]
    [InlineData("Daily reward", 220, 150, 2)] // a menu button with room for two lines: wraps rather than shrinking far
    [InlineData("Daily reward", 220, 70, 1)] // room for one line only: shrinks
    [InlineData("Shop", 220, 150, 1)] // fits at its largest size: one line
    public void A_caption_that_would_shrink_far_takes_two_lines_where_its_box_has_the_room(string text, float width, float height, int lines)
    {
        var box = new SKSize(width, height);
        var caption = new TextStyle { FontSize = 58, AutoSize = true, AutoSizeMin = 20, AutoSizeMax = 58, FitBeforeWrap = true, OneLineShare = 0.8f };

        using var layout = TextLayout.Create(TestFonts.Library, text, caption, box);

        Assert.Equal(lines, layout.Lines.Count);
        Assert.True(layout.Fits);
        // Never smaller than it would be on one line.
        using var oneLine = TextLayout.Create(TestFonts.Library, text, caption with { OneLineShare = 0 }, box);
        // Equality is allowed because a layout that stays on one line may have the same size as
        // the reference.
        Assert.True(layout.FontSize >= oneLine.FontSize);
    }

    [Fact]
    public void The_maximum_caps_a_short_text_and_the_minimum_is_kept_when_nothing_fits()
    {
        var style = new TextStyle { AutoSize = true, AutoSizeMin = 14, AutoSizeMax = 40 };
        using var capped = TextLayout.Create(TestFonts.Library, "OK", style, new SKSize(500, 500));
        // The box could hold far larger letters, so the maximum is what stops the growth.
        Assert.Equal(40, capped.FontSize);

        const string text = "This sentence is far too long for the tiny box it was given";
        using var overflowing = TextLayout.Create(TestFonts.Library, text, style, new SKSize(120, 30));
        // When even the minimum is too large, the layout is still made at that size and reports
        // the overflow through Fits; nothing is thrown.
        Assert.Equal(14, overflowing.FontSize);
        Assert.False(overflowing.Fits);
    }

    [Fact]
    public void A_long_word_shrinks_to_one_line_instead_of_being_cut()
    {
        const string text = "Unbelievably";
        // The box is much taller than one line needs, so cutting the word would allow a larger
        // size. The width has to be what limits it.
        var box = new SKSize(200, 400);
        using var layout = TextLayout.Create(TestFonts.Library, text, new TextStyle { AutoSize = true, AutoSizeMin = 8, AutoSizeMax = 120 }, box);

        Assert.Single(layout.Lines);
        Assert.False(layout.WordsBroken);
        // Between 160 and 200 wide: the word stays inside the box but has not been shrunk much
        // further than needed.
        Assert.InRange(layout.Lines[0].Width, box.Width * 0.8f, box.Width);
    }
}
