using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// The daily reward popup: one button per day of the cycle, collected once per calendar date, doubled
/// by a video. In collect mode it opens only when today's reward is waiting; in view mode (from the
/// menu's button) it shows the cycle with a close button.
/// </summary>
public sealed class DailyRewardWidget : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    TimeProvider _clock => Context.Get<TimeProvider>();
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();
    AdsManager? _ads => Context.Find<AdsManager>();

    public const string VideoPlacement = "daily_reward_x2";

    public DailyButton[] dailyButtons = [];
    public Button? buttonWatchAd;
    public Button? buttonGetReward;
    public Button? buttonClose;

    /// <summary>The flying key; when not set, the one of the menu the popup sits in.</summary>
    public GameWindowAnimation? hintAnimation;

    public bool disableAfterAnimation = true;
    public bool fullScreen;
    public SceneObject? hintIcon;

    /// <summary>Shown in view mode once today's reward is collected.</summary>
    public SceneObject? comeBackText;

    bool _rewardWatched;

    /// <summary>Raised whenever the popup is hidden.</summary>
    public event Action? OnWidgetClose;

    internal bool RewardWatched => _rewardWatched;

    /// <summary>Whether the player's reward of today is still to collect.</summary>
    public static bool IsRewardWaiting(UserDBManager userDB, TimeProvider clock) =>
        userDB.user != null && DailyRewardCalendar.IsWaiting(userDB.user.Current.lastDailyShowTime, clock.GetLocalNow().DateTime);

    public void Show(bool fromMenu)
    {
        buttonWatchAd?.SceneObject.SetActive(!fromMenu);
        buttonGetReward?.SceneObject.SetActive(!fromMenu);
        buttonClose?.SceneObject.SetActive(fromMenu);
        comeBackText?.SetActive(fromMenu);
        for (var i = 0; i < dailyButtons.Length; i++) dailyButtons[i]?.Init(i, fromMenu);
        if (!IsRewardWaiting(_userDB, _clock))
        {
            // Collected today: a collect-mode offer stays closed, the view keeps its visibility.
            return;
        }
        if (fromMenu)
        {
            // From the menu's button with today's reward waiting: offer it instead of the view.
            Show(false);
            return;
        }
        SceneObject.SetActive(true);
        _rewardWatched = false;
    }

    public void OnButtonWatchAdClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        var ads = _ads;
        if (ads == null)
        {
            Log.Error("No ads manager to show a video for " + VideoPlacement);
            return;
        }
        if (!ads.ShowVideo(VideoPlacement, OnAdsWatched)) MenuWindow.ShowAdNotReadyFor(this);
    }

    public void OnAdsWatched()
    {
        _rewardWatched = true;
        OnGetReward(false);
    }

    public void OnGetReward(bool sound)
    {
        if (sound) _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        var user = _userDB.user.Current;
        // A second tap, or a video reward arriving after the reward was taken, must not pay twice.
        if (!DailyRewardCalendar.IsWaiting(user.lastDailyShowTime, _clock.GetLocalNow().DateTime)) return;
        var rewards = _settings.dailyRewards;
        var amount = 0;
        for (var i = 0; i < dailyButtons.Length; i++)
        {
            var active = dailyButtons[i]?.active;
            if (active == null || !active.ActiveSelf) continue;
            if (i < rewards.Length) amount = rewards[i] * (_rewardWatched ? 2 : 1);
            break;
        }
        var animation = Animation;
        if (amount > 0)
        {
            if (animation != null) animation.LaunchFlyKey(amount, AddKey);
            else AddKey(amount);
        }
        user.lastDailyShowTime = _clock.GetLocalNow().DateTime.Date;
        var d = user.dailyRewardIndex.GetValue();
        user.dailyRewardIndex = new SafeInt(rewards.Length > 0 ? (d + 1) % rewards.Length : 0);
        user.Save();
        if (!disableAfterAnimation || amount <= 0 || animation == null) Hide();
    }

    GameWindowAnimation? Animation => hintAnimation ?? SceneObject.GetComponentInParent<MenuWindow>()?.hintAnimation;

    public void AddKey(int count)
    {
        _userDB.user.AddKey(count);
        if (disableAfterAnimation) Hide();
    }

    /// <summary>The close button of view mode.</summary>
    public void OnButtonCloseClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        Hide();
    }

    void Hide() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        if (fullScreen) hintIcon?.SetActive(true);
    }

    protected override void OnDisable()
    {
        // Only the popup's own hiding counts; the menu closing around it leaves it where it was.
        if (SceneObject.ActiveSelf) return;
        if (fullScreen) hintIcon?.SetActive(false);
        OnWidgetClose?.Invoke();
    }
}
