using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// The main menu: the player's IQ rank, the key balance and the play button, and the popups of the
/// meta-game it toggles (level list, rank list, shop, daily reward) plus the way to the settings.
/// The game window's home button and Escape open it; Play returns to the game.
/// </summary>
public sealed class MenuWindow : BaseWindow
{
    WindowManager? _windows => WindowManager.Of(this);
    GameController? _levels => Context.Find<GameController>();
    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public SceneObject? levelListWidget;
    public SceneObject? iqLevelListWidget;
    public SceneObject? shopWidget;
    public DailyRewardWidget? dailyRewardWidget;
    public SceneObject? adNotReadyWidget;
    public Image? currentLevelImage;
    public Text? currentLevelNumber;
    public Text? currentLevelName;
    public Text? nextLevelRequired;
    public LocalizedItem? playText;
    public IQLevelPresenter? iQLevelPresenter;
    public SceneObject? hintIcon;
    public GameWindowAnimation? hintAnimation;
    public Text? keyCountText;

    GameController? _controller;
    UserTable? _user;
    DailyRewardWidget? _daily;
    bool _started;

    protected override void OnEnable()
    {
        levelListWidget?.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
        // The rank list loads before the rank captions are read: loading fills their text keys.
        iqLevelListWidget?.GetComponentInChildren<IQCollectionScroller>(includeInactive: true)?.LoadData();
        shopWidget?.GetComponentInChildren<IQCollectionScroller>(includeInactive: true)?.LoadData();

        Unsubscribe();
        _controller = _levels;
        if (_controller != null) _controller.onLevelBeginLoad += DisableLevelWidget;
        _user = _userDB.user;
        if (_user != null) _user.onChangeKeyCount += OnKeyChangeCount;
        _daily = dailyRewardWidget;
        if (_daily != null) _daily.OnWidgetClose += OnDailyRewardClose;

        OnKeyChangeCount();
        SetupCurrentLevel();
        _windows?.GetWindowInstance<GameWindow>()?.ActivateWhiteShroud();
        // Every later opening offers a reward that became due while the menu was away.
        if (_started) dailyRewardWidget?.Show(false);
    }

    protected override void OnDisable()
    {
        if (_levels == null) return;
        Unsubscribe();
    }

    void Unsubscribe()
    {
        if (_controller != null) _controller.onLevelBeginLoad -= DisableLevelWidget;
        if (_user != null) _user.onChangeKeyCount -= OnKeyChangeCount;
        if (_daily != null) _daily.OnWidgetClose -= OnDailyRewardClose;
        _controller = null;
        _user = null;
        _daily = null;
    }

    protected override void Start()
    {
        _started = true;
        dailyRewardWidget?.Show(false);
    }

    /// <summary>
    /// Back (Escape): closes the open popup, or else goes back to the game; the daily offer waits for
    /// its answer. True when a popup was closed or waits.
    /// </summary>
    public bool OnBack()
    {
        if (IsShown(dailyRewardWidget?.SceneObject))
        {
            if (dailyRewardWidget!.buttonClose is { } close && close.SceneObject.ActiveSelf) dailyRewardWidget.OnButtonCloseClicked();
            return true;
        }
        if (IsShown(adNotReadyWidget)) { OnAdNotReadyWidget(); return true; }
        if (IsShown(levelListWidget)) { OnButtonShowLevelsClicked(); return true; }
        if (IsShown(iqLevelListWidget)) { OnButtonShowIQLevelsClicked(); return true; }
        if (IsShown(shopWidget)) { OnButtonShop(); return true; }
        StartGame(true);
        return false;
    }

    static bool IsShown(SceneObject? o) => o.Exists() && o!.ActiveSelf;

