/*
 * Shows one position of the play order as a button and starts that level when it is clicked.
 * SetData stores the position and sets every label and picture from the list data and the user's
 * completion count; OnEnable later refreshes only the current-level marker. A click tests the lock
 * again from the stored position, then either hides the list and hands the position to the game
 * controller, or plays an error sound. Positions count from 1 and are not level numbers: the play
 * order maps one to the other.
 */
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.UI;

/// <summary>
/// One level button of the list: locked, playable, completed (picture and best time) or the last
/// "coming soon" button past the end of the play order.
/// </summary>
public class LevelCollectionItem : Component
{
    public const string IconPath = "LevelIcons/Level{0:0000}";
    public const string ComingSoonKey = "coming_soon";

    public Text? levelNumberText;
    public Text? levelNumberTextSmall;
    public Text? timerText;
    public SceneObject? levelComplete;
    public SceneObject? activeObject;
    public SceneObject? deActiveObject;
    public SceneObject? current;
    public SceneObject? error;
    public Text? errorText;
    public RawImage? levelIconImage;

    int _level;

    /// <summary>The position p this button shows; 0 until it gets data.</summary>
    public int Level => _level;

    static int[] LevelOrders => GameSettings.Instance.levelOrders;

    static UserRecord? User => UserDBManager.user?.Current;

    /// <summary>
    /// With no user record the count is 0, which leaves only the first position open.
    /// </summary>
    static int CompleteCount => User?.levelCompleteCount.GetValue() ?? 0;

    /// <summary>
    /// The position just after the completed ones is open too: with 4 completed, 5 is unlocked and
    /// 6 is locked.
    /// </summary>
    static bool IsUnlocked(int position) => position <= CompleteCount + 1;

    static bool IsLastLoaded(int position) => User?.lastLoadedLevel.GetValue() == position;

    /// <summary>
    /// The last loaded level can change while the button is disabled, so the marker is worked out
    /// again here without new data.
    /// </summary>
    protected override void OnEnable() => Show(current, IsUnlocked(_level) && IsLastLoaded(_level));

    public void SetData(LevelCollectionData? data)
    {
        // Null data blanks the button by hiding its children; its own object stays active and the
        // stored position is kept.
        foreach (var child in SceneObject.Children) child.SetActive(data != null);
        if (data == null) return;

        _level = data.levelNumber;
        var p = _level;
        var orders = LevelOrders;
        var c = CompleteCount;
        if (p > orders.Length)
        {
            SetText(levelNumberText, LocaleService.Instance.GetString(ComingSoonKey));
            Show(levelNumberText, true);
            // The last button has no number or picture of its own; a reused view must not keep another's.
            SetText(levelNumberTextSmall, "");
            Show(levelIconImage, false);
            Show(timerText, false);
            Show(levelComplete, false);
            Show(error, false);
            Show(current, false);
            // With 10 levels in the order, position 11 looks active once 10 are completed and
            // locked before that.
            Show(activeObject, c >= orders.Length);
            Show(deActiveObject, c < orders.Length);
            return;
        }

        var number = p.ToString(CultureInfo.InvariantCulture);
        SetText(levelNumberText, number);
        SetText(levelNumberTextSmall, number);

        var unlocked = IsUnlocked(p);
        var completed = unlocked && data.isComplete;
        // Whole seconds, halves to even, as every other time display.
        SetText(timerText, DateTimeExtensions.TimeSpanToString((int)Math.Round(data.time, MidpointRounding.ToEven)));
        Show(timerText, completed);

        if (completed)
        {
            if (levelIconImage != null)
            {
                // The icon goes by level number, not position: if the third entry of the order is
                // 41, position 3 loads LevelIcons/Level0041.
                levelIconImage.texture = Resources.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, IconPath, orders[p - 1]));
                levelIconImage.SceneObject.SetActive(true);
            }
            Show(levelNumberText, false);
        }
        else
        {
            Show(levelIconImage, false);
            Show(levelNumberText, true);
        }

        Show(levelComplete, completed);
        // Completed, playable and locked exclude each other, so just one of these three objects is
        // shown.
        Show(activeObject, unlocked && !data.isComplete);
        Show(current, unlocked && IsLastLoaded(p));
        Show(deActiveObject, !unlocked);

        var hasError = !string.IsNullOrEmpty(data.error);
        Show(error, hasError);
        SetText(errorText, hasError ? LocaleService.Instance.GetString(data.error) : "");
    }

    public void OnLoadLevelButtonClicked()
    {
        var p = _level;
        var length = LevelOrders.Length;
        var playable = p > 0 && IsUnlocked(p) && p <= length;
        var pastTheEnd = CompleteCount >= length && p > length;
        if (!playable && !pastTheEnd)
        {
            AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.ErrorElement);
            // The notice gets the highest unlocked position; a locked button past the end gives
            // only the sound.
            if (p > 0 && p <= length) SceneObject.GetComponentInParent<LevelListWidget>()?.ShowLockedNotice(CompleteCount + 1);
            return;
        }
        CloseLevelListWidget();
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.TapButton);
        GameController.instance?.LoadLevel(p);
    }

    public void CloseLevelListWidget()
    {
        var widget = SceneObject.GetComponentInParent<LevelListWidget>();
        widget?.SceneObject.SetActive(false);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    static void Show(Component? component, bool shown) => component?.SceneObject.SetActive(shown);

    static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);
}
