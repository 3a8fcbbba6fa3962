using Brainsketch.Engine.Content;
using Brainsketch.Engine.Text;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Locale;

/// <summary>
/// Tells the text renderer the language the game's texts are in, as a language tag, so that it
/// draws Han characters with the Japanese or the Chinese face and lets the shaper pick the
/// language's own glyph forms.
/// </summary>
public static class TextLanguage
{
    static readonly Dictionary<string, string> Tags = new(StringComparer.Ordinal)
    {
        ["English"] = "en",
        ["Russian"] = "ru",
        ["German"] = "de",
        ["Spanish"] = "es",
        ["French"] = "fr",
        ["Spanish(LATAM)"] = "es-419",
        ["Portuguese"] = "pt-PT",
        ["Portuguese(BR)"] = "pt-BR",
        ["Korean"] = "ko",
        ["Japanese"] = "ja",
        ["ChineseSimplified"] = "zh-Hans",
        ["ChineseTraditional"] = "zh-Hant",
        ["Italian"] = "it",
        ["Thai"] = "th",
        ["Indonesian"] = "id",
        ["Vietnamese"] = "vi",
        ["Polish"] = "pl",
        ["Turkish"] = "tr",
    };

    /// <summary>The tag of one of the game's language names; English's for any other name.</summary>
    public static string TagOf(string languageName) => Tags.GetValueOrDefault(languageName, "en");

    /// <summary>Sets the language of the bundled fonts that labels use.</summary>
    public static void Apply(string languageName)
    {
        var fonts = Resources.Load<FontLibrary>(TextGraphic.DefaultFont);
        if (fonts != null) fonts.Language = TagOf(languageName);
    }
}
