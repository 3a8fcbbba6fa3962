using System.Globalization;
using System.Text;
using System.Text.Json;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Text;
using Brainsketch.Game.Locale;
using HarfBuzzSharp;

namespace Brainsketch.Game.Tests.Locale;

/// <summary>
/// Every character of every language file (the level captions among them) has a glyph in a face of
/// the shipped regular chain and of the bold chain, as ordered for that language. It fails when a
/// text changes and the subset faces were not made again (tools/FontSubset).
/// </summary>
public sealed class GlyphCoverageTests
{
    public static TheoryData<string, string> Languages => new()
    {
        { "English", "EN" }, { "Russian", "RU" }, { "German", "DE" }, { "Spanish", "ES-EU" }, { "French", "FR" },
        { "Spanish(LATAM)", "ES_LA" }, { "Portuguese", "PT-EU" }, { "Portuguese(BR)", "PT-BR" }, { "Korean", "KO" },
        { "Japanese", "JA" }, { "ChineseSimplified", "ZH-S" }, { "ChineseTraditional", "ZH-T" }, { "Italian", "IT" },
        { "Thai", "TH" }, { "Indonesian", "ID" }, { "Vietnamese", "VI" }, { "Polish", "PL" }, { "Turkish", "TR" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_the_language_file_has_a_glyph_in_the_regular_and_the_bold_chain(string language, string code)
    {
        using var fonts = FontLibrary.Load(Path.Combine(Resources.Root, "Fonts"));
        fonts.Language = TextLanguage.TagOf(language);
        var missing = new List<string>();
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.Root, LocaleService.ResourcePrefix + code + ".json")));
        foreach (var element in document.RootElement.EnumerateArray())
        {
            string id = element.GetProperty("id").GetString()!;
            foreach (var rune in element.GetProperty("text").GetString()!.EnumerateRunes())
            {
                if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator)
                    continue;
                var script = UnicodeFunctions.Default.GetScript(rune.Value);
                foreach (var (chain, name) in new[] { (fonts.Regular, "regular"), (fonts.Bold, "bold") })
                    if (chain.FindFace(rune.ToString(), script) < 0)
                        missing.Add($"'{rune}' U+{rune.Value:X4} of \"{id}\" in the {name} chain");
            }
        }
        Assert.True(missing.Count == 0, $"{language}: no glyph for\n" + string.Join("\n", missing.Distinct()));
    }
}
