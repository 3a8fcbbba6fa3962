using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// The rewarded-video ad network: an account key, initialisation, one loaded video per ad unit and
/// its showing. On the desktop a video is a <see cref="RewardedBreak"/> card drawn by the game;
/// <see cref="AdsSettings"/> decides how long it lasts, whether loads find a video and how many
/// first loads fail. Every notification arrives on the main thread in the frame after its cause,
/// through <see cref="Runtime.Post"/>, as an SDK's callbacks would.
/// </summary>
public sealed class RewardedVideoNetwork
{
    /// <summary>A load failed for a reason of the network's own.</summary>
    public const int ErrorLoadFailed = -1;

    /// <summary>A load found no video to show.</summary>
    public const int ErrorNoFill = 204;

    /// <summary>A load was asked for before the network was initialised.</summary>
    public const int ErrorNotInitialized = -5;

    /// <summary>A show was asked for with no video loaded, or while one plays.</summary>
    public const int ErrorNotReady = -24;

    readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    int _failuresLeft;
    int _tipNumber;
    bool _initializing;

    public RewardedVideoNetwork(AdsSettings settings)
    {
        Settings = settings;
        _failuresLeft = Math.Max(0, settings.loadFailures);
    }

    public AdsSettings Settings { get; }

    public string? SdkKey { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Loads asked for so far.</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Videos started so far.</summary>
    public int Shown { get; private set; }

    /// <summary>The video playing now, or null.</summary>
    public RewardedBreak? CurrentBreak { get; private set; }

    public event Action? SdkInitialized;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, RewardedVideoReward>? RewardedAdReceivedReward;

    public void SetSdkKey(string key) => SdkKey = key;

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows in the next frame. A malformed key leaves it uninitialised.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || _initializing) return;
        if (!AdsSettings.IsSdkKey(SdkKey))
        {
            Log.Error("Ad network not initialised: the account key is not 86 letters, digits, '-' or '_'");
            return;
        }
        _initializing = true;
        Post(() =>
        {
            _initializing = false;
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    /// <summary>Loads a video for the unit; <see cref="RewardedAdLoaded"/> or <see cref="RewardedAdLoadFailed"/> follows in the next frame.</summary>
    public void LoadRewardedAd(string adUnitId)
    {
        LoadRequests++;
        if (!IsInitialized)
        {
            Post(() => RewardedAdLoadFailed?.Invoke(adUnitId, ErrorNotInitialized));
            return;
        }
        Post(() =>
        {
            if (_failuresLeft > 0)
            {
                _failuresLeft--;
                RewardedAdLoadFailed?.Invoke(adUnitId, ErrorLoadFailed);
            }
            else if (!Settings.fill)
            {
                RewardedAdLoadFailed?.Invoke(adUnitId, ErrorNoFill);
            }
            else
            {
                _ready.Add(adUnitId);
                RewardedAdLoaded?.Invoke(adUnitId);
            }
        });
    }

    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId) && CurrentBreak == null;

    /// <summary>Plays the unit's loaded video. The card appears at once; the loaded video is used up.</summary>
    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            Post(() => RewardedAdFailedToDisplay?.Invoke(adUnitId, ErrorNotReady));
            return;
        }
        _ready.Remove(adUnitId);
        Shown++;
        var card = CreateCard();
        CurrentBreak = card;
        card.Begin(Settings.breakSeconds, _tipNumber++,
            clicked: () => Post(() => RewardedAdClicked?.Invoke(adUnitId)),
            closedEarly: () =>
            {
                CurrentBreak = null;
                Post(() => RewardedAdHidden?.Invoke(adUnitId));
            },
            completed: () =>
            {
                CurrentBreak = null;
                Post(() =>
                {
                    RewardedAdReceivedReward?.Invoke(adUnitId, new RewardedVideoReward("reward", 1));
                    RewardedAdHidden?.Invoke(adUnitId);
                });
            });
        Post(() => RewardedAdDisplayed?.Invoke(adUnitId));
    }

    RewardedBreak CreateCard()
    {
        var template = Resources.Load<SceneObject>(Settings.breakPrefab);
        SceneObject card;
        if (template != null)
        {
            card = SceneObject.Instantiate(template);
        }
        else
        {
            // Without its card the break still runs its course, unseen, so play is not stuck.
            Log.Error($"Rewarded video card '{Settings.breakPrefab}' not found; the video plays without a picture");
            card = new SceneObject("RewardedBreak", rect: true);
        }
        card.KeepAcrossSceneLoads();
        return card.GetComponent<RewardedBreak>() ?? card.AddComponent<RewardedBreak>();
    }

    static void Post(Action action) => Runtime.Current.Post(action);
}
