/*
 * Checks the ways a player gets past a hard level: the hint video, the skip after a video, the
 * skip for keys, the video that earns keys, and the hint popup. Each test sets a balance or level
 * state, acts through taps or by calling the window's handlers, and then compares keys, level
 * position, visible widgets, sounds and the count of videos shown. Rewards come in two stages:
 * WatchVideo finishes the video, and keys earned that way are added only when the key animation
 * lands, so those tests step more frames before reading the balance.
 */
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;
using Sound = Brainsketch.Game.Audio.AudioSettings.SoundTypes;

namespace Brainsketch.Game.Tests.Screen;

public sealed class HelpTests : IDisposable
{
    const string Hint = "TopPanel/ButtonHint";
    const string VideoSkip = "BottomBar/SkipContainer/ButtonSkip";
    const string PaidSkip = "BottomBar/ButtonSkipForKeys";

    readonly GameScene _scene = new(GameScene.Ads());

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with its own scene that
    /// has already run five frames.
    /// </summary>
    public HelpTests() => _scene.Host.Step(5);

    public void Dispose() => _scene.Dispose();

    GameWindow Window => _scene.Window;

    /// <summary>
    /// Counts from 1: a new scene stands at 1, and one skip takes it to 2.
    /// </summary>
    static int Position => GameScene.Controller.CurrentLevelIndex;

    /// <summary>
    /// Replaces the balance outright instead of adding or removing keys, so a test can start
    /// exactly at, or one below, a price.
    /// </summary>
    void SetKeys(int keys)
    {
        _scene.User.keyCount = new SafeInt(keys);
        _scene.User.Save();
    }

    [Fact]
    public void The_hint_button_plays_one_video_per_level_load_and_its_reward_opens_the_skip()
    {
        _scene.Tap(Hint);
        Assert.Equal(1, _scene.Network.Shown);
        Assert.Equal(Sound.TapButton, _scene.Sounds()[^1]);
        _scene.WatchVideo();

        Assert.True(_scene.Shown(VideoSkip));
        Assert.False(Window.watchedAdIcon!.ActiveSelf);
        Assert.True(Window._skipIntAdAfterLevel);
        Assert.Equal(1, GameScene.Controller.hintUsed);

        // Counted after the video, so the comparison below covers only the second tap. The 60
        // frames give a late video or sound time to show up.
        var sounds = _scene.Sounds().Count;
        _scene.Tap(Hint);
        _scene.Host.Step(60);
        Assert.Equal(1, _scene.Network.Shown);
        Assert.Equal(sounds, _scene.Sounds().Count);

        // Resetting the level brings the icon back and hides the skip again, so the hint has to be
        // earned anew and the next tap shows video number 2.
        Window.OnButtonResetClicked();
        _scene.Host.Step();
        Assert.True(Window.watchedAdIcon.ActiveSelf);
        Assert.False(_scene.Shown(VideoSkip));
        _scene.Tap(Hint);
        Assert.Equal(2, _scene.Network.Shown);
    }

