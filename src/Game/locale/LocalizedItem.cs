using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Locale;

/// <summary>
/// Puts the localised text of a key into its label, again whenever the language changes, optionally
/// inside a format; linked labels that size their font automatically end at one common size.
/// </summary>
public class LocalizedItem : Component
{
    LocaleService _locale => Context.Get<LocaleService>();

    public string stringId = "";
    public string format = "";
    public string[]? values;
    public List<LocalizedItem>? linkedFontSizeItems;
    public Text? textField;

    [NotAuthored] public Dictionary<LocalizedItem, float>? defaultLinkedSizes;

    // The language whose text the label shows; a label that was away during a switch catches up on enabling.
    string? _shownLanguage;

    protected override void Awake()
    {
        InitItem();
        ApplyLocalizedString();
    }

    public virtual void InitItem()
    {
        textField ??= GetComponent<Text>();
    }

    /// <summary>Shows the text of another key, now and after every language switch.</summary>
    public void SetStringId(string id)
    {
        stringId = id;
        ApplyLocalizedString();
    }

    void ApplyLocalizedString()
    {
        if (string.IsNullOrEmpty(stringId)) return;
        var locale = _locale;
        _shownLanguage = locale.CurrentLanguage;
        var text = locale.GetString(stringId);
        SetString(string.IsNullOrEmpty(text) ? "[localize this]" : text);
    }

    protected override void OnEnable()
    {
        var locale = _locale;
        locale.onLanguageChanged += ApplyLocalizedString;
        if (_shownLanguage != locale.CurrentLanguage) ApplyLocalizedString();
        TakeSnapshot();
    }

    protected override void Start() => TakeSnapshot();

    protected override void OnDisable() => _locale.onLanguageChanged -= ApplyLocalizedString;

    protected override void OnDestroy() => _locale.onLanguageChanged -= ApplyLocalizedString;

    public virtual void SetString(string text)
    {
        if (textField != null) textField.text = ApplyFormat(text);
        if (defaultLinkedSizes != null && SceneObject.ActiveInHierarchy) StartRoutine(CheckLinkedItems());
    }

    public string ApplyFormat(string text)
    {
        var inner = values is { Length: > 0 } ? SafeFormat(text, values) : text;
        return string.IsNullOrEmpty(format) ? inner : SafeFormat(format, new object[] { inner });
    }

    static string SafeFormat(string format, object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }

    /// <summary>
    /// Remembers each linked label's own largest size the first time it is seen. Later snapshots
    /// (every enabling) keep those values: by then the labels hold the shared, shrunk size, and
    /// taking that as their own would keep them small after a language with shorter texts.
    /// </summary>
    void TakeSnapshot()
    {
        if (linkedFontSizeItems is not { Count: > 0 } || textField == null) return;
        defaultLinkedSizes ??= new Dictionary<LocalizedItem, float>();
        defaultLinkedSizes.TryAdd(this, textField.fontSizeMax);
        foreach (var item in linkedFontSizeItems)
            if (item.Exists() && item.textField != null) defaultLinkedSizes.TryAdd(item, item.textField.fontSizeMax);
        if (SceneObject.ActiveInHierarchy) StartRoutine(CheckLinkedItems());
    }

    protected virtual IEnumerator CheckLinkedItems()
    {
        yield return null;
        if (linkedFontSizeItems == null || defaultLinkedSizes == null) yield break;
        var smallest = float.MaxValue;
        foreach (var (item, size) in defaultLinkedSizes)
        {
            if (!item.Exists() || item.textField == null) continue;
            item.textField.fontSizeMax = size;
            item.textField.ForceLayout();
            smallest = MathF.Min(smallest, item.textField.FontSizeChosen);
        }
        if (smallest == float.MaxValue) yield break;
        foreach (var item in defaultLinkedSizes.Keys)
        {
            if (!item.Exists() || item.textField == null) continue;
            item.textField.fontSizeMax = smallest;
            item.textField.ForceLayout();
        }
    }

    public void UpdateLinkedSizeItems()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(CheckLinkedItems());
    }
}
