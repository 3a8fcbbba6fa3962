using System.Text;
using System.Text.Json;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Locale;

/// <summary>
/// Turns text keys into the text of the player's language: the current language's table first,
/// English where that text is blank, and a visible "[Error=key]" marker where no table has it.
/// Created on first use and kept for the process; main thread only.
/// </summary>
public sealed class LocaleService
{
    public const string DefaultLanguage = "English";

    /// <summary>Resource path of a language's texts, before its code.</summary>
    public const string ResourcePrefix = "Localization/text_";

    static LocaleService? _instance;

    // The languages loaded so far, later ones replacing earlier texts; never emptied, so a key the
    // current file lacks keeps the text of a language loaded before it.
    readonly Dictionary<string, LocaleData> _locales = new();

    /// <summary>The English texts, the fallback for blank ones.</summary>
    public readonly Dictionary<string, LocaleData> defaultLocales = new();

    /// <summary>Labels whose texts are recomputed after every language change.</summary>
    public readonly List<(TextGraphic textField, Func<string> func)> LocalizedFieldAction = new();

    LocaleService()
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
    }

    /// <summary>Raised after a language's texts were loaded.</summary>
    public event Action? onLanguageChanged;

    /// <summary>Language name → file code, in the order the language button walks them.</summary>
    public OrderedDictionary<string, string> SupportedLanguages { get; }

    /// <summary>Name of the current language, one of <see cref="SupportedLanguages"/>.</summary>
    public string CurrentLanguage { get; private set; } = DefaultLanguage;

    public static LocaleService Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // Stored before the tables load, so whatever reads Instance during the first load gets this one.
            _instance = new LocaleService();
            _instance.Init();
            return _instance;
        }
    }

    void Init()
    {
        Load(DefaultLanguage, defaultLocales);
        Log.Info("Default Language changed: " + DefaultLanguage);
        string? profileLanguage = UserDBManager.user?.Current.language;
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
    bool Load(string language, Dictionary<string, LocaleData> table)
    {
        string path = ResourcePrefix + SupportedLanguages[language];
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null) return false;
        try
        {
            using var document = JsonDocument.Parse(asset.Text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Broken(language, path, 1, "expected an array of texts");
                return true;
            }
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object) continue;
                string? id = element.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString() : null;
                string text = element.TryGetProperty("text", out var textValue) && textValue.ValueKind == JsonValueKind.String ? textValue.GetString()! : " ";
                Put(table, id, text);
            }
        }
        catch (JsonException e)
        {
            Broken(language, path, (int)(e.LineNumber ?? 0) + 1, e.Message);
        }
        return true;
    }

    /// <summary>
    /// A broken language file adds nothing: another language falls back to English and play goes
    /// on; a broken English file leaves no text to show, so the game says which file it is.
    /// </summary>
    static void Broken(string language, string path, int line, string problem)
    {
        Log.Error(path + ": " + problem);
        if (language == DefaultLanguage) Runtime.ReportBrokenContent(new ContentException(path + ".json", line, "", problem));
    }

    /// <summary>Back to no service, so the next read creates one from the current content and profile.</summary>
    internal static void ResetForTests() => _instance = null;
}
