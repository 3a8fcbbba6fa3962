/*
 * Checks where TextLayout ends its lines when a text is wider than its box. WrappingTests covers
 * ordinary wrapping, Thai word boundaries and layout with wrapping turned off, while
 * BalancedLinesTests lays out one text with and without BalanceLines and compares the two. A
 * line's Start and Length index into the source string, which lets the tests and LayoutChecks
 * compare the lines with the text itself. All layouts share TestFonts.Library.
 */
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

public class WrappingTests
{
    /// <summary>
    /// Each row must be too wide for its box, since the test demands more than one line. The last
    /// row has two line feeds in a row, which gives an empty paragraph, the one place where
    /// LayoutChecks accepts a line of length 0.
    /// </summary>
    public static TheoryData<string, float, float, bool> Cases => new()
    {
        // text, box width, font size, bold
        { "Draw the missing part of the picture and then press the button to go on.", 260, 30, false },
        { "Draw the missing part of the picture and then press the button to go on.", 180, 30, true },
        { "Supercalifragilisticexpialidocious is a word", 120, 32, false },
        { "   Indented, with officially baffling suffixes", 90, 30, false },
        { "Дорисуйте  недостающую   часть картинки!", 200, 28, true },
        // Vietnamese with decomposed marks: a cut between a letter and its marks would show as tofu or a stray accent.
        { "Ha\u0303y ve\u0303 phâ\u0300n co\u0300n thiê\u0301u cu\u0309a bư\u0301c tranh", 150, 30, false },
        { "วาดส่วนที่หายไปของภาพให้สมบูรณ์แล้วกดปุ่มต่อไป", 160, 30, false },
        { "画出图片中缺少的部分，然后点击完成按钮。", 150, 30, true },
        { "絵の足りない部分を描いてください！「ヒント」は、ここ。", 170, 30, false },
        { "그림에서 빠진 부분을 그려 보세요! 힌트가 필요해요?", 150, 30, true },
        { "Line one\nLine two is longer than the box is wide\n\nLast", 200, 26, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wrapped_lines_never_exceed_the_width_and_lose_no_text(string text, float width, float fontSize, bool bold)
    {
        // The offset leaves a margin of 40 pixels at the left, and the bitmap below is 80 wider
        // than the box, so ink that spills over either side is still seen and not cut off by the
        // bitmap's edge.
        var rect = SKRect.Create(40, 20, width, 2000);
        using var layout = TextLayout.Create(TestFonts.Library, text, new TextStyle { FontSize = fontSize, Bold = bold }, rect.Size);

        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width + 0.01f, $"line '{text.Substring(line.Start, line.Length)}' is {line.Width} wide"));
        LayoutChecks.AssertLinesCoverText(text, layout);

        // The pixels agree: no ink beyond the box, give or take a glyph's overhang.
        using var bitmap = Pixels.Render(layout, rect, (int)width + 80, 2040);
        var ink = Pixels.InkBounds(bitmap);
        // The allowance grows with the font: at size 30 it is 2 + 2.4 = 4.4 pixels, so ink may
        // start at 35.6 where the box starts at 40.
        float slack = 2 + fontSize * 0.08f;
        Assert.InRange(ink.Left, rect.Left - slack, rect.Right);
        Assert.InRange(ink.Right, rect.Left, rect.Right + slack);
    }

    [Fact]
    public void Spaces_break_Latin_text_between_words()
    {
        const string latin = "Draw the missing part of the picture";
        using var words = TextLayout.Create(TestFonts.Library, latin, new TextStyle { FontSize = 30 }, new SKSize(200, 1000));
        Assert.False(LayoutChecks.CutsAWord(latin, words));
        // The space at a break belongs to no line, so the last character of a line must be
        // visible. The index is valid because a text without empty paragraphs gives no empty
        // lines.
        Assert.All(words.Lines, l => Assert.False(char.IsWhiteSpace(latin[l.Start + l.Length - 1])));
    }

    // Thai is written without spaces between words; a line may only end between two words.
    static readonly string[] ThaiWords = ["แล้ว", "กด", "ปุ่ม", "ต่อ", "ไป", "เพื่อ", "เล่น", "ด่าน", "ใหม่", "ที่", "ยาก", "ขึ้น"];

