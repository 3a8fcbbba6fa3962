using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Game.Services;

/// <summary>
/// The one entry point for what the game reports to analytics. Every report goes to each provider
/// in a fixed order; the several callbacks of one rewarded video are merged into a single report,
/// and the online state of the last level load travels with video reports. The level controller
/// tells it of every level load. It is a part of its runtime's game while its object lives.
/// </summary>
public class AnalyticsService : Component
{
    AnalyticsSettings _analyticsSettings => Context.Get<AnalyticsSettings>();
    TimeProvider _clock => Context.Get<TimeProvider>();
    ConnectivityCheck _connectivity => Context.Get<ConnectivityCheck>();

    static readonly int[] Milestones = [5, 10, 20, 30];

    /// <summary>Whether the last connectivity check reached the network; false until one has ended.</summary>
    public bool isInternet { get; set; }

    readonly List<IAnalyticsProvider> _providers = new();

    string _source = "";
    string _adType = "";
    string _network = "";
    string _result = "";
    int _priority;
    Routine? _adsCoroutine;

    // The live service of its runtime, from the moment it is created.
    protected override void Awake() => Context.Provide(this);

    protected override void Start()
    {
        // The AppMetrica client's own set-up, done by the object that carries it before any report.
        var metrica = Context.Get<AppMetricaClient>();
        if (!metrica.IsActivated) metrica.Activate(_analyticsSettings.appMetricaApiKey);
        _providers.Add(SceneObject.AddComponent<AppsFlyerProvider>());
        _providers.Add(SceneObject.AddComponent<YandexMetricaProvider>());
        ForEachProvider(p => p.Initialize());
    }

    protected override void OnDestroy() => Context.Withdraw(this);

    /// <summary>A level was placed: the connectivity check runs again.</summary>
    public void OnLevelLoaded() => StartRoutine(CheckInternet());

    IEnumerator CheckInternet()
    {
        var settings = _analyticsSettings;
        var url = settings.connectivityCheckUrl;
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1f, settings.connectivityCheckTimeout));
        var clock = _clock;
        var connectivity = _connectivity;
        // The request, name lookup and connect included, runs on the thread pool; frames go on meanwhile.
        var check = Task.Run(() => connectivity.CheckAsync(url, timeout, clock));
        yield return Wait.Until(() => check.IsCompleted);
        isInternet = check.IsCompletedSuccessfully && check.Result;
    }

    public void LevelStart(string diff, string levelName, int levelNumber, string startType)
    {
        Log.Info("LevelStart " + levelName);
        ForEachProvider(p => p.LevelStart(diff, levelName, levelNumber, startType));
    }

    public void LevelSkip(string diff, string levelName)
    {
        Log.Info("LevelSkip " + levelName);
        ForEachProvider(p => p.LevelSkip(diff, levelName));
    }

    public void LevelFinish(string diff, int progress, int time, string result, int mistakes, string levelName, int levelNumber, string startType, int hint)
    {
        Log.Info("LevelFinish " + levelName);
        ForEachProvider(p => p.LevelFinish(diff, progress, time, result, mistakes, levelName, levelNumber, startType, hint));
    }

    public void LevelErrorSkipFinish(string levelName, string reason)
    {
        Log.Info("LevelErrorSkip " + levelName);
        ForEachProvider(p => p.LevelErrorSkipFinish(levelName, reason));
    }

    public void TutorialStep(string stepName, int stepIndex) => ForEachProvider(p => p.TutorialStep(stepName, stepIndex));

    public void TutorialFinish() => ForEachProvider(p => p.TutorialFinish());

    /// <summary>Only the progress milestones are worth a report.</summary>
    public void LevelCompleteCount(int totalLevelComplete)
    {
        if (Array.IndexOf(Milestones, totalLevelComplete) < 0) return;
        ForEachProvider(p => p.LevelCompleteCount(totalLevelComplete));
    }

    public void RateUs(string showReason, int rateResult) => ForEachProvider(p => p.RateUs(showReason, rateResult));

    public void VideoAdsStared(string adType, string placement, string result) =>
        ForEachProvider(p => p.VideoAdsStared(adType, placement, result, isInternet));

    /// <summary>
    /// One rewarded video raises several callbacks. The first opens a one-second window in which only
    /// a report of strictly higher priority replaces it (a click, 3, outranks a close, 1); when the
    /// window ends the one pending report goes out.
    /// </summary>
    public void VideoAdsWatch(string source, string adType, string network, string result, int priority)
    {
        // A window whose routine was stopped (its object hidden) would otherwise block every later report.
        if (_adsCoroutine is { IsDone: true })
        {
            _adsCoroutine = null;
            _priority = 0;
        }
        if (priority <= _priority) return;
        _source = source;
        _adType = adType;
        _network = network;
        _result = result;
        _priority = priority;
        _adsCoroutine ??= StartRoutine(SendPendingVideoReport());
    }

    IEnumerator SendPendingVideoReport()
    {
        yield return Wait.Seconds(1);
        ForEachProvider(p => p.VideoAdsWatch(_source, _adType, _network, _result, isInternet));
        _priority = 0;
        _adsCoroutine = null;
    }

    void ForEachProvider(Action<IAnalyticsProvider> call)
    {
        foreach (var provider in _providers)
        {
            // A failing back end must neither cost the others their report nor break the caller's play.
            try
            {
                call(provider);
            }
            catch (Exception e)
            {
                Log.Error($"Analytics provider {provider.GetType().Name} failed: {e.Message}");
            }
        }
    }
}
