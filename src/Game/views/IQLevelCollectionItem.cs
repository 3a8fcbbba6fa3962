/*
 * Fills one row of the rank list from a rank entry and picks its look by comparing the row's rank
 * with the player's. SetData stores the rank index and writes the texts and pictures, while the
 * look is worked out again on every enable, since the completed count may have grown in between.
 */
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>One row of the rank list: number, name, requirement and picture, in the reached or the not-reached look.</summary>
public sealed class IQLevelCollectionItem : AbstractScrollableItem
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    IQLevelSettings _iqSettings => Context.Get<IQLevelSettings>();
    LocaleService _locale => Context.Get<LocaleService>();

    public Text? levelNumberText;
    public Text? levelNameText;
    public Text? levelDescription;
    public Text? levelRequirement;
    public Image? activeIcon;
    public Image? inactiveIcon;
    public SceneObject? activeObject;
    public SceneObject? inactiveObject;

    int _level;
    int _requirementLevel;

    internal int Level => _level;

    public override void SetData(AbstractScrollableItemData data)
    {
        // An entry of another type leaves the row showing what it had.
        if (data is not IQLevelData rank) return;
        _level = rank.levelIdx;
        _requirementLevel = rank.requirementLevelNumber;
        var locale = _locale;
        // The captions name the completed levels at which the rank is reached.
        var toReach = IQLevelPresenter.LevelsToReach(rank);
        if (levelNumberText != null) levelNumberText.text = Format(locale.GetString(rank.levelNumberText), rank.levelIdx + 1);
        if (levelNameText != null) levelNameText.text = locale.GetString(rank.levelName);
        // A rank that needs no completed levels gets the start text if one is set; otherwise the
        // number goes into the description, for example 5 for a requirement of 6.
        if (levelDescription != null)
            levelDescription.text = toReach == 0 && _iqSettings.levelStartDescriptionText.Length > 0
                ? locale.GetString(_iqSettings.levelStartDescriptionText)
                : Format(locale.GetString(rank.levelDescription), toReach);
        if (levelRequirement != null) levelRequirement.text = Format(locale.GetString(rank.levelRequirement), toReach);
        if (activeIcon != null) activeIcon.sprite = rank.levelSprite;
        if (inactiveIcon != null) inactiveIcon.sprite = rank.levelSprite;
        ApplyLook();
    }

    protected override void OnEnable() => ApplyLook();

    /// <summary>Reached exactly when the player's rank is this row's or higher, by the same count as the rank itself.</summary>
    void ApplyLook()
    {
        // With requirements 1, 6 and 11 and 5 completed levels, the player's rank is 1, so rows 0
        // and 1 are reached and row 2 is not.
        var reached = _level <= IQLevelPresenter.RankFor(IQLevelPresenter.CompletedLevels(_userDB), _iqSettings.data);
        activeObject?.SetActive(reached);
        inactiveObject?.SetActive(!reached);
    }

    /// <summary>
    /// Puts the number into a translated text; a text with malformed placeholders is shown as it
    /// stands instead of throwing.
    /// </summary>
    internal static string Format(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }
}
