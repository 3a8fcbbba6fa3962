/*
 * Runs what follows a solved level. OnLevelCompleteSequence reports the win and starts
 * ShowCompleteWidget, a routine that shows the panel, sets the next level, may wait on the rate-us
 * dialog and only then brings up the next button. A click on that button just loads the level
 * already set, so the button must not appear earlier.
 */
using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;

namespace Brainsketch.Game.Screen;

/// <summary>The completion sequence: report, panel and celebration, second widget, next level, rate-us offer, next button.</summary>
public sealed partial class GameWindow
{
    /// <summary>Where the button placement draws its value; tests count the draws.</summary>
    internal static Func<float> PlacementRandom = () => URandom.core.value;

    public PreCompleteWidget? PreComplete => preCompleteWidget?.GetComponent<PreCompleteWidget>();

    void OnLevelCompleteSequence()
    {
        var c = GameController.instance!;
        var seconds = (int)Math.Round(c.gameTime, MidpointRounding.ToEven);
        AnalyticsService.instance?.LevelFinish("normal", 1, seconds, "win", c.errorCount,
            "level_" + c.LevelIndex.ToString(CultureInfo.InvariantCulture), c.CurrentLevelIndex, c.startType, c.hintUsed);
        StartRoutine(ShowCompleteWidget());
        SceneObject.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
    }

    IEnumerator ShowCompleteWidget()
    {
        // Hidden until the end of the routine; OnButtonHomeClicked also reads this button's
        // visibility as the sign that the sequence is over.
        buttonNextLevel?.SetActive(false);
        buttonWatchAd?.SetActive(false);
        if (leftButtonPosition != null)
        {
            var r = PlacementRandom();
            // A draw of 0.5 or less puts the next button on the left, a draw of 0.7 on the right;
            // the other button takes the place left over.
            var (next, ad) = r <= 0.5f ? (leftButtonPosition, rightButtonPosition) : (rightButtonPosition, leftButtonPosition);
            if (buttonNextLevel != null && next != null) buttonNextLevel.Transform.Position = next.Transform.Position;
            if (buttonWatchAd != null && ad != null) buttonWatchAd.Transform.Position = ad.Transform.Position;
            buttonWatchAd?.SetActive(false);
        }
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.Victory);
        completeWidget?.SetActive(true);
        if (winnerParticleSystem != null)
        {
            winnerParticleSystem.SceneObject.SetActive(true);
            winnerParticleSystem.Play(true);
        }
        yield return Wait.Seconds(delayToComplete);
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.PreComplete);
        PreComplete?.Init();
        GameController.instance?.NextLevel();
        if (IsRateUsOffered(DateTime.Now))
        {
            ShowRateUsWidget();
            // HideRateUsWidget ends this wait by deactivating the dialog; with no dialog the wait
            // is this one frame.
            yield return null;
            while (rateUsWidget.Exists() && rateUsWidget!.ActiveSelf) yield return null;
        }
        if (_skipIntAdAfterLevel)
        {
            // Good for one completion: once cleared, the next one waits delayToAds and the extra
            // half second again.
            _skipIntAdAfterLevel = false;
            buttonNextLevel?.SetActive(true);
            buttonWatchAd?.SetActive(false);
            yield break;
        }
        yield return Wait.Seconds(delayToAds);
        yield return Wait.Seconds(0.5f);
        buttonNextLevel?.SetActive(true);
        buttonWatchAd?.SetActive(false);
    }

    /// <summary>Whether the rate-us dialog is offered after this completion.</summary>
    internal static bool IsRateUsOffered(DateTime now)
    {
        var n = UserDBManager.userCompleteLevel.Count;
        var user = UserDBManager.user.Current;
        if (n < 1 || n % 5 != 0 || user.isRateGame) return false;
        if (user.showRateUsDateTime == DateTime.MinValue) return true;
        // A repeat needs a day since the last offer and a profile at most a day old: made and
        // first asked on day 40, the player can be asked on day 41 but not on day 42.
        return DaysSince(user.showRateUsDateTime, now) >= 1 && DaysSince(user.tableCreateTime, now) <= 1;
    }

    /// <summary>Days between two dates by day of the year only, in 0..365.</summary>
    static int DaysSince(DateTime then, DateTime now)
    {
        // Across New Year the difference is negative: day 365 to day 1 is -364, and adding 365
        // gives 1.
        var days = now.DayOfYear - then.DayOfYear;
        while (days < 0) days += 365;
        return days;
    }

    public void ShowRateUsWidget()
    {
        var user = UserDBManager.user.Current;
        // Saved before the dialog shows, this date moves later checks from the first-offer case to
        // the day limits.
        user.showRateUsDateTime = DateTime.Now.Date;
        ProfileSaves.Save(user);
        rateUsWidget?.SetActive(true);
    }

    public void HideRateUsWidget() => rateUsWidget?.SetActive(false);

    public void OnButtonNextLevelClicked()
    {
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.TapButton);
        GameController.instance?.LoadCurrentLevel();
    }
}
