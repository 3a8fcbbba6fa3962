using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;


namespace Brainsketch.Game.Services;

/// <summary>
/// The one way to a rewarded video. It keeps a video loaded at all times, mutes the music while one
/// plays, hands the reward to the requester's callback and reports every request and its outcome.
/// Callers name the purpose of a request with a placement that goes to analytics. It is a part of
/// its runtime's game while its object lives; the music and the not-ready notice belong to those who
/// listen to its events.
/// </summary>
public sealed class AdsManager : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    AnalyticsService? _analytics => Context.Find<AnalyticsService>();

    /// <summary>Seconds between a failed load and the next try.</summary>
    public const float LoadRetrySeconds = 3;

    string _source = "";
    Action? _rewardCallback;
    AdsSettings? _settings;
    RewardedVideoNetwork? _network;
    bool _rewardedSubscribed;

    AdsSettings Settings => _settings ??= AdsSettings.Load();

    RewardedVideoNetwork Network => _network ??= Context.Get<RewardedVideoNetwork>();

    /// <summary>The rewarded ad unit of the build.</summary>
    public string RewardedAdUnitId => Settings.rewardedAdUnitId;

    /// <summary>The ad network account key of the build.</summary>
    public string SdkKey => Settings.sdkKey;

    /// <summary>The placement of the latest request.</summary>
    public string Source => _source;

    public bool HasRewardCallback => _rewardCallback != null;

    /// <summary>A video is on the screen now.</summary>
    public bool VideoShowing => _network?.CurrentBreak != null;

    /// <summary>Ends the video on the screen early, as its close control does: no reward.</summary>
    public void CloseVideo() => _network?.CurrentBreak?.Close();

    /// <summary>A video was asked for and none is ready: a notice says so.</summary>
    public event Action? VideoNotAvailable;

    /// <summary>The game's music goes off while a video plays (false) and back to the player's switch after it.</summary>
    public event Action<bool>? MusicSwitched;

    // Reachable from the moment it is created, so that what listens to it can subscribe when it starts.
    protected override void Awake() => Context.Provide(this);

    protected override void Start()
    {
        var network = Network;
        network.SdkInitialized += OnSdkInitializedEvent;
        Context.Get<TrackingPermission>().Request(_ =>
        {
            network.SetSdkKey(SdkKey);
            network.InitializeSdk();
        });
    }

    protected override void OnDestroy()
    {
        if (_network != null)
        {
            _network.SdkInitialized -= OnSdkInitializedEvent;
            if (_rewardedSubscribed) Subscribe(_network, false);
        }
        Context.Withdraw(this);
    }

    void OnSdkInitializedEvent()
    {
        Log.Info("OnSdkInitializedEvent");
        InitRewarded();
    }

    public void InitRewarded()
    {
        if (!_rewardedSubscribed)
        {
            Subscribe(Network, true);
            _rewardedSubscribed = true;
        }
        LoadRewardedAd();
    }

    void Subscribe(RewardedVideoNetwork network, bool on)
    {
        if (on)
        {
            network.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            network.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
            network.RewardedAdFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
            network.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            network.RewardedAdClicked += OnRewardedAdClickedEvent;
            network.RewardedAdHidden += OnRewardedAdDismissedEvent;
            network.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        }
        else
        {
            network.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
            network.RewardedAdLoadFailed -= OnRewardedAdFailedEvent;
            network.RewardedAdFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
            network.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
            network.RewardedAdClicked -= OnRewardedAdClickedEvent;
            network.RewardedAdHidden -= OnRewardedAdDismissedEvent;
            network.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        }
    }

    public void LoadRewardedAd() => Network.LoadRewardedAd(RewardedAdUnitId);

    public bool IsRewardVideoReady() => Network.IsRewardedAdReady(RewardedAdUnitId);

    /// <summary>Starts a rewarded video for <paramref name="source"/>; false, with the not-ready notice shown, when none is loaded.</summary>
    public bool ShowVideo(string source, Action? rewardCallback)
    {
        Log.Info("Try show video " + source);
        if (rewardCallback != null) _rewardCallback = rewardCallback;
        _source = source;
        if (IsRewardVideoReady())
        {
            _analytics?.VideoAdsStared("rewarded", source, "start");
            MusicSwitched?.Invoke(false);
            Network.ShowRewardedAd(RewardedAdUnitId);
            return true;
        }
        VideoNotAvailable?.Invoke();
        _analytics?.VideoAdsStared("rewarded", source, "not_available");
        return false;
    }

    public void OnRewardedAdLoadedEvent(string adUnitId)
    {
    }

    public void OnRewardedAdFailedEvent(string adUnitId, int errorCode) => Delay(LoadRewardedAd, LoadRetrySeconds);

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadRewardedAd();

    public void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    public void OnRewardedAdClickedEvent(string adUnitId)
    {
        _analytics?.VideoAdsWatch(_source, "rewarded", "applovin", "clicked", 3);
        RestoreMusic();
    }

    public void OnRewardedAdDismissedEvent(string adUnitId)
    {
        _analytics?.VideoAdsWatch(_source, "rewarded", "applovin", "watched", 1);
        LoadRewardedAd();
        RestoreMusic();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, RewardedVideoReward reward)
    {
        var callback = _rewardCallback;
        _rewardCallback = null;
        callback?.Invoke();
    }

    void RestoreMusic() => MusicSwitched?.Invoke(_userDB.user?.Current.isMusic == true);
}
