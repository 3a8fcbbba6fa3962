/*
 * Walks one running game through its screens and measures the visible labels of each. Screens is
 * an iterator: it opens a screen, yields its root and goes on only when the loop asks for the
 * next, so the measuring must happen inside the loop while that screen is still open. Faults are
 * gathered over the whole walk, so a failure lists all the bad labels of a language at once.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Tests.Meta;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Locale;

/// <summary>
/// Every label of every screen, in every language, in the 540 × 960 window: readable (its chosen
/// size at least the readable minimum) and inside its box.
/// </summary>
public sealed class ScreenTextFitTests
{
    /// <summary>The smallest type a player reads at ease in the 540 × 960 window: 13 pixels, in the canvas's 1080-wide units.</summary>
    const float ReadableMinimum = 26;

    /// <summary>
    /// Takes the first column of the glyph test's table, so a language added there is measured here
    /// too.
    /// </summary>
    public static TheoryData<string> Names => new(GlyphCoverageTests.Languages.Select(row => (string)row[0]));

    /// <summary>The screens a player meets, each opened as the game opens it.</summary>
    static IEnumerable<(string screen, SceneObject root)> Screens(GameScene game)
    {
        var menu = new Menu(game);
        yield return ("game window", game.Window.SceneObject);
        game.Window.levelListWidget!.SetActive(true);
        game.Host.Step(3);
        yield return ("level list", game.Window.levelListWidget);
        // Hidden again before the level is solved, so the list is not left open over the screens
        // that follow.
        game.Window.levelListWidget.SetActive(false);
        game.SolveLevel();
        // The completion panel gets far more frames than the others, because the solved level has
        // to play out before it is measured.
        game.Host.Step(300);
        yield return ("completion panel", game.Window.completeWidget!);
        Parts.Windows.ShowWindow<MenuWindow>();
        game.Host.Step(3);
        yield return ("menu", menu.Window.SceneObject);
        // The popups are shown directly and one at a time; each is hidden when the loop comes back
        // for the next.
        foreach (var popup in new[] { menu.Window.shopWidget!, menu.Window.iqLevelListWidget!, menu.Daily.SceneObject })
        {
            popup.SetActive(true);
            game.Host.Step(3);
            yield return (popup.Name, popup);
            popup.SetActive(false);
        }
        Parts.Windows.ShowWindow<SettingsWindow>();
        game.Host.Step(3);
        var settings = Parts.Windows.GetWindowInstance<SettingsWindow>()!;
        yield return ("settings", settings.SceneObject);
        settings.languageListWidget!.SetActive(true);
        game.Host.Step(3);
        yield return ("language list", settings.languageListWidget);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_label_of_every_screen_is_readable_and_inside_its_box(string language)
    {
        // The device language has to be set before the game boots, since the locale is chosen from
        // it.
        using var game = new GameScene(lineLevels: true, beforeBoot: () => Device.SystemLanguage = language);
        // A language that fell back to English would otherwise pass by having its English labels
        // measured.
        Assert.Equal(language, Parts.Locale.CurrentLanguage);
        var faults = new List<string>();
        foreach (var (screen, root) in Screens(game))
        {
            foreach (var text in root.GetComponentsInChildren<Text>())
            {
                // Labels under a hidden parent are skipped as well, because the check looks at the
                // whole hierarchy.
                if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.text)) continue;
                // Lays the text out now, so the chosen size and the preferred size read below
                // belong to the current text and box.
                text.ForceLayout();
                var box = text.SceneObject.RectTransform.Rect;
                var size = text.FontSizeChosen;
                var where = $"{screen}: {text.SceneObject.Name} \"{text.text.ReplaceLineEndings(" ")}\"";
                if (size < ReadableMinimum) faults.Add($"{where} at {size:0} (min {ReadableMinimum})");
                // Half a unit of overshoot is allowed for rounding: in a box 200 wide, 200.4
                // passes and 200.6 is a fault. A label can be reported here and for its size as
                // well.
                if (text.PreferredSize.Width > box.Width + 0.5f || text.PreferredSize.Height > box.Height + 0.5f)
                    faults.Add($"{where} is {text.PreferredSize.Width:0} × {text.PreferredSize.Height:0} in a {box.Width:0} × {box.Height:0} box");
            }
        }
        Assert.True(faults.Count == 0, language + ":\n" + string.Join("\n", faults));
    }
}
