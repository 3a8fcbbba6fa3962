using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>The completion sequence: report, panel and celebration, second widget, next level, rate-us offer, next button.</summary>
public sealed partial class GameWindow
{
    /// <summary>Where the button placement draws its value; tests count the draws.</summary>
    internal Func<float>? PlacementRandom { get; set; }

    public PreCompleteWidget? PreComplete => preCompleteWidget?.GetComponent<PreCompleteWidget>();

    Routine? _completion;

    // The sequence has moved the controller on to the next level; cleared by the next load.
    bool _nextLevelChosen;

    /// <summary>The completion sequence is running.</summary>
    public bool CompletionRunning => _completion is { IsDone: false };

    /// <summary>Stops a running completion sequence: a skip or a level load takes over from it.</summary>
    void CancelCompletion()
    {
        _completion?.Stop();
        _completion = null;
    }

    void OnLevelCompleteSequence()
    {
        var c = _levels!;
        var seconds = (int)Math.Round(c.gameTime, MidpointRounding.ToEven);
        _analytics?.LevelFinish("normal", 1, seconds, "win", c.errorCount,
            "level_" + c.LevelIndex.ToString(CultureInfo.InvariantCulture), c.CurrentLevelIndex, c.startType, c.hintUsed);
        _nextLevelChosen = false;
        _completion = StartRoutine(ShowCompleteWidget());
        SceneObject.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
    }

    IEnumerator ShowCompleteWidget()
    {
        buttonNextLevel?.SetActive(false);
        buttonWatchAd?.SetActive(false);
        if (leftButtonPosition != null)
        {
            var r = PlacementRandom?.Invoke() ?? Context.Get<URandom>().core.value;
            var (next, ad) = r <= 0.5f ? (leftButtonPosition, rightButtonPosition) : (rightButtonPosition, leftButtonPosition);
            if (buttonNextLevel != null && next != null) buttonNextLevel.Transform.Position = next.Transform.Position;
            if (buttonWatchAd != null && ad != null) buttonWatchAd.Transform.Position = ad.Transform.Position;
            buttonWatchAd?.SetActive(false);
        }
        _sounds.PlaySound(AudioSettings.SoundTypes.Victory);
        completeWidget?.SetActive(true);
        if (winnerParticleSystem != null)
        {
            winnerParticleSystem.SceneObject.SetActive(true);
            winnerParticleSystem.Play(true);
        }
        yield return Wait.Seconds(delayToComplete);
        _sounds.PlaySound(AudioSettings.SoundTypes.PreComplete);
        PreComplete?.Init();
        _levels?.NextLevel();
        _nextLevelChosen = true;
        foreach (var step in ShowRankUp()) yield return step;
        foreach (var step in ShowAllLevelsSolved()) yield return step;
        if (IsRateUsOffered(_userDB, _clock.GetLocalNow().DateTime))
        {
            ShowRateUsWidget();
            yield return null;
            while (rateUsWidget.Exists() && rateUsWidget!.ActiveSelf) yield return null;
        }
        if (_skipIntAdAfterLevel)
        {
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

    // Whether the level had a completion record when it was placed: a first completion adds one,
    // and the rank-up test compares the rank before and after it.
    bool _levelRecordedAtLoad;

    IQLevelPopup? RankPopup => SceneObject.GetComponentInChildren<IQLevelPopup>(includeInactive: true);

    /// <summary>The rank popup, at the completion that moves the player to a higher rank, until it is closed.</summary>
    IEnumerable<object?> ShowRankUp()
    {
        var popup = RankPopup;
        var presenter = popup?.GetComponent<IQLevelPresenter>();
        var after = IQLevelPresenter.CompletedLevels(_userDB);
        if (popup == null || presenter == null || !presenter.CheckIQLevelIncrease(_levelRecordedAtLoad ? after : after - 1)) yield break;
        _levelRecordedAtLoad = true;
        popup.SceneObject.SetAsLastSibling();
        popup.SceneObject.SetActive(true);
        popup.ChangeResultData(presenter);
        popup.StartRoutine(popup.ShowPopup());
        while (popup.Exists() && popup.IsOpen) yield return null;
    }

    // The progress count when the level was placed: the completion that takes it to the length of
    // the order is the one that solves the last level for the first time, and it happens once.
    int _completeCountAtLoad;

    /// <summary>The end-of-levels panel, at the first completion of the order's last level, until it is closed.</summary>
    IEnumerable<object?> ShowAllLevelsSolved()
    {
        var order = _settings.levelOrders;
        var count = _userDB.user.Current.levelCompleteCount.GetValue();
        var panel = allLevelsSolvedWidget;
        if (panel == null || order.Length == 0 || _completeCountAtLoad >= order.Length || count < order.Length) yield break;
        _completeCountAtLoad = count;
        var seconds = order.Distinct().Sum(n => _userDB.userCompleteLevel.GetLevelCompleteTime(n));
        panel.Show(order.Length, (int)Math.Round(seconds, MidpointRounding.ToEven));
        yield return null;
        while (panel.Exists() && panel.IsOpen) yield return null;
    }

    /// <summary>
    /// Whether the rate-us dialog is offered after this completion: at every fifth completed level,
    /// until the player has rated, and at most once a calendar day. The profile's age plays no part,
    /// so a player who closed the dialog is asked again on a later day.
    /// </summary>
    internal static bool IsRateUsOffered(UserDBManager userDB, DateTime now)
    {
        var n = userDB.userCompleteLevel.Count;
        var user = userDB.user.Current;
        if (n < 1 || n % 5 != 0 || user.isRateGame) return false;
        if (user.showRateUsDateTime == DateTime.MinValue) return true;
        return WholeDaysBetween(user.showRateUsDateTime, now) >= 1;
    }

    /// <summary>Calendar days from one date to a later one, across months and years; negative when the clock went back.</summary>
    static int WholeDaysBetween(DateTime then, DateTime now) => (now.Date - then.Date).Days;

    public void ShowRateUsWidget()
    {
        var user = _userDB.user.Current;
        user.showRateUsDateTime = _clock.GetLocalNow().DateTime.Date;
        _userDB.Saves.Save(user);
        rateUsWidget?.SetActive(true);
    }

    public void HideRateUsWidget() => rateUsWidget?.SetActive(false);

    public void OnButtonNextLevelClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _levels?.LoadCurrentLevel();
    }

    /// <summary>From a solved level to the next one, exactly one position on, whether or not the sequence has moved the controller yet.</summary>
    void GoToNextLevel()
    {
        var controller = _levels;
        if (controller == null) return;
        CancelCompletion();
        if (!_nextLevelChosen) controller.NextLevel();
        controller.LoadCurrentLevel();
    }
}
