/*
 * Builds one row per supported language the first time the list is enabled, then keeps the rows
 * and only moves the selection mark. Choosing a language goes through the locale service first,
 * then into the profile, and finally hides the list. Rows are matched by the language key, not by
 * the name they display.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// The settings window's list of languages, each named in its own language and script. A choice is
/// kept in the profile (the next start reads it) and applied at once to every text on screen.
/// </summary>
public sealed class LanguageListWidget : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public LanguageRow? rowPrefab;
    public RectTransform? rows;
    public int columns = 2;
    public float rowHeight = 128;

    /// <summary>What each supported language calls itself.</summary>
    public static readonly IReadOnlyDictionary<string, string> OwnNames = new Dictionary<string, string>
    {
        ["English"] = "English",
        ["Russian"] = "Русский",
        ["German"] = "Deutsch",
        ["Spanish"] = "Español (España)",
        ["French"] = "Français",
        ["Spanish(LATAM)"] = "Español (Latinoamérica)",
        ["Portuguese"] = "Português (Portugal)",
        ["Portuguese(BR)"] = "Português (Brasil)",
        ["Korean"] = "한국어",
        ["Japanese"] = "日本語",
        ["ChineseSimplified"] = "简体中文",
        ["ChineseTraditional"] = "繁體中文",
        ["Italian"] = "Italiano",
        ["Thai"] = "ไทย",
        ["Indonesian"] = "Bahasa Indonesia",
        ["Vietnamese"] = "Tiếng Việt",
        ["Polish"] = "Polski",
        ["Turkish"] = "Türkçe",
    };

    /// <summary>
    /// Doubles as the sign that the list is built: while it is empty, each enable tries to build
    /// again.
    /// </summary>
    readonly List<LanguageRow> _rows = new();

    internal IReadOnlyList<LanguageRow> Rows => _rows;

    protected override void OnEnable()
    {
        if (_rows.Count == 0) Build();
        MarkCurrent();
    }

    void Build()
    {
        if (rowPrefab == null || rows == null) return;
        var languages = _locale.SupportedLanguages;
        var width = rows.Rect.Width / Math.Max(1, columns);
        for (var i = 0; i < languages.Count; i++)
        {
            var name = languages.GetAt(i).Key;
            var row = SceneObject.Instantiate(rowPrefab, rows.SceneObject);
            row.SceneObject.Name = "[Language] " + name;
            if (row.SceneObject.Transform is RectTransform rt)
            {
                // Anchored to the parent's top left corner with the pivot at the row's top centre,
                // which is what the position below counts on.
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
                rt.Pivot = new Vector2(0.5f, 1);
                rt.AnchoredPosition = new Vector2(width * (i % columns + 0.5f), -rowHeight * (i / columns));
            }
            // A language without an entry in OwnNames is shown by its key.
            row.Init(this, name, OwnNames.GetValueOrDefault(name, name));
            row.SceneObject.SetActive(true);
            _rows.Add(row);
        }
    }

    void MarkCurrent()
    {
        var current = _locale.CurrentLanguage;
        // Every row is set, so the mark also leaves the row that had it before.
        foreach (var row in _rows) row.SetSelected(row.Language == current);
    }

    /// <summary>Switches to a language, keeps it in the profile and closes the list.</summary>
    public void Choose(string language)
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        // The returned name, not the argument, goes into the profile, so the saved language is the
        // one the service reports.
        var (name, _) = _locale.SetLanguage(language);
        var user = _userDB.user.Current;
        user.language = name;
        user.Save();
        // Has to follow SetLanguage, because the mark is taken from the service's current
        // language.
        MarkCurrent();
        SceneObject.SetActive(false);
    }

    public void OnButtonCloseClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
    }
}