    [Fact]
    public void On_a_solved_level_the_hint_and_skip_buttons_do_nothing_not_even_a_sound()
    {
        _scene.SolveLevel();
        var sounds = _scene.Sounds().Count;
        var keys = _scene.Keys;

        // The handlers are called directly, so the result does not depend on whether a tap could
        // still reach the buttons on a solved level.
        Window.OnShowHintButtonClicked();
        Window.OnButtonSkipClicked();
        Window.OnButtonSkipForKeysClicked();
        Window.OnShowAdButtonClicked();
        _scene.Host.Step();

        Assert.Equal(0, _scene.Network.Shown);
        Assert.Equal(sounds, _scene.Sounds().Count);
        Assert.Equal(keys, _scene.Keys);
        Assert.False(Window.skipLevelWidget!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_video_skip_counts_the_level_as_passed_without_a_completion_and_loads_the_next()
    {
        _scene.Tap(Hint);
        _scene.WatchVideo();
        _scene.Tap(VideoSkip);
        // Tapping the skip only starts its video; the level changes once that video has been
        // watched.
        Assert.Equal(1, Position);
        _scene.WatchVideo();

        Assert.Equal(2, Position);
        // A skip raises the progress counter but adds no entry to userCompleteLevel, which is how
        // the two stay distinguishable.
        Assert.Equal(1, _scene.User.levelCompleteCount.GetValue());
        Assert.Equal(0, Parts.UserDB.userCompleteLevel.Count);
        Assert.Equal("2", Window.currentLevelText!.text);
        // Parameters are appended only to level_finish, where the result matters; the other
        // entries stay bare names, so "level_skip" can be matched exactly.
        var events = _scene.Analytics().Select(e => e.Event + (e.Event == "level_finish" ? ":" + e.Params : "")).ToList();
        Assert.Contains("level_skip", events);
        Assert.Contains(events, e => e.StartsWith("level_finish:") && e.Contains("\"result\":\"skip\""));
    }

    [Fact]
    public void A_replayed_level_skipped_leaves_the_progress_counter_alone()
    {
        // With 5 levels already passed, level 1 counts as a replay: the skip still moves to level
        // 2, but the counter stays at 5 instead of going to 6.
        _scene.User.levelCompleteCount = new SafeInt(5);
        _scene.User.Save();

        Window.OnSkipLevelAfterAd();
        _scene.Host.Step();

        Assert.Equal(5, _scene.User.levelCompleteCount.GetValue());
        Assert.Equal(2, Position);
    }

    /// <summary>
    /// A spare of 0 leaves 0 keys and moves to level 2. A spare of -1 leaves cost - 1 keys
    /// untouched, stays on level 1 and opens the offer of a video.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_paid_skip_with_exactly_the_price_skips_and_one_key_short_offers_a_video(int spare, bool skipped)
    {
        var cost = Parts.GameSettings.skipCostInKeys;
        SetKeys(cost + spare);

        _scene.Tap(PaidSkip);
        Assert.True(Window.skipLevelWidget!.SceneObject.ActiveSelf);
        Assert.Equal(cost.ToString(), Window.skipLevelWidget.costTexts[0].text);
        _scene.Tap("Popups/SkipLevelWidget/Panel/ButtonSkip");

        Assert.False(Window.skipLevelWidget.SceneObject.ActiveSelf);
        Assert.Equal(skipped ? 0 : cost - 1, _scene.Keys);
        Assert.Equal(skipped ? 2 : 1, Position);
        Assert.Equal(!skipped, Window.needMoreKeysWidget!.SceneObject.ActiveSelf);
        // The paid case ends on zero keys, where the icon replaces the number. The other case
        // still holds at least one key as long as the price is 2 or more.
        Assert.Equal(skipped, Window.keyVideoIcon!.ActiveSelf);
        Assert.Equal(!skipped, Window.keyCountText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_zero_keys_the_counter_shows_the_video_symbol_and_the_count_comes_back_with_keys()
    {
        // No frame is stepped in this test, so the counter has to change during RemoveKey and
        // AddKey themselves.
        SetKeys(1);
        Parts.UserDB.user.RemoveKey(1);
        Assert.True(Window.keyVideoIcon!.ActiveInHierarchy);
        Assert.False(Window.keyCountText!.SceneObject.ActiveSelf);

        Parts.UserDB.user.AddKey(2);
        Assert.False(Window.keyVideoIcon.ActiveSelf);
        Assert.True(Window.keyCountText.SceneObject.ActiveInHierarchy);
        Assert.Equal("2", Window.keyCountText.text);
    }

    [Fact]
    public void Keys_for_a_video_arrive_when_the_flying_key_lands()
    {
        var flight = Window.SceneObject.GetComponent<GameWindowAnimation>()!;
        // Half a second is 30 frames at 60 per second: after 29 neither the balance nor the sounds
        // have changed, and the 30th adds the keys and plays the sound.
        flight.flyTime = 0.5f;
        var keys = _scene.Keys;
        var sounds = _scene.Sounds().Count;

        Window.OnVideoRewarded();
        _scene.Host.Step(29);
        Assert.Equal(keys, _scene.Keys);
        Assert.Equal(sounds, _scene.Sounds().Count);

        _scene.Host.Step();
        Assert.Equal(keys + Parts.GameSettings.addKeyForReward, _scene.Keys);
        Assert.Equal([Sound.TapButton], _scene.Sounds().Skip(sounds));
        Assert.Equal((keys + Parts.GameSettings.addKeyForReward).ToString(), Window.keyCountText!.text);
        Assert.Equal(flight.flyKeyTarget!.Transform.Position, flight.flyKey!.Transform.Position);
    }

    [Fact]
    public void The_not_enough_keys_video_pays_keys_through_the_flight_and_the_skip_is_confirmed_again()
    {
        SetKeys(1);
        // Confirms without opening the skip dialog first. One key is below the price, so this
        // opens the offer of a video instead of skipping.
        Window.OnConfirmSkipLevel();
        _scene.Tap("Popups/NeedMoreKeysWidget/Panel/ButtonWatch");
        Assert.False(Window.needMoreKeysWidget!.SceneObject.ActiveSelf);
        _scene.WatchVideo();
        // Two seconds of frames let the flying key land, since the reward is not added before
        // that.
        _scene.Host.Step(120);

        Assert.Equal(1 + Parts.GameSettings.addKeyForReward, _scene.Keys);
        // The reward does not carry out the skip that was refused; the player has to confirm it
        // again.
        Assert.Equal(1, Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_the_shipped_prices_one_video_after_not_enough_keys_always_pays_for_the_skip(int keys)
    {
        // Guards the inline data against a change of price: both 0 and 1 must be too few keys,
        // which needs a price of at least 2.
        Assert.InRange(keys, 0, Parts.GameSettings.skipCostInKeys - 1);
        SetKeys(keys);
        Window.OnConfirmSkipLevel();
        Assert.True(Window.needMoreKeysWidget!.SceneObject.ActiveSelf);
        _scene.Tap("Popups/NeedMoreKeysWidget/Panel/ButtonWatch");
        _scene.WatchVideo();
        _scene.Host.Step(120);

        Window.OnConfirmSkipLevel();
        _scene.Host.Step();

        Assert.False(Window.needMoreKeysWidget.SceneObject.ActiveSelf);
        Assert.Equal(2, Position);
        Assert.Equal(keys + Parts.GameSettings.addKeyForReward - Parts.GameSettings.skipCostInKeys, _scene.Keys);
    }

    [Fact]
    public void The_hint_popup_charges_its_price_once_per_level_and_then_shows_what_was_bought()
    {
        var hint = Window.hintWidget!;
        SetKeys(5);
        var used = GameScene.Controller.hintUsed;

        // The first showing takes its price at once, 5 - 3 = 2 keys, and records help level 1 for
        // this level.
        hint.Show(3, "first", "second", null, null);
        Assert.Equal("-3", hint.costText!.text);
        Assert.True(hint.imageKey!.SceneObject.ActiveSelf);
        Assert.Equal(2, _scene.Keys);
        Assert.Equal(1, Parts.UserDB.userHelpLevel.GetHelp(GameScene.Controller.LevelIndex));
        Assert.True(hint.getHintButton!.ActiveSelf);
        Assert.False(hint.hintText2!.SceneObject.ActiveSelf);
        Assert.Equal("first", hint.hintText!.text);

        hint.Show(3, "first", "second", null, null);
        Assert.Equal("", hint.costText.text);
        Assert.False(hint.imageKey.SceneObject.ActiveSelf);
        Assert.Equal(2, _scene.Keys);
        // Each Show counts as a used hint, even the second one, which costs nothing.
        Assert.Equal(used + 2, GameScene.Controller.hintUsed);

        hint.OnButtonGetHint();
        Assert.Equal(2 - Parts.GameSettings.hintCostInKeys, _scene.Keys);
        Assert.False(hint.getHintButton.ActiveSelf);
        Assert.True(hint.hintText2.SceneObject.ActiveSelf);

        // Help level 2 is remembered for the level, so showing the popup again goes straight to
        // both hints without the button.
        hint.Show(3, "first", "second", null, null);
        Assert.False(hint.getHintButton.ActiveSelf);
        Assert.True(hint.hintText2.SceneObject.ActiveSelf);
        Assert.Equal(0, _scene.Network.Shown);
    }

    [Fact]
    public void The_second_hint_without_keys_is_paid_by_a_video()
    {
        var hint = Window.hintWidget!;
        SetKeys(0);
        hint.Show(1, "first", "second", null, null);
        Assert.Equal("-1", hint.costText!.text);

        hint.OnButtonGetHint();
        // Without keys the button starts a video and stays visible until the video has been
        // watched.
        Assert.True(hint.getHintButton!.ActiveSelf);
        _scene.WatchVideo();

        Assert.False(hint.getHintButton.ActiveSelf);
        Assert.True(hint.hintText2!.SceneObject.ActiveSelf);
        Assert.Equal(2, Parts.UserDB.userHelpLevel.GetHelp(GameScene.Controller.LevelIndex));
        // The video pays for the hint directly: the help level rises to 2 while the balance
        // remains at zero.
        Assert.Equal(0, _scene.Keys);
    }
}
