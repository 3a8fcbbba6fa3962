/*
 * Turns the game's analytics calls into named events with ordered parameters. Each reporting
 * method that sends something builds its parameter set and passes it to Report, which hands the
 * event to the client and, if asked, sends the buffer straight away. Initialize starts a separate
 * coroutine that sets the profile id once user data is ready; events do not wait for it.
 */
using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Services;

/// <summary>
/// Feeds AppMetrica with the level, tutorial, rate-us and video events and their parameters, in the
/// key order below. Level events are sent at once; the rest go with the client's own sending.
/// </summary>
public class YandexMetricaProvider : Component, IAnalyticsProvider
{
    /// <summary>
    /// Looked up in the context on every read, not cached, so both services must be obtainable
    /// whenever a method here runs.
    /// </summary>
    UserDBManager _userDB => Context.Get<UserDBManager>();
    AppMetricaClient _client => Context.Get<AppMetricaClient>();

    public void Initialize() => StartRoutine(SetProfileIdWhenReady());

    /// <summary>
    /// Checks once per frame, with no time limit. The tests stop at the first false one, so Current
    /// is not touched before the database is initialised and user exists.
    /// </summary>
    IEnumerator SetProfileIdWhenReady()
    {
        // Read only once start-up has finished: asking a half-opened profile for its record would
        // create that record ahead of the start-up's own first-run step.
        while (!(_userDB.WasInited && _userDB.user != null && _userDB.user.Current.firstInitDone))
            yield return null;
        _client.SetUserProfileID(Device.UniqueIdentifier);
    }

    public void LevelStart(string diff, string levelName, int levelNumber, string startType) => Report("level_start", true, new()
    {
        ["diff_level"] = diff,
        ["level_name"] = levelName,
        ["level_number"] = levelNumber,
        ["start_type"] = startType,
    });

    public void LevelSkip(string diff, string levelName) => Report("level_skip", true, new()
    {
        ["diff_level"] = diff,
        ["level_name"] = levelName,
    });

    public void LevelFinish(string diff, int progress, int time, string result, int mistakes, string levelName, int levelNumber, string startType, int hint) => Report("level_finish", true, new()
    {
        ["diff_level"] = diff,
        ["progress"] = progress,
        ["time"] = time,
        ["result"] = result,
        ["mistakes"] = mistakes,
        ["level_name"] = levelName,
        ["level_number"] = levelNumber,
        ["start_type"] = startType,
        ["hint"] = hint,
    });

    public void LevelErrorSkipFinish(string levelName, string reason) => Report("level_error_skip", true, new()
    {
        ["level_name"] = levelName,
        ["reason"] = reason,
    });

    /// <summary>
    /// The index is padded to two digits, so step 3 named "draw" is sent as "03_draw" and steps 0
    /// to 99 sort in order as text.
    /// </summary>
    public void TutorialStep(string stepName, int stepIndex) => Report("tutorial", false, new()
    {
        ["step"] = string.Format(CultureInfo.InvariantCulture, "{0:00}_{1}", stepIndex, stepName),
    });

    /// <summary>
    /// Shares the event name of the steps, so the end of the tutorial is told apart only by its
    /// unnumbered "finish" value.
    /// </summary>
    public void TutorialFinish() => Report("tutorial", false, new() { ["step"] = "finish" });

    public void VideoAdsWatch(string source, string adType, string network, string result, bool connection) => Report("video_ads_watch", false, new()
    {
        ["placement"] = source,
        ["ad_type"] = adType,
        ["network"] = network,
        ["result"] = result,
        ["connection"] = connection,
    });

    public void RateUs(string showReason, int rateResult) => Report("rate_us", false, new()
    {
        ["show_reason"] = showReason,
        ["rate_result"] = rateResult,
    });

    public void VideoAdsStared(string adType, string placement, string result, bool connection) => Report("video_ads_started", false, new()
    {
        ["placement"] = placement,
        ["ad_type"] = adType,
        ["result"] = result,
    });

    public void LevelCompleteCount(int count) { }

    /// <summary>
    /// Pushes out events reported with sendNow false, which may still be waiting in the buffer.
    /// </summary>
    protected override void OnApplicationQuit() => _client.SendEventsBuffer();

    protected override void OnDestroy() => _client.SendEventsBuffer();

    /// <summary>
    /// The event is reported before the buffer is sent, so that the send includes it.
    /// </summary>
    void Report(string eventName, bool sendNow, OrderedDictionary<string, object> parameters)
    {
        var client = _client;
        client.ReportEvent(eventName, parameters);
        if (sendNow) client.SendEventsBuffer();
    }
}
