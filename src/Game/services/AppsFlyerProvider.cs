/*
 * Sends the completed-level count to AppsFlyer as an event and lets the other reports fall through
 * empty methods. AnalyticsService adds this component to its own scene object, runs Initialize
 * from its Start, then calls it for each report it passes on.
 */
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Game.Services;

/// <summary>Feeds AppsFlyer, which attributes installs and hears only of progress milestones.</summary>
public class AppsFlyerProvider : Component, IAnalyticsProvider
{
    AnalyticsSettings _analyticsSettings => Context.Get<AnalyticsSettings>();
    AppsFlyerClient _client => Context.Get<AppsFlyerClient>();

    const int MinTimeBetweenSessions = 300;

    /// <summary>
    /// An exception here is caught and logged by AnalyticsService, which keeps the provider in its
    /// list, so later reports still reach it.
    /// </summary>
    public void Initialize()
    {
        var settings = _analyticsSettings;
        var client = _client;
        // The session gap and the keys are handed over before the client starts.
        client.SetMinTimeBetweenSessions(MinTimeBetweenSessions);
        client.Init(settings.appsFlyerDevKey, settings.appsFlyerAppId);
        client.Start();
    }

    /// <summary>
    /// The count goes into the event name, not the parameters: 10 is sent as "10_levels_completed".
    /// The milestone filter sits in AnalyticsService, not here.
    /// </summary>
    public void LevelCompleteCount(int count) =>
        _client.SendEvent(string.Format(CultureInfo.InvariantCulture, "{0}_levels_completed", count), new Dictionary<string, string>());

    public void LevelStart(string diff, string levelName, int levelNumber, string startType) { }

    public void LevelSkip(string diff, string levelName) { }

    public void LevelFinish(string diff, int progress, int time, string result, int mistakes, string levelName, int levelNumber, string startType, int hint) { }

    public void LevelErrorSkipFinish(string levelName, string reason) { }

    public void TutorialStep(string stepName, int stepIndex) { }

    public void TutorialFinish() { }

    public void VideoAdsWatch(string source, string adType, string network, string result, bool connection) { }

    public void RateUs(string showReason, int rateResult) { }

    public void VideoAdsStared(string adType, string placement, string result, bool connection) { }
}
