using System.Globalization;
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

/// <summary>Checks on a finished layout that use only its public lines and the text itself.</summary>
internal static class LayoutChecks
{
    /// <summary>Top of the first line to bottom of the last, from the line positions.</summary>
    public static (float Top, float Bottom) Block(TextLayout layout) =>
        (layout.Lines[0].Baseline - layout.Ascent, layout.Lines[^1].Baseline + layout.Descent);

    /// <summary>True when a line ends between two letters of a script written with spaces.</summary>
    public static bool CutsAWord(string text, TextLayout layout)
    {
        foreach (var line in layout.Lines.Take(layout.Lines.Count - 1))
        {
            int end = line.Start + line.Length;
            if (end == 0 || end >= text.Length) continue;
            if (IsSpacedLetter(text[end - 1]) && IsSpacedLetter(text[end])) return true;
        }
        return false;
    }

    static bool IsSpacedLetter(char c) => char.IsLetterOrDigit(c) && c < 0x0E00;

    /// <summary>
    /// The lines, in order, hold the whole text: between two lines there is only white space or a
    /// line feed, and every cut falls on a grapheme cluster boundary.
    /// </summary>
    public static void AssertLinesCoverText(string text, TextLayout layout)
    {
        var boundaries = new HashSet<int>(StringInfo.ParseCombiningCharacters(text)) { text.Length };
        int position = 0;
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Start >= position, $"line at {line.Start} overlaps the previous one ending at {position}");
            Assert.True(string.IsNullOrWhiteSpace(text[position..line.Start]), $"text dropped between lines: '{text[position..line.Start]}'");
            Assert.Contains(line.Start, boundaries);
            Assert.Contains(line.Start + line.Length, boundaries);
            if (line.Length == 0)
                Assert.True((line.Start == 0 || text[line.Start - 1] == '\n') && (line.Start == text.Length || text[line.Start] is '\n' or '\r'),
                    $"an empty line at {line.Start} where the text has no empty paragraph");
            position = line.Start + line.Length;
        }
        Assert.True(string.IsNullOrWhiteSpace(text[position..]), $"text dropped at the end: '{text[position..]}'");
    }

    public static bool FitsBy(TextLayout layout, string text, SKSize box)
    {
        if (layout.Lines.Count == 0) return true;
        var (top, bottom) = Block(layout);
        return layout.Lines.All(l => l.Width <= box.Width + 0.01f)
            && bottom - top <= box.Height + 0.01f
            && !CutsAWord(text, layout);
    }
}
