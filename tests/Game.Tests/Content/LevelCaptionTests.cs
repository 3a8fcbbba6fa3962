/*
 * Compares the captions file with the places that repeat its texts, all read from disk as plain
 * files. Captions gives the expected texts and TableCodes the languages, taken from the names of
 * the table files. Sets of keys are compared as sorted sequences, so both a missing and a surplus
 * key fail.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Tests.Content;

/// <summary>
/// tools/LevelCaptions/captions.json is the one source of the level captions: the localisation
/// tables, the levels' caption keys and the level sheet's English lines all agree with it.
/// </summary>
public partial class LevelCaptionTests
{
    /// <summary>
    /// Lies beside the content root, not inside it, so the tests need the repository's folder
    /// layout.
    /// </summary>
    static readonly string CaptionsFile = Path.Combine(Resources.Root, "..", "tools", "LevelCaptions", "captions.json");

    /// <summary>Caption key → language code → text.</summary>
    static Dictionary<string, Dictionary<string, string>> Captions() =>
        JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(CaptionsFile))!;

    /// <summary>
    /// The language code is what follows text_ in the file name: text_EN.json gives EN. Case
    /// matters, because the code is used as a key into the captions.
    /// </summary>
    static string[] TableCodes() =>
        Directory.GetFiles(Path.Combine(Resources.Root, "Localization"), "text_*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)["text_".Length..]).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> Codes() => new(TableCodes());

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_localisation_table_holds_every_caption_as_captions_json_has_it(string code)
    {
        var name = $"Localization/text_{code}.json";
        var table = JsonSerializer.Deserialize<List<Dictionary<string, string>>>(File.ReadAllText(Path.Combine(Resources.Root, name)))!;
        foreach (var (key, languages) in Captions())
        {
            Assert.True(languages.TryGetValue(code, out var caption), $"captions.json: {key} has no text for {code}");
            // Collects all entries with this id, because the check below accepts exactly one: a
            // caption entered twice fails even when both texts are right.
            var texts = table.Where(e => e["id"] == key).Select(e => e["text"]).ToList();
            var found = texts.Count == 0 ? "missing" : string.Join(" / ", texts.Select(t => $"\"{t}\""));
            Assert.True(texts.SequenceEqual([caption]),
                $"{name}: {key} is {found}, captions.json has \"{caption}\"; run `dotnet run --project tools/LevelCaptions`");
        }
    }

    [Fact]
    public void Captions_json_speaks_exactly_the_languages_that_have_tables()
    {
        foreach (var (key, languages) in Captions())
            Assert.Equal(TableCodes(), languages.Keys.Order(StringComparer.Ordinal));
    }

    // That each level shows its own caption, in every language, is the level checker's (ShippedLevelCheckTests).
    [Fact]
    public void Every_caption_belongs_to_a_level_file()
    {
        var levels = Directory.GetFiles(Path.Combine(Resources.Root, "Levels"), "Level*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();

        // The digits are carried over from the file name: Level0007 must have the key
        // level_0007_task.
        Assert.Equal(levels.Select(level => $"level_{level!["Level".Length..]}_task"), Captions().Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Group 1 is the key and group 2 the text. Multiline lets the anchors match at each line, and
    /// the greedy group keeps quotation marks inside a caption.
    /// </summary>
    [GeneratedRegex("""^- Caption `(level_\d{4}_task)`: "(.*)"$""", RegexOptions.Multiline)]
    private static partial Regex SheetCaption();

    [Fact]
    public void The_level_sheet_quotes_the_english_captions()
    {
        var sheet = File.ReadAllText(Path.Combine(Resources.Root, "Levels", "levels.md"));
        // ToDictionary throws on a repeated key, so a caption quoted twice in the sheet fails
        // here.
        var quoted = SheetCaption().Matches(sheet).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        var captions = Captions();
        // Equal key sets are established first, so the lookup below cannot miss.
        Assert.Equal(captions.Keys.Order(StringComparer.Ordinal), quoted.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in quoted) Assert.Equal((key, captions[key]["EN"]), (key, text));
    }
}
