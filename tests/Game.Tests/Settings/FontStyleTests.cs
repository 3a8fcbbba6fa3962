/*
 * Checks which font, sizes, font style and material GameSettings.ApplyFontStyle puts on a label.
 * The constructor builds a main style and a Japanese one from two font libraries and four
 * materials, kept in a dictionary under short names, because attribute arguments can only be
 * constants. Each row of the theory sets the language, fills a label with start values, applies
 * the style and compares objects by reference. The settings ask for the language through a
 * delegate, so a language set after they are built still counts.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Text;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Settings;

public sealed class FontStyleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this folder is already the resources
    /// root when the runtime is made.
    /// </summary>
    readonly ContentFolder _content = new();
    readonly Dictionary<string, object> _named = new();
    readonly GameSettings _settings;

    public FontStyleTests()
    {
        new Runtime().MakeCurrent();
        Device.SystemLanguage = "English";
        _content.Write("Localization/text_EN.json", "[]");
        _content.Write("Localization/text_JA.json", "[]");
        _content.CopyShipped("Fonts/Sawasdee-Regular.ttf");
        _content.Write("Fonts/fonts.json", """{ "regular": [ { "file": "Sawasdee-Regular.ttf" } ] }""");
        // The same manifest is loaded once for each name: the test tells the fonts apart by
        // reference, not by their looks.
        foreach (var name in new[] { "A", "B" }) _named[name] = FontLibrary.LoadManifest(Path.Combine(_content.Path, "Fonts", "fonts.json"));
        foreach (var name in new[] { "M1", "M2", "M3", "M4" }) _named[name] = new TextMaterial();

        var main = new GameFontSetting
        {
            fontAsset = Font("A"), fontBoldAsset = Font("B"), material = Material("M1"), materialBold = Material("M2"),
            bold = true, size = 40, boldSize = 50, autoSizeMin = 20,
        };
        var japanese = new GameFontSetting
        {
            fontAsset = Font("A"), fontBoldAsset = null, material = Material("M3"), materialBold = Material("M4"),
            bold = false, size = 30, boldSize = 36, autoSizeMin = 12,
        };
        // A second entry for the same language. Its 99s would show up in the Japanese rows if a
        // later entry won over the first.
        var ignored = new GameFontSetting { fontAsset = Font("B"), size = 99, boldSize = 99, autoSizeMin = 99 };
        _settings = new GameSettings(() => Parts.Locale.CurrentLanguage)
        {
            mainGameFontSetting = main,
            customFontSettings =
            [
                new CustomFontSetting { lang = "Japanese", gameFontSetting = japanese },
                new CustomFontSetting { lang = "Japanese", gameFontSetting = ignored },
            ],
        };
    }

    FontLibrary Font(string name) => (FontLibrary)_named[name];

    TextMaterial Material(string name) => (TextMaterial)_named[name];

    public void Dispose()
    {
        // The folder goes last, after the fonts that were loaded from it.
        Runtime.ClearCurrent();
        foreach (var font in _named.Values.OfType<FontLibrary>()) font.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("English", false, false, "A", 40, 20, FontStyle.Bold, "M1")]
    [InlineData("English", true, false, "B", 50, 20, FontStyle.Bold, "M2")]
    [InlineData("English", true, true, "B", 0, 0, FontStyle.Bold, "M2")] // sizes kept
    [InlineData("French", false, false, "A", 40, 20, FontStyle.Bold, "M1")] // no entry of its own: the main style
    [InlineData("Japanese", false, false, "A", 30, 12, FontStyle.Normal, "M3")]
    // No bold font: the regular one, yet the bold size and material; the style's flag, not the argument, sets the font style.
    [InlineData("Japanese", true, false, "A", 36, 12, FontStyle.Normal, "M4")]
    public void The_current_language_picks_the_style_and_the_bold_argument_its_font_size_and_material(
        string language, bool bold, bool keepFontSize, string font, int size, int min, FontStyle style, string material)
    {
        Parts.Locale.SetLanguage(language);
        var label = new SceneObject("label", true).AddComponent<Text>();
        // The start values differ from what the rows expect, so a property that is not written
        // shows up. The font style likewise starts as the opposite of the expected one.
        label.fontSize = 33;
        label.fontSizeMax = 44;
        label.fontSizeMin = 11;
        label.lineSpacing = 5;
        label.fontStyle = style == FontStyle.Bold ? FontStyle.Normal : FontStyle.Bold;

        _settings.ApplyFontStyle(label, bold, keepFontSize);

        Assert.Same(Font(font), label.font);
        // The style's size is also the upper limit: 40 gives (40, 40, 20). With the sizes kept,
        // the start values 33, 44 and 11 must survive.
        Assert.Equal(keepFontSize ? (33f, 44f, 11f) : (size, size, min), (label.fontSize, label.fontSizeMax, label.fontSizeMin));
        Assert.Equal(style, label.fontStyle);
        Assert.Same(Material(material), label.material);
        Assert.Equal(0, label.lineSpacing);
    }
}
