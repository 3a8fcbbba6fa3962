using System.Text;
using System.Text.Json;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Locale;

/// <summary>
/// Turns text keys into the text of the player's language: the current language's table first,
/// English where that text is blank, and a visible "[Error=key]" marker where no table has it.
/// One per game, made by the game's context; main thread only.
/// </summary>
public sealed class LocaleService
{
    public const string DefaultLanguage = "English";

    /// <summary>The code of the default language's file.</summary>
    const string DefaultCode = "EN";

    /// <summary>Resource path of a language's texts, before its code.</summary>
    public const string ResourcePrefix = "Localization/text_";

    // The languages loaded so far, later ones replacing earlier texts; never emptied, so a key the
    // current file lacks keeps the text of a language loaded before it.
    readonly Dictionary<string, LocaleData> _locales = new();

    /// <summary>The English texts, the fallback for blank ones.</summary>
    public readonly Dictionary<string, LocaleData> defaultLocales = new();

    /// <summary>Labels whose texts are recomputed after every language change.</summary>
    public readonly List<(TextGraphic textField, Func<string> func)> LocalizedFieldAction = new();

    /// <summary>
    /// Loads the English texts and those of the player's language: the one <paramref name="profileLanguage"/>
    /// names, read now, else the device's while it names none (no profile yet).
    /// </summary>
    public LocaleService(Func<string?> profileLanguage)
    {
        // The language names are the profile's and the font styles'; the codes name the files.
        SupportedLanguages = new OrderedDictionary<string, string>
        {
            ["English"] = "EN",
            ["Russian"] = "RU",
            ["German"] = "DE",
            ["Spanish"] = "ES-EU",
            ["French"] = "FR",
            ["Spanish(LATAM)"] = "ES_LA",
            ["Portuguese"] = "PT-EU",
            ["Portuguese(BR)"] = "PT-BR",
            ["Korean"] = "KO",
            ["Japanese"] = "JA",
            ["ChineseSimplified"] = "ZH-S",
            ["ChineseTraditional"] = "ZH-T",
            ["Italian"] = "IT",
            ["Thai"] = "TH",
            ["Indonesian"] = "ID",
            ["Vietnamese"] = "VI",
            ["Polish"] = "PL",
            ["Turkish"] = "TR",
        };
        Init(profileLanguage());
    }

    /// <summary>Raised after a language's texts were loaded.</summary>
    public event Action? onLanguageChanged;

    /// <summary>Language name → file code, in the order the language button walks them.</summary>
    public OrderedDictionary<string, string> SupportedLanguages { get; }

    /// <summary>Name of the current language, one of <see cref="SupportedLanguages"/>.</summary>
    public string CurrentLanguage { get; private set; } = DefaultLanguage;

    void Init(string? profileLanguage)
    {
        Load(DefaultLanguage, defaultLocales, atStart: true);
        Log.Info("Default Language changed: " + DefaultLanguage);
        SetLanguage(!string.IsNullOrEmpty(profileLanguage) ? profileLanguage : Device.SystemLanguage);
        Log.Info("<color=yellow>LocaleService Run</color>");
    }

    /// <summary>
    /// Switches to a language and loads its texts over the ones loaded before. An unknown name, or
    /// a language whose file is missing, gives English. The choice is not stored in the profile.
    /// </summary>
    public (string Name, string Code) SetLanguage(string lang, Action? callback = null)
    {
        CurrentLanguage = SupportedLanguages.ContainsKey(lang) ? lang : DefaultLanguage;
        if (!Load(CurrentLanguage, _locales))
        {
            CurrentLanguage = DefaultLanguage;
            Load(CurrentLanguage, _locales);
        }
        TextLanguage.Apply(CurrentLanguage);
        onLanguageChanged?.Invoke();
        Log.Info("Language changed: " + lang + ", result: " + CurrentLanguage);
        RunLocalizedFieldAction();
        callback?.Invoke();
        return (CurrentLanguage, SupportedLanguages[CurrentLanguage]);
    }

    /// <summary>The language's code, or null for a name that is not supported.</summary>
    public string? GetLanguageCode(string lang) => SupportedLanguages.GetValueOrDefault(lang);

    /// <summary>The text of a key: current language, English when that is blank, else the error marker.</summary>
    public string GetString(string localeId)
    {
        string text = "[Error=" + localeId + "]";
        if (_locales.TryGetValue(localeId, out var data)) text = data.Text;
        if (string.IsNullOrWhiteSpace(text) && defaultLocales.TryGetValue(localeId, out var fallback)) return fallback.Text;
        return text;
    }

    /// <summary>The text of a key split at every delimiter, empty pieces kept.</summary>
    public string[] GetStringArray(string localeId, char delimiter) => GetString(localeId).Split(delimiter);

    public void SetString(string localeId, string value) => Put(_locales, localeId, value);

    public bool IsContainsLocale(string localeId) => _locales.ContainsKey(localeId);

    /// <summary>Registers a label whose text follows the language, and sets it now.</summary>
    public void AddLocalizedFieldAction(TextGraphic textField, Func<string> func)
    {
        LocalizedFieldAction.Add((textField, func));
        textField.text = func();
    }

