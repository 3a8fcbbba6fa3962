namespace Brainsketch.Game.Settings;

/// <summary>The font style of one language.</summary>
public sealed class CustomFontSetting
{
    /// <summary>The language's name as the locale service names its current language ("Japanese").</summary>
    public string lang = "";

    public GameFontSetting? gameFontSetting;
}
