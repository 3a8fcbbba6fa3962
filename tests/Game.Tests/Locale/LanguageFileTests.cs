/*
 * Checks the shipped text tables against the English one, with one test case per language code.
 * Read turns a file into a map from id to text and fails on a repeated id, so the comparisons
 * after it work on unique keys. Placeholders reduces a text to a comparable list of its numbered
 * slots. A separate test compares the code list with the files on disk, so a file without a code,
 * or a code without a file, is noticed.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Tests.Locale;

/// <summary>The shipped text tables: every language says everything English says, with the same placeholders.</summary>
public sealed class LanguageFileTests
{
    /// <summary>
    /// The codes are the file name suffixes exactly as on disk, hyphens and underscores included
    /// ("ES-EU" but "ES_LA").
    /// </summary>
    static readonly string[] Codes =
        ["EN", "RU", "DE", "ES-EU", "FR", "ES_LA", "PT-EU", "PT-BR", "KO", "JA", "ZH-S", "ZH-T", "IT", "TH", "ID", "VI", "PL", "TR"];

    public static TheoryData<string> AllCodes => new(Codes);

    static Dictionary<string, string> Read(string code)
    {
        var file = Path.Combine(Resources.Root, LocaleService.ResourcePrefix + code + ".json");
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        var texts = new Dictionary<string, string>();
        foreach (var element in document.RootElement.EnumerateArray())
        {
            string id = element.GetProperty("id").GetString()!;
            Assert.True(texts.TryAdd(id, element.GetProperty("text").GetString()!), $"{code}: '{id}' twice");
        }
        return texts;
    }

    /// <summary>
    /// Sorted because a translation may reorder its slots, while repeats still count: "{1} of {0}"
    /// gives "{0},{1}", but "{0} {0}" gives "{0},{0}".
    /// </summary>
    static string Placeholders(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Every_language_has_every_english_key_with_a_text_and_the_same_placeholders(string code)
    {
        var english = Read("EN");
        var texts = Read(code);

        Assert.Empty(english.Keys.Except(texts.Keys));
        // This direction also protects the loop below, where english[id] would throw for an id
        // that English lacks.
        Assert.Empty(texts.Keys.Except(english.Keys));
        foreach (var (id, text) in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: '{id}' is blank");
            Assert.True(Placeholders(english[id]) == Placeholders(text), $"{code}: '{id}' has placeholders {Placeholders(text)}, English {Placeholders(english[id])}");
            // Throws a FormatException on a stray brace or a slot index above 1, since two
            // arguments are passed.
            _ = string.Format(text, 1, 2);
        }
    }

    [Fact]
    public void The_files_are_those_of_the_supported_languages()
    {
        var files = Directory.GetFiles(Path.Combine(Resources.Root, "Localization"), "text_*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)["text_".Length..]);

        Assert.Equal(Codes.Order(), files.Order());
    }

    [Theory]
    [InlineData("level_number")]
    [InlineData("level_passed")]
    [InlineData("day_number")]
    [InlineData("notification_title_return24")]
    [InlineData("notification_text_return24")]
    [InlineData("notification_title_return48")]
    [InlineData("notification_text_return48")]
    public void The_keys_the_game_looks_up_by_name_are_in_english(string key)
    {
        Assert.True(Read("EN").ContainsKey(key));
    }
}
