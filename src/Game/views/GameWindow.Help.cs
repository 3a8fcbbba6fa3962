using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Services;

namespace Brainsketch.Game.Views;

/// <summary>Hints, skips and keys: the video hint, the video and paid skips, and keys for a video.</summary>
public sealed partial class GameWindow
{
    bool CurrentLevelComplete => _levels?.currentLevel is { complete: true };

    /// <summary>A solved level, or the placeholder of a missing one, offers no hint and no skip, not even a sound.</summary>
    bool NoHelpOffered => CurrentLevelComplete || _levels?.PlayingPlaceholder == true;

    void PlayTap() => _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);

    bool ShowVideo(string placement, Action reward)
    {
        var ads = _ads;
        if (ads == null)
        {
            Log.Error("No ads manager to show a video for " + placement);
            return false;
        }
        return ads.ShowVideo(placement, reward);
    }

    /// <summary>The hint button: one video hint per level load, none on a solved level.</summary>
    public void OnShowHintButtonClicked()
    {
        if (NoHelpOffered || IsLent(ScreenPart.HintButton) || watchedAdIcon == null || !watchedAdIcon.ActiveSelf) return;
        PlayTap();
        ShowHintVideoAd();
    }

    public void ShowHintVideoAd() => ShowVideo("add_key_hint", OnVideoRewardedAndShowHint);

    public void OnVideoRewardedAndShowHint()
    {
        _levels?.currentLevel?.ShowHint(false);
        skipContainer?.SetActive(true);
        _skipIntAdAfterLevel = true;
        watchedAdIcon?.SetActive(false);
    }

    /// <summary>Opens the get-more-keys popup, whose video leads to the level's hint.</summary>
    public void OnShowAdButtonClicked()
    {
        // The key a level holds as a piece is not the counter's to pay with.
        if (NoHelpOffered || IsLent(ScreenPart.KeyCounter)) return;
        PlayTap();
        getMoreKeysWidget?.Show(ShowHintVideoAd);
    }

    /// <summary>The skip button: a video pays for the skip.</summary>
    public void OnButtonSkipClicked()
    {
        if (NoHelpOffered) return;
        PlayTap();
        ShowVideo("skip_level", OnSkipLevelAfterAd);
    }

    /// <summary>Opens the paid-skip question with the price of a skip.</summary>
    public void OnButtonSkipForKeysClicked()
    {
        if (NoHelpOffered) return;
        PlayTap();
        skipLevelWidget?.Show(_settings.skipCostInKeys, OnConfirmSkipLevel);
    }

    /// <summary>Counts the level as passed without a completion record, and loads the next one.</summary>
    public void OnSkipLevelAfterAd()
    {
        var controller = _levels;
        if (controller == null) return;
        if (CurrentLevelComplete)
        {
            // Solved while the video played: the level counts as passed already, so the skip is only
            // the way on, one position like the next-level button, and nothing more is counted.
            GoToNextLevel();
            return;
        }
        var user = _userDB.user.Current;
        if (user.levelCompleteCount.GetValue() < controller.CurrentLevelIndex)
        {
            user.levelCompleteCount = user.levelCompleteCount + new SafeInt(1);
            _userDB.Saves.Save(user);
            _analytics?.LevelCompleteCount(user.levelCompleteCount.GetValue());
        }
        SceneObject.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
        var name = "level_" + controller.LevelIndex.ToString(CultureInfo.InvariantCulture);
        _analytics?.LevelSkip("normal", name);
        _analytics?.LevelFinish("normal", 0, 0, "skip", controller.errorCount, name,
            controller.CurrentLevelIndex, controller.startType, controller.hintUsed);
        controller.NextLevel();
        controller.LoadCurrentLevel();
    }

    /// <summary>The paid skip; when keys are short, a video for keys is offered instead.</summary>
    public void OnConfirmSkipLevel()
    {
        // A solved level needs no skip: nothing is charged.
        if (CurrentLevelComplete) return;
        if (!_userDB.user.RemoveKey(_settings.skipCostInKeys))
        {
            needMoreKeysWidget?.Show(ShowLevelSkipVideoAd);
            return;
        }
        OnSkipLevelAfterAd();
    }

    /// <summary>The video pays keys, not the skip: the player then confirms the skip again.</summary>
    public void ShowLevelSkipVideoAd() => ShowVideo("add_key_level_skip", OnVideoRewarded);

    /// <summary>The completion panel's watch-ad button.</summary>
    public void OnButtonShowRewardVideoForKeys()
    {
        PlayTap();
        if (ShowVideo("add_key_after_level", OnVideoRewarded)) buttonWatchAd?.SetActive(false);
    }

    public void OnVideoRewarded()
    {
        var count = _settings.addKeyForReward;
        var animation = SceneObject.GetComponent<GameWindowAnimation>();
        // Without the flight the keys are still the player's.
        if (animation == null) AddKey(count);
        else animation.LaunchFlyKey(count, AddKey);
    }

    public void AddKey(int count) => _userDB.user.AddKey(count);

    public void AddKeyAndShowHint(int count)
    {
        AddKey(count);
        _levels?.currentLevel?.ShowHint(false);
    }
}
