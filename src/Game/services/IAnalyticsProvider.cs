/*
 * Lets one report reach several back ends in the same form; an implementation gives an empty body
 * to a report it does not forward, as AppsFlyerProvider does for LevelStart.
 */
namespace Brainsketch.Game.Services;

/// <summary>An analytics back end; the analytics service calls every provider with every report.</summary>
public interface IAnalyticsProvider
{
    void Initialize();

    void LevelStart(string diff, string levelName, int levelNumber, string startType);

    void LevelSkip(string diff, string levelName);

    void LevelFinish(string diff, int progress, int time, string result, int mistakes, string levelName, int levelNumber, string startType, int hint);

    void LevelErrorSkipFinish(string levelName, string reason);

    void TutorialStep(string stepName, int stepIndex);

    void TutorialFinish();

    void VideoAdsWatch(string source, string adType, string network, string result, bool connection);

    void LevelCompleteCount(int count);

    void RateUs(string showReason, int rateResult);

    /// <summary>
    /// Here adType precedes the placement, whereas VideoAdsWatch takes its source first; swapped
    /// strings would still compile.
    /// </summary>
    void VideoAdsStared(string adType, string placement, string result, bool connection);
}