    /// <summary>Shows the current rank: picture, number, name and the levels left to the next rank.</summary>
    public void SetupCurrentLevel()
    {
        if (iQLevelPresenter == null) return;
        var data = iQLevelPresenter.LevelData;
        if (data.Count == 0) return;
        var rank = iQLevelPresenter.GetPlayerIQLevel();
        var r = data[rank];
        var locale = _locale;
        if (currentLevelImage != null) currentLevelImage.sprite = r.levelSprite;
        if (currentLevelNumber != null) currentLevelNumber.text = IQLevelCollectionItem.Format(locale.GetString(r.levelNumberText), r.levelIdx + 1);
        if (currentLevelName != null) currentLevelName.text = locale.GetString(r.levelName);
        if (rank == data.Count - 1)
        {
            nextLevelRequired?.SceneObject.SetActive(false);
        }
        else if (nextLevelRequired != null)
        {
            // Counted like the rank itself, so the caption reaches 0 at the completion that gives the rank.
            var needed = Math.Max(0, IQLevelPresenter.LevelsToReach(data[rank + 1]) - IQLevelPresenter.CompletedLevels(_userDB));
            nextLevelRequired.SceneObject.SetActive(true);
            nextLevelRequired.text = IQLevelCollectionItem.Format(locale.GetString(iQLevelPresenter.LevelsToNextIQLevel), needed);
        }
        if (playText != null && !string.IsNullOrEmpty(playText.stringId)) playText.SetString(locale.GetString(playText.stringId));
    }

    /// <summary>The play button: back to the game window, on the level the player is at.</summary>
    public void StartGame(bool sound)
    {
        if (sound) _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _windows?.ShowWindow(typeof(GameWindow), true, false, null);
        _levels?.LoadCurrentLevel();
    }

    void PlayTap() => _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);

    static void Toggle(SceneObject? o) => o?.SetActive(!o.ActiveSelf);

    public void OnButtonShowLevelsClicked()
    {
        PlayTap();
        Toggle(levelListWidget);
    }

    public void OnButtonShowIQLevelsClicked()
    {
        PlayTap();
        Toggle(hintIcon);
        Toggle(iqLevelListWidget);
    }

    public void OnButtonShop()
    {
        PlayTap();
        Toggle(hintIcon);
        Toggle(shopWidget);
    }

    public void OnButtonDailyReward()
    {
        PlayTap();
        Toggle(hintIcon);
        if (dailyRewardWidget == null) return;
        Toggle(dailyRewardWidget.SceneObject);
        if (dailyRewardWidget.SceneObject.ActiveSelf) dailyRewardWidget.Show(true);
    }

    /// <summary>Closes one of the menu's popups the way its menu button would.</summary>
    public void ClosePopup(SceneObject popup)
    {
        if (!popup.ActiveSelf) return;
        if (popup == levelListWidget) OnButtonShowLevelsClicked();
        else if (popup == iqLevelListWidget) OnButtonShowIQLevelsClicked();
        else if (popup == shopWidget) OnButtonShop();
        else popup.SetActive(false);
    }

    public void OnButtonSettings()
    {
        PlayTap();
        _windows?.ShowWindow(typeof(SettingsWindow), true, false, null);
    }

    public void OnAdNotReadyWidget()
    {
        if (adNotReadyWidget != null) Toggle(adNotReadyWidget);
    }

    /// <summary>A video asked for inside the menu was not available: the menu's own notice says so.</summary>
    internal static void ShowAdNotReadyFor(Component asker)
    {
        var menu = asker.SceneObject.GetComponentInParent<MenuWindow>();
        if (menu?.adNotReadyWidget != null && !menu.adNotReadyWidget.ActiveSelf) menu.adNotReadyWidget.SetActive(true);
    }

    public void OnKeyChangeCount()
    {
        if (keyCountText == null || _userDB.user == null) return;
        keyCountText.text = _userDB.user.Current.keyCount.GetValue().ToString(CultureInfo.InvariantCulture);
    }

    public void OnKeyAdded(int amount)
    {
        if (hintAnimation != null) hintAnimation.LaunchFlyKey(amount, AddKey);
        else AddKey(amount);
    }

    public void AddKey(int amount) => _userDB.user.AddKey(amount);

    public void DisableLevelWidget()
    {
        if (levelListWidget != null && levelListWidget.ActiveSelf) levelListWidget.SetActive(false);
    }

    /// <summary>
    /// A new player who met the daily reward on a menu shown as the first screen goes straight into
    /// the game. A menu opened from the game window (the way this game reaches it) stays open.
    /// </summary>
    public void OnDailyRewardClose()
    {
        // The popup hides itself (collected, or its close button): the menu's icon comes back with it.
        if (hintIcon != null && !IsShown(iqLevelListWidget) && !IsShown(shopWidget)) hintIcon.SetActive(true);
        if (_windows?.PreviousWindowKind == null && (_userDB.userCompleteLevel?.Count ?? 0) == 0) StartGame(false);
    }
}
