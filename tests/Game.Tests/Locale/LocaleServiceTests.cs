/*
 * Checks how the locale service picks a language, loads its texts and resolves keys, against small
 * language files written for the purpose. The constructor makes a fresh runtime current, sets an
 * English device and writes five files whose gaps, blanks and duplicates the tests rely on. A test
 * sets the device language or the profile first and only then reads Parts.Locale, whose choice is
 * expected to reflect them. Later calls to SetLanguage load further tables over the earlier ones,
 * so results depend on the order of languages.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tests.Settings;

namespace Brainsketch.Game.Tests.Locale;

public sealed class LocaleServiceTests : IDisposable
{
    readonly ContentFolder _content = new();

    public LocaleServiceTests()
    {
        // A runtime for each test, so texts loaded or set by one test do not reach the next.
        new Runtime().MakeCurrent();
        Device.SystemLanguage = "English";
        // Holds the odd entries: "dup" twice, where the later must win, one entry without an id,
        // and "parts", whose doubled and trailing separators must give empty pieces.
        _content.Write("Localization/text_EN.json", """
            [
              { "id": "greet", "text": "Hello" },
              { "id": "blank", "text": "Blank in English" },
              { "id": "only_en", "text": "English only" },
              { "id": "dup", "text": "first" },
              { "text": "no key" },
              { "id": "dup", "text": "second" },
              { "id": "parts", "text": "a||b|" }
            ]
            """);
        // "only_de" shows which texts outlive a switch, since no other file has it. "blank" holds
        // spaces only, which counts as having no text.
        _content.Write("Localization/text_DE.json", """
            [
              { "id": "greet", "text": "Hallo" },
              { "id": "only_de", "text": "Nur Deutsch" },
              { "id": "blank", "text": "  " }
            ]
            """);
        // An unknown property must be passed over, and an entry without "text" must still load,
        // replacing the German entry of the same id.
        _content.Write("Localization/text_FR.json", """
            [
              { "id": "greet", "text": "Bonjour", "note": "ignored" },
              { "id": "blank" }
            ]
            """);
        // These two codes differ from a plain two-letter code, so the file name has to come from
        // the language table.
        _content.Write("Localization/text_ES-EU.json", """[ { "id": "greet", "text": "Hola" } ]""");
        _content.Write("Localization/text_ZH-S.json", """[ { "id": "greet", "text": "你好" } ]""");
    }

    /// <summary>
    /// Takes the runtime out of use before the folder with its language files is disposed.
    /// </summary>
    public void Dispose()
    {
        Runtime.ClearCurrent();
        _content.Dispose();
    }

    /// <summary>
    /// Language, code and text are checked together, because a fallback has to change all three:
    /// for Italian the result is English, EN and "Hello", not an Italian name over English texts.
    /// </summary>
    [Theory]
    [InlineData("English", "English", "EN", "Hello")]
    [InlineData("Spanish", "Spanish", "ES-EU", "Hola")]
    [InlineData("ChineseSimplified", "ChineseSimplified", "ZH-S", "你好")]
    [InlineData("Chinese", "English", "EN", "Hello")] // a device language without a table entry
    [InlineData("Unknown", "English", "EN", "Hello")]
    [InlineData("Italian", "English", "EN", "Hello")] // supported, but its file is missing
    public void Without_a_profile_the_device_language_is_used_or_english(string device, string current, string code, string greeting)
    {
        Device.SystemLanguage = device;

        var locale = Parts.Locale;

        Assert.Equal(current, locale.CurrentLanguage);
        Assert.Equal(code, locale.GetLanguageCode(locale.CurrentLanguage));
        Assert.Equal(greeting, locale.GetString("greet"));
    }

    /// <summary>
    /// Each pair is joined as "name=code", so a changed code, a missing language and a changed
    /// order all fail the one comparison. A name outside the table gives a null code, not an
    /// exception.
    /// </summary>
    [Fact]
    public void The_supported_languages_are_the_eighteen_in_the_order_the_language_button_walks()
    {
        string[] expected =
        [
            "English=EN", "Russian=RU", "German=DE", "Spanish=ES-EU", "French=FR", "Spanish(LATAM)=ES_LA",
            "Portuguese=PT-EU", "Portuguese(BR)=PT-BR", "Korean=KO", "Japanese=JA", "ChineseSimplified=ZH-S",
            "ChineseTraditional=ZH-T", "Italian=IT", "Thai=TH", "Indonesian=ID", "Vietnamese=VI", "Polish=PL", "Turkish=TR",
        ];

        Assert.Equal(expected, Parts.Locale.SupportedLanguages.Select(p => p.Key + "=" + p.Value));
        Assert.Null(Parts.Locale.GetLanguageCode("Chinese"));
    }

    /// <summary>
    /// The device is Spanish in both cases, so "Hallo" can only come from the profile and "Hola"
    /// only from the device. The profile is loaded by RunStartup and changed before the locale is
    /// first read.
    /// </summary>
    [Theory]
    [InlineData("German", "Hallo")]
    [InlineData("", "Hola")] // an empty profile language leaves the choice to the device
    public void The_profile_language_wins_over_the_device_language(string profileLanguage, string greeting)
    {
        using var folder = new ProfileFolder();
        ProfileFolder.RunStartup();
        Parts.UserDB.user.Current.language = profileLanguage;
        Device.SystemLanguage = "Spanish";

        Assert.Equal(greeting, Parts.Locale.GetString("greet"));
    }

    /// <summary>
    /// French is loaded over German in one table, while English stands apart as the fallback. So
    /// "greet" is replaced, "only_de" survives, and "only_en" is not found although the English
    /// file has it.
    /// </summary>
    [Theory]
    [InlineData("greet", "Bonjour")]
    [InlineData("only_de", "Nur Deutsch")] // kept from the language loaded before
    [InlineData("blank", "Blank in English")] // no "text": one space, blank, so English
    [InlineData("only_en", "[Error=only_en]")] // English is a fallback for blank texts only
    [InlineData("nowhere", "[Error=nowhere]")]
    public void After_german_then_french_a_key_resolves_through_the_loaded_tables(string key, string expected)
    {
        Device.SystemLanguage = "German";
        var locale = Parts.Locale;

        // The returned pair names the language that was really loaded, which can differ from the
        // one asked for.
        var result = locale.SetLanguage("French");

        Assert.Equal(("French", "FR"), result);
        Assert.Equal(expected, locale.GetString(key));
    }

    /// <summary>
    /// Italian is in the table but has no file, and Klingon is not in the table; both end at
    /// English. The English texts are laid over the German ones, so "greet" changes while "only_de"
    /// keeps its German text.
    /// </summary>
    [Fact]
    public void A_switch_to_a_language_without_a_file_lands_on_english_and_keeps_the_earlier_texts()
    {
        Device.SystemLanguage = "German";
        var locale = Parts.Locale;

        var result = locale.SetLanguage("Italian");

        Assert.Equal(("English", "EN"), result);
        Assert.Equal("English", locale.CurrentLanguage);
        Assert.Equal("Hello", locale.GetString("greet"));
        Assert.Equal("Nur Deutsch", locale.GetString("only_de"));
        Assert.Equal(("English", "EN"), locale.SetLanguage("Klingon"));
    }

    /// <summary>
    /// Splitting "a||b|" at each bar keeps the empty pieces between the doubled bars and after the
    /// last one, which gives four strings. SetString then replaces a loaded text in place.
    /// </summary>
    [Fact]
    public void Loading_keeps_the_later_of_two_entries_and_skips_entries_without_a_key()
    {
        var locale = Parts.Locale;

        Assert.Equal("second", locale.GetString("dup"));
        Assert.Equal(new[] { "a", "", "b", "" }, locale.GetStringArray("parts", '|'));
        locale.SetString("dup", "third");
        Assert.Equal("third", locale.GetString("dup"));
        Assert.True(locale.IsContainsLocale("dup"));
        Assert.False(locale.IsContainsLocale("nowhere"));
    }

    [Fact]
    public void A_language_change_notifies_after_loading_then_refreshes_labels_then_calls_back()
    {
        using var host = new HeadlessHost();
        // The new host brings a game of its own, so the device language is set again before its
        // locale is read.
        Device.SystemLanguage = "English";
        var locale = Parts.Locale;
        var order = new List<string>();
        var kept = new SceneObject("kept", true).AddComponent<Text>();
        var gone = new SceneObject("gone", true).AddComponent<Text>();
        // Registering also fills the label at once, as the next check shows, before any language
        // change.
        locale.AddLocalizedFieldAction(kept, () => locale.GetString("greet") + "!");
        locale.AddLocalizedFieldAction(gone, () => locale.GetString("greet") + "?");
        Assert.Equal(("Hello!", "Hello?"), (kept.text, gone.text));
        SceneObject.Destroy(gone.SceneObject);
        // The destroyed label needs a frame to go away before the switch. Afterwards its text is
        // still the old one and its registration has been dropped.
        host.Step();
        // Records the text and the label at the same moment: "Hallo" beside "Hello!" proves that
        // the table is loaded before the event and the labels are refreshed after it.
        locale.onLanguageChanged += () => order.Add("changed: " + locale.GetString("greet") + ", label: " + kept.text);

        locale.SetLanguage("German", () => order.Add("callback, label: " + kept.text));

        Assert.Equal(new[] { "changed: Hallo, label: Hello!", "callback, label: Hallo!" }, order);
        Assert.Equal("Hello?", gone.text);
        Assert.Single(locale.LocalizedFieldAction);
    }

    /// <summary>
    /// The expected string follows the table: "Hi 🙂 hi" gives H, i, space, 🙂 and h, then "Blank in
    /// English" adds only B, l, a, n, k, E, g and s. Case counts, and the emoji is one character
    /// although it takes two UTF-16 units. No f, r or t appears, because "first" was replaced by
    /// "second".
    /// </summary>
    [Fact]
    public void The_character_list_names_each_character_of_the_loaded_texts_once_in_table_order()
    {
        var locale = Parts.Locale;
        locale.SetString("greet", "Hi 🙂 hi");
        using var recorder = new LogRecorder();
        locale.PrintCharList();

        Assert.Contains("Hi 🙂hBlankEgsoyecd|b", recorder.Messages);
    }
}
