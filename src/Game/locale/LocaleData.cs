namespace Brainsketch.Game.Locale;

/// <summary>One localised text: its key and the text.</summary>
public sealed class LocaleData
{
    public LocaleData(string localeId, string text)
    {
        LocaleId = localeId;
        Text = text;
    }

    public string LocaleId { get; }

    public string Text { get; }

    public override string ToString() => "[id=" + LocaleId + ", Text=" + Text + "]";
}
