using System.Globalization;
using System.Text.Json;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Text;
using Brainsketch.Game.Locale;
using SkiaSharp;

namespace Brainsketch.Game.Tests.Locale;

/// <summary>
/// The top bar's title at its longest (a two-digit level) in every language, in the top bar's
/// caption box and style: it shrinks to stay on one line instead of wrapping ("Уровень 12").
/// </summary>
public sealed class TitleFitTests
{
    static readonly SKSize CaptionBox = new(250, 120);

    [Theory]
    [MemberData(nameof(GlyphCoverageTests.Languages), MemberType = typeof(GlyphCoverageTests))]
    public void The_longest_top_bar_title_shrinks_to_one_line_before_it_wraps(string language, string code)
    {
        using var fonts = FontLibrary.Load(Path.Combine(Resources.Root, "Fonts"));
        fonts.Language = TextLanguage.TagOf(language);
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.Root, LocaleService.ResourcePrefix + code + ".json")));
        var format = document.RootElement.EnumerateArray().Single(e => e.GetProperty("id").GetString() == "level_number").GetProperty("text").GetString()!;
        string title = string.Format(CultureInfo.InvariantCulture, format, 12);

        var style = new TextStyle { FontSize = 64, Bold = true, AutoSize = true, AutoSizeMin = 32, AutoSizeMax = 64, HorizontalAlignment = HorizontalAlignment.Center };
        using var layout = TextLayout.Create(fonts, title, style, CaptionBox);

        Assert.True(layout.Lines.Count == 1, $"{language}: \"{title}\" wraps into {layout.Lines.Count} lines at {layout.FontSize}");
        Assert.True(layout.Fits, $"{language}: \"{title}\" overflows the box at {layout.FontSize}");
    }
}
