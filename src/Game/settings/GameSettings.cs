using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Settings;

/// <summary>
/// The game's tuning values and authored lists, read from "Settings/GameSettings" on first use and
/// kept for the run. Field initialisers are the values of a newly made asset; the shipped file
/// sets its own.
/// </summary>
public sealed class GameSettings : SettingsAsset<GameSettings>
{
    // The name of the language the texts are in now; English for an asset not given one.
    Func<string> _currentLanguage = () => LocaleService.DefaultLanguage;

    /// <summary>A new asset with the values below, its font styles those of English.</summary>
    public GameSettings()
    {
    }

    /// <summary>A new asset with the values below, its font styles following the language <paramref name="currentLanguage"/> names.</summary>
    public GameSettings(Func<string> currentLanguage) => _currentLanguage = currentLanguage;

    /// <summary>The asset read now, its font styles following the language <paramref name="currentLanguage"/> names.</summary>
    public static GameSettings Load(Func<string> currentLanguage)
    {
        var settings = Load();
        settings._currentLanguage = currentLanguage;
        return settings;
    }

    /// <summary>Screen pixels of rightward movement in one gesture update that count as a back swipe.</summary>
    public int deltaSwipeForWindows = 20;

    /// <summary>Font style of languages without an entry of their own.</summary>
    public GameFontSetting? mainGameFontSetting;

    public CustomFontSetting[] customFontSettings = [];

    /// <summary>Milliseconds of every vibration of the game.</summary>
    public long vibrationDuration = 100;

    public int vibrationAmplitude = 1;

    public string? emailAddress;
    public string? emailSubject;
    public string? emailBody;
    public string? privacyUrl;
    public string? agreementUrl;

    /// <summary>The game's store page as a web address; where it is empty the rate-us dialog opens the phone store.</summary>
    public string? storeUrl;

    /// <summary>Hints of a newly created profile.</summary>
    public int startHintCount = 3;

    /// <summary>Largest gap between the generated points of a gesture trigger's hint path.</summary>
    public float maxPointDist = 10;

    /// <summary>Keys granted for a rewarded video watched in the game window.</summary>
    public int addKeyForReward = 1;

    /// <summary>Lowest recognition score that accepts a drawn gesture.</summary>
    public float scoreToAccept = 0.7f;

    public Color lineColor = new(0, 0, 0, 0);

    public float lineThickness = 10;

    /// <summary>Template of a hint point of a gesture trigger.</summary>
    public SceneObject? hintPrefab;

    /// <summary>Template of the short line a level shows over itself (a refusal's reason, a wrong answer's consequence).</summary>
    public SceneObject? toastPrefab;

    /// <summary>How many first levels run the tutorial hand.</summary>
    public int tutorialLevelCount = 2;

    public float handSpeed = 2;

    /// <summary>Seconds the tutorial hand walks before it rests (at the end of a walk), so a still level goes still.</summary>
    public float handWalkSeconds = 8;

    /// <summary>Seconds without a stroke after which a resting hand walks again.</summary>
    public float handIdleSeconds = 8;

    /// <summary>The play order: entry p − 1 is the level number played at position p.</summary>
    public int[] levelOrders = [];

    /// <summary>
    /// The chapters of the play order, in order: each runs from its first position to the position
    /// before the next one's first, the last one to the end of the order.
    /// </summary>
    public LevelChapter[] chapters = [];

    public int skipCostInKeys = 2;

    public int hintCostInKeys = 1;

    /// <summary>Keys of a newly created profile.</summary>
    public int keyCountOnStart = 2;

    /// <summary>Keys of each day of the daily reward cycle; its length is the cycle's.</summary>
    public int[] dailyRewards = [];

    /// <summary>The 0-based position of a level number in the play order (its first one), or −1.</summary>
    public int GetIndexByLevelNumber(int levelNumber) => Array.IndexOf(levelOrders, levelNumber);

    /// <summary>
    /// The chapter holding order position <paramref name="position"/>: the last one that begins at or
    /// before it, or the first one for a position before them all; none when there are no chapters.
    /// </summary>
    public LevelChapter? ChapterAt(int position)
    {
        if (chapters.Length == 0) return null;
        var found = chapters[0];
        foreach (var chapter in chapters)
            if (chapter.first <= position) found = chapter;
        return found;
    }

    /// <summary>
    /// Dresses a label in the font style of the current language. The style's own bold flag decides
    /// the label's font style; <paramref name="bold"/> picks the bold font, size and material.
    /// </summary>
    public void ApplyFontStyle(Text text, bool bold, bool keepFontSize)
    {
        var language = _currentLanguage();
        var style = FontSettingFor(language);
        if (style == null)
        {
            Log.Error("GameSettings: no font setting for " + language);
            return;
        }
        text.font = bold && style.fontBoldAsset != null ? style.fontBoldAsset : style.fontAsset;
        if (!keepFontSize)
        {
            int size = bold ? style.boldSize : style.size;
            text.fontSize = size;
            text.fontSizeMax = size;
            text.fontSizeMin = style.autoSizeMin;
        }
        text.fontStyle = style.bold ? FontStyle.Bold : FontStyle.Normal;
        text.material = bold ? style.materialBold : style.material;
        text.lineSpacing = 0;
    }

    /// <summary>The first style authored for the language, else the main one.</summary>
    public GameFontSetting? FontSettingFor(string language)
    {
        foreach (var custom in customFontSettings)
            if (custom.lang == language) return custom.gameFontSetting;
        return mainGameFontSetting;
    }
}

/// <summary>A run of the play order with a theme of its own: its name, the text key of its title and its first position.</summary>
public sealed class LevelChapter
{
    public string name = "";

    /// <summary>The localised title the level list shows over the chapter's first row.</summary>
    public string titleKey = "";

    /// <summary>The 1-based order position of the chapter's first level.</summary>
    public int first;
}
