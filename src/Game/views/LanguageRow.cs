using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Views;

/// <summary>One language of the language list: its own name, marked when it is the current language.</summary>
public sealed class LanguageRow : Component
{
    public Text? label;
    public SceneObject? selected;
    public Button? button;

    LanguageListWidget? _list;

    public string Language { get; private set; } = "";

    public void Init(LanguageListWidget list, string language, string ownName)
    {
        _list = list;
        Language = language;
        if (label != null) label.text = ownName;
        button?.onClick.RemoveListener(OnClicked);
        button?.onClick.AddListener(OnClicked);
    }

    public void SetSelected(bool value) => selected?.SetActive(value);

    void OnClicked() => _list?.Choose(Language);
}