    /// <summary>Recomputes the registered texts; labels that are gone leave the list.</summary>
    public void RunLocalizedFieldAction()
    {
        for (int i = 0; i < LocalizedFieldAction.Count;)
        {
            var (textField, func) = LocalizedFieldAction[i];
            if (!textField.Exists())
            {
                LocalizedFieldAction.RemoveAt(i);
                continue;
            }
            textField.text = func();
            i++;
        }
    }

    /// <summary>Logs every distinct character of the loaded texts, to build the fonts' character sets.</summary>
    public void PrintCharList()
    {
        var seen = new HashSet<Rune>();
        var chars = new StringBuilder();
        foreach (var data in _locales.Values)
            foreach (var rune in data.Text.EnumerateRunes())
                if (seen.Add(rune)) chars.Append(rune.ToString());
        Log.Info(chars.ToString());
    }

    static void Put(Dictionary<string, LocaleData> table, string? localeId, string value)
    {
        if (localeId == null) return;
        table[localeId] = new LocaleData(localeId, value);
    }

    /// <summary>Reads a language's file into a table; false when the file is missing.</summary>
    bool Load(string language, Dictionary<string, LocaleData> table, bool atStart = false)
    {
        var texts = ReadTexts(SupportedLanguages[language], atStart);
        if (texts == null) return false;
        foreach (var (id, text) in texts) Put(table, id, text);
        return true;
    }

    /// <summary>
    /// The texts of a language's file by key, in file order (a text that is not a string reads as " ");
    /// null when the file is missing. A broken file is logged and gives no texts.
    /// </summary>
    /// <param name="atStart">The game is starting: a broken English file stops it on a screen naming the file.</param>
    /// <param name="problems">Given, gets every entry the game passes over or cuts: not an object, without
    /// a text id, a text that is not a string, an id given twice, a text longer than <see cref="MaxTextLength"/>.</param>
    public static List<KeyValuePair<string, string>>? ReadTexts(string code, bool atStart = false, List<ContentException>? problems = null)
    {
        string path = ResourcePrefix + code;
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null) return null;
        var texts = new List<KeyValuePair<string, string>>();
        try
        {
            using var document = Parse(asset.Text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Broken(code, atStart, path, 1, "expected an array of texts");
                return texts;
            }
            var ids = new HashSet<string>(StringComparer.Ordinal);
            var index = -1;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                index++;
                if (element.ValueKind != JsonValueKind.Object)
                {
                    problems?.Add(new ContentException(path + ".json", 0, $"[{index}]", "expected an object with an id and a text"));
                    continue;
                }
                string? id = element.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString() : null;
                string text = element.TryGetProperty("text", out var textValue) && textValue.ValueKind == JsonValueKind.String ? textValue.GetString()! : " ";
                if (id == null)
                {
                    problems?.Add(new ContentException(path + ".json", 0, $"[{index}].id", "expected a text id"));
                    continue;
                }
                if (textValue.ValueKind != JsonValueKind.String)
                    problems?.Add(new ContentException(path + ".json", 0, $"[{index}].text", $"'{id}': expected a text"));
                if (!ids.Add(id)) problems?.Add(new ContentException(path + ".json", 0, $"[{index}].id", $"'{id}' is given twice; the last one is used"));
                // A text is a caption or a label; one of megabytes would hold up every layout of it.
                if (text.Length > MaxTextLength)
                {
                    var cut = new ContentException(path + ".json", 0, $"[{index}].text", $"'{id}': {text.Length} characters, more than {MaxTextLength}; cut");
                    Log.Error("Content error: " + cut.Message);
                    problems?.Add(cut);
                    text = text[..MaxTextLength];
                }
                texts.Add(new(id, text));
            }
        }
        catch (JsonException e)
        {
            Broken(code, atStart, path, (int)(e.LineNumber ?? 0) + 1, e.Message);
        }
        return texts;
    }

    /// <summary>The longest text read from a language's file; ours have at most a few hundred characters.</summary>
    public const int MaxTextLength = 2000;

    static JsonDocument Parse(string text) =>
        JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });

    /// <summary>What keeps a language's file from being read, with its line; null when it reads or is missing.</summary>
    public static ContentException? FileProblem(string code)
    {
        var path = ResourcePrefix + code;
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null) return null;
        try
        {
            using var document = Parse(asset.Text);
            return document.RootElement.ValueKind == JsonValueKind.Array ? null : new ContentException(path + ".json", 1, "", "expected an array of texts");
        }
        catch (JsonException e)
        {
            return new ContentException(path + ".json", (int)(e.LineNumber ?? 0) + 1, "", e.Message);
        }
    }

    /// <summary>Reads the current language's file and the English one again, as after a change on disk, and updates every label.</summary>
    public void Reload()
    {
        _locales.Clear();
        defaultLocales.Clear();
        Load(DefaultLanguage, defaultLocales);
        SetLanguage(CurrentLanguage);
    }

    /// <summary>
    /// A broken language file adds nothing: another language falls back to English and play goes
    /// on; a broken English file at the start leaves no text to show, so the game says which file it
    /// is. Read again later (the author's live reload), the watcher shows the error instead.
    /// </summary>
    static void Broken(string code, bool atStart, string path, int line, string problem)
    {
        Log.Error(path + ": " + problem);
        if (atStart && code == DefaultCode) Runtime.ReportBrokenContent(new ContentException(path + ".json", line, "", problem));
    }
}
