/*
 * Tests when a daily reward is due and what collecting it does to keys, saved progress and the
 * menu. The date rule is checked on its own through DailyRewardCalendar; the other tests tap
 * through a whole headless game. Collecting saves the day index and date first, and the keys
 * follow after some frames, so the tests step the host until they arrive or the popup closes.
 * Expected amounts are counted from the keys held just before the tap and from the game's own
 * reward table.
 */
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Meta;

/// <summary>The daily reward: one collection per local calendar date, the doubling video, collect and view modes.</summary>
public sealed class DailyRewardTests
{
    /// <summary>A wall clock the test sets, forwards or back, in a time zone without offset.</summary>
    sealed class SetClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// The test changes this while the game runs, to move the date between two openings of the
        /// menu.
        /// </summary>
        public DateTime Now { get; set; } = now;

        /// <summary>
        /// With UTC as the local zone, the local date is the date of Now on any machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// A zero offset fits the unspecified DateTime values used here; a value of local kind
        /// would throw on a machine whose own offset is not zero.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
    }

    /// <summary>
    /// The rows tell a comparison of full dates from one of day numbers or of elapsed hours: one
    /// minute past 23:59 is enough, while a year back on the same day and month is not.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-03-05 09:00", true)] // never collected
    [InlineData("2026-03-05", "2026-03-05 23:59", false)] // later the same day
    [InlineData("2026-03-05", "2026-03-06 00:00", true)] // just after midnight
    [InlineData("2026-03-05", "2026-04-05 12:00", true)] // the same day number a month later
    [InlineData("2026-01-31", "2026-02-01 08:00", true)] // across a month end
    [InlineData("2026-12-31", "2027-01-01 00:30", true)] // across a year end
    [InlineData("2026-12-31", "2027-12-31 10:00", true)] // the same day and month a year later
    [InlineData("2026-03-05", "2026-03-04 10:00", false)] // the clock set back one day
    [InlineData("2026-03-05", "2025-03-05 10:00", false)] // the clock set back a year, same day and month
    public void A_reward_waits_only_on_a_date_later_than_the_last_collection(string? last, string now, bool waiting)
    {
        // No collection yet is stood for by the earliest possible date, so any real date is later.
        var lastCollection = last == null ? DateTime.MinValue : DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(waiting, DailyRewardCalendar.IsWaiting(lastCollection, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_menu_offers_the_reward_its_video_doubles_it_and_afterwards_the_popup_only_shows_the_days()
    {
        using var scene = new GameScene(ads: GameScene.Ads(seconds: 0.5f));
        var menu = new Menu(scene);
        var rewards = Parts.GameSettings.dailyRewards;
        // The badge in the game window already announces the reward before the menu has been
        // opened.
        Assert.True(scene.Find("TopPanel/ButtonHome/Badge").ActiveSelf);

        menu.Open();
        var daily = menu.Daily;
        Assert.True(daily.SceneObject.ActiveInHierarchy);
        // In collect mode both ways to take the reward are offered and there is no close button.
        Assert.True(daily.buttonWatchAd!.SceneObject.ActiveSelf);
        Assert.True(daily.buttonGetReward!.SceneObject.ActiveSelf);
        Assert.False(daily.buttonClose!.SceneObject.ActiveSelf);
        Assert.True(daily.dailyButtons[0].active!.ActiveSelf);
        Assert.True(daily.dailyButtons[1].locked!.ActiveSelf);

        // Read after the menu has opened and before the tap, so the difference later is the reward
        // alone.
        var keys = scene.Keys;
        menu.Tap(daily.buttonWatchAd.SceneObject);
        scene.WatchVideo();
        // Saved at once; the keys arrive with the flying key.
        Assert.Equal(1, scene.User.dailyRewardIndex.GetValue());
        // No clock is passed to this scene, so the saved date is compared with the machine's own.
        Assert.Equal(DateTime.Now.Date, scene.User.lastDailyShowTime);
        Assert.Equal(keys, scene.Keys);
        Assert.True(scene.Host.StepUntil(() => scene.Keys != keys, 120));
        // The video pays twice the first day's amount: with a reward of 5, 10 keys would be added.
        Assert.Equal(keys + 2 * rewards[0], scene.Keys);
        Assert.False(daily.SceneObject.ActiveSelf);
        Assert.Equal((keys + 2 * rewards[0]).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Window.keyCountText!.text);
        Assert.Contains(scene.Analytics(), e => e.Params.Contains("daily_reward_x2"));

        // Never twice for one date: the menu's button now only shows the cycle.
        daily.OnGetReward(true);
        // The call just before asks for a doubled reward again on the same date. The popup opened
        // here must be in view mode, with a close button and no video button.
        menu.Tap("ButtonDaily");
        Assert.True(daily.SceneObject.ActiveSelf);
        Assert.True(daily.buttonClose.SceneObject.ActiveSelf);
        Assert.False(daily.buttonWatchAd.SceneObject.ActiveSelf);
        Assert.True(daily.dailyButtons[0].active!.ActiveSelf);
        Assert.True(daily.dailyButtons[0].passive!.ActiveSelf);
        // The index already points at the second day, yet that day stays locked until its date
        // comes.
        Assert.True(daily.dailyButtons[1].locked!.ActiveSelf);
        menu.Tap(daily.buttonClose.SceneObject);
        Assert.False(daily.SceneObject.ActiveSelf);
        // Gives a wrongly granted second reward time to fly in, so the unchanged count below means
        // that none was sent.
        scene.Host.Step(120);
        Assert.Equal(keys + 2 * rewards[0], scene.Keys);
        Assert.Equal(1, scene.User.dailyRewardIndex.GetValue());
        scene.Host.Step(30);
        menu.Tap("ButtonPlay");
        Assert.False(scene.Find("TopPanel/ButtonHome/Badge").ActiveSelf);
    }

    [Fact]
    public void The_next_date_offers_the_next_day_and_a_clock_set_back_offers_nothing()
    {
        var today = new DateTime(2026, 3, 5, 12, 0, 0);
        var clock = new SetClock(today);
        using var scene = new GameScene(clock: clock);
        var menu = new Menu(scene);
        menu.Open();
        var keys = scene.Keys;
        menu.Tap(menu.Daily.buttonGetReward!.SceneObject);
        Assert.True(scene.Host.StepUntil(() => !menu.Daily.SceneObject.ActiveSelf, 120));
        var rewards = Parts.GameSettings.dailyRewards;
        Assert.Equal(keys + rewards[0], scene.Keys);
        menu.Tap("ButtonPlay");

        // Three days before the collection, 2 March against 5 March: no later date, so opening the
        // menu must not open the popup.
        clock.Now = today.AddDays(-3);
        menu.Open();
        Assert.False(menu.Daily.SceneObject.ActiveSelf);
        menu.Tap("ButtonPlay");

        // One day after the collection. The step back in between must not have disturbed the saved
        // date or the index, so the second day is now on offer and the first is marked as taken.
        clock.Now = today.AddDays(1);
        menu.Open();
        Assert.True(menu.Daily.SceneObject.ActiveSelf);
        Assert.True(menu.Daily.dailyButtons[1].active!.ActiveSelf);
        Assert.True(menu.Daily.dailyButtons[0].passive!.ActiveSelf);
        menu.Tap(menu.Daily.buttonGetReward.SceneObject);
        Assert.True(scene.Host.StepUntil(() => !menu.Daily.SceneObject.ActiveSelf, 120));
        // Both rewards are counted from the keys at the very start, so a payment during the
        // set-back visit would show up here too.
        Assert.Equal(keys + rewards[0] + rewards[1], scene.Keys);
        Assert.Equal(2, scene.User.dailyRewardIndex.GetValue());
        Assert.Equal(today.AddDays(1).Date, scene.User.lastDailyShowTime);
    }

    [Fact]
    public void The_last_day_of_the_cycle_pays_its_reward_and_starts_the_cycle_again()
    {
        using var scene = new GameScene();
        var menu = new Menu(scene);
        var rewards = Parts.GameSettings.dailyRewards;
        // Puts the player on the last day, since indexes start at zero, and does so before the
        // menu opens, because opening it shows the day.
        scene.User.dailyRewardIndex = new Game.Data.SafeInt(rewards.Length - 1);
        scene.User.Save();
        menu.Open();
        Assert.True(menu.Daily.dailyButtons[rewards.Length - 1].active!.ActiveSelf);
        var keys = scene.Keys;

        menu.Tap(menu.Daily.buttonGetReward!.SceneObject);
        Assert.True(scene.Host.StepUntil(() => !menu.Daily.SceneObject.ActiveSelf, 120));

        Assert.Equal(keys + rewards[^1], scene.Keys);
        // The index wraps from the last day to 0 instead of running past the end of the reward
        // table.
        Assert.Equal(0, scene.User.dailyRewardIndex.GetValue());
    }

    [Fact]
    public void Without_a_video_the_menu_shows_its_own_notice_and_the_reward_can_still_be_collected()
    {
        // With no fill there is no video to show, so the tap on the video button leads to the
        // notice.
        using var scene = new GameScene(ads: GameScene.Ads(fill: false));
        var menu = new Menu(scene);
        menu.Open();
        var keys = scene.Keys;

        menu.Tap(menu.Daily.buttonWatchAd!.SceneObject);

        Assert.True(menu.Window.adNotReadyWidget!.ActiveSelf);
        // The game window has a notice of its own, which must stay hidden while the menu is the
        // screen in front.
        Assert.False(scene.Window.adNotReadyWidget!.ActiveSelf);
        Assert.True(menu.Daily.SceneObject.ActiveSelf);
        // A video that was not shown pays nothing and leaves the popup open, so the day is not
        // used up.
        Assert.Equal(keys, scene.Keys);
        menu.Tap("Popups/AdNotReadyWidget/Panel/ButtonOk");
        Assert.False(menu.Window.adNotReadyWidget.ActiveSelf);
        menu.Tap(menu.Daily.buttonGetReward!.SceneObject);
        // Once the notice is closed, the plain button still pays. Only a rise in keys is awaited
        // here; the other tests check the exact amount.
        Assert.True(scene.Host.StepUntil(() => scene.Keys > keys, 120));
    }
}
