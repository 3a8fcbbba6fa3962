using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Locale;

/// <summary>
/// The top bar's title at its longest (a two-digit level) in every language, in the shipped game
/// window: it shrinks to stay on one line instead of wrapping ("Уровень 12").
/// </summary>
public sealed class TitleFitTests
{
    public static TheoryData<string> Names => new(GlyphCoverageTests.Languages.Select(row => (string)row[0]));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_longest_top_bar_title_shrinks_to_one_line_before_it_wraps(string language)
    {
        using var game = new GameScene(realLevels: true, beforeBoot: () => Device.SystemLanguage = language);
        Assert.Equal(language, Parts.Locale.CurrentLanguage);
        var title = game.Find("TopPanel/Caption").GetComponent<Brainsketch.Engine.UI.Text>()!;
        title.text = string.Format(CultureInfo.InvariantCulture, Parts.Locale.GetString("level_number"), 12);
        title.ForceLayout();

        var box = title.SceneObject.RectTransform.Rect;
        float oneLine = title.FontSizeChosen * 1.6f;
        Assert.True(title.PreferredSize.Height < oneLine, $"{language}: \"{title.text}\" wraps at {title.FontSizeChosen}");
        Assert.True(title.PreferredSize.Width <= box.Width + 0.01f && title.PreferredSize.Height <= box.Height + 0.01f,
            $"{language}: \"{title.text}\" overflows its {box.Width} × {box.Height} box at {title.FontSizeChosen}");
        Assert.True(title.FontSizeChosen >= title.fontSizeMin);
    }
}