    [Theory]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(160)]
    [InlineData(230)]
    [InlineData(300)]
    public void Thai_breaks_only_between_words(float width)
    {
        string thai = string.Concat(ThaiWords);
        var wordStarts = new HashSet<int>();
        // The step adds the length of the word just recorded before i moves on. The first words
        // have 4, 2 and 4 characters, so the starts are 0, 4, 6 and 10.
        for (int i = 0, at = 0; i < ThaiWords.Length; at += ThaiWords[i].Length, i++) wordStarts.Add(at);

        using var layout = TextLayout.Create(TestFonts.Library, thai, new TextStyle { FontSize = 30 }, new SKSize(width, 1000));
        Assert.True(layout.Lines.Count > 1, "the fixture is meant to wrap");
        // The layout's own flag has to agree that no word was split, even in the narrowest box.
        Assert.False(layout.WordsBroken);
        // Checking the starts is enough: the text has no spaces and the lines cover it all, so
        // each line ends where the next one starts.
        foreach (var line in layout.Lines)
            Assert.True(wordStarts.Contains(line.Start), $"a line starts inside a word: '{thai.Substring(line.Start, line.Length)}'");
        LayoutChecks.AssertLinesCoverText(thai, layout);
    }

    [Fact]
    public void Without_word_wrap_only_line_feeds_start_lines()
    {
        const string text = "A rather long first line that is wider than the box\nsecond";
        using var layout = TextLayout.Create(TestFonts.Library, text, new TextStyle { FontSize = 30, WordWrap = false }, new SKSize(100, 500));
        Assert.Equal(2, layout.Lines.Count);
        // The line feed at index 51 belongs to neither line, so the second one starts at 52.
        Assert.Equal("second", text.Substring(layout.Lines[1].Start, layout.Lines[1].Length));
        // The unwrapped line keeps its full length, and Size reports that real width instead of
        // the box's 100.
        Assert.True(layout.Size.Width > 100);
    }
}

public class BalancedLinesTests
{
    [Theory]
    [InlineData("Get the ball to the puppy and then to the cat", 880, 40)]
    [InlineData("Verse du thé pour toute la famille avant qu'il refroidisse.", 1060, 40)]
    [InlineData("วาดส่วนที่หายไปของภาพให้สมบูรณ์แล้วกดปุ่มต่อไป", 590, 30)]
    public void Balanced_lines_keep_the_line_count_and_leave_no_short_last_line(string text, float width, float fontSize)
    {
        var box = new SKSize(width, 1000);
        var style = new TextStyle { FontSize = fontSize };
        using var greedy = TextLayout.Create(TestFonts.Library, text, style, box);
        // The style is copied with one property changed, so any difference between the layouts
        // comes from balancing.
        using var balanced = TextLayout.Create(TestFonts.Library, text, style with { BalanceLines = true }, box);

        Assert.True(greedy.Lines.Count >= 2, "the case must wrap");
        // Guards the test data: the shortest greedy line must be under 55% of the longest, or the
        // same bound further down would hold without any balancing. With a longest line of 800,
        // that means under 440.
        Assert.True(greedy.Lines.Min(l => l.Width) < greedy.Lines.Max(l => l.Width) * 0.55f, "the case must leave a short last line when greedy");
        Assert.Equal(greedy.Lines.Count, balanced.Lines.Count);
        // Spaces are removed on both sides because the one at a break is in no line. What is left
        // must match in content and order.
        Assert.Equal(text.Replace(" ", ""), string.Concat(balanced.Lines.Select(l => text.Substring(l.Start, l.Length))).Replace(" ", ""));
        float shortest = balanced.Lines.Min(l => l.Width), longest = balanced.Lines.Max(l => l.Width);
        Assert.True(longest <= width, $"a balanced line is {longest} wide in {width}");
        Assert.True(shortest >= longest * 0.55f, $"balanced lines of {shortest} and {longest}");
        // Balancing may only narrow the widest line; the half unit allows for rounding.
        Assert.True(balanced.Lines.Max(l => l.Width) <= greedy.Lines.Max(l => l.Width) + 0.5f);
    }
}
