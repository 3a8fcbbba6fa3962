using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Locale;

/// <summary>The localised-text component for the older plain label; no size linking.</summary>
public sealed class LegacyLocalizedItem : LocalizedItem
{
    public new LegacyText? textField;

    public override void InitItem()
    {
        textField ??= GetComponent<LegacyText>();
    }

    public override void SetString(string text)
    {
        if (textField != null) textField.text = ApplyFormat(text);
    }
}
