/*
 * Drives the ads manager against a scripted network whose fill, video length and number of failed
 * loads are chosen per test through GameScene.Ads. Requests go in through ShowVideo, and results
 * are read from the reward callbacks, the music switch, the network's counters and the analytics
 * log. Time is counted in host frames, 60 to a second, so the step counts decide which reports
 * merge and when loads are retried.
 */
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Screen;

public sealed class AdsManagerTests
{
    static AdsManager Ads => Parts.Ads!;

    /// <summary>Taps the middle of the video's card, as a player tapping the ad would.</summary>
    static void TapCard(GameScene scene)
    {
        var card = scene.Network.CurrentBreak!.card!.RectTransform;
        var centre = card.TransformPoint(card.Rect.Center);
        scene.Host.Tap(scene.Host.WorldToScreen(centre));
    }

    /// <summary>
    /// Parameters are compared as raw JSON text, so the order of the fields is part of what the
    /// tests fix.
    /// </summary>
    static List<string> Reports(GameScene scene, string name) =>
        scene.Analytics().Where(e => e.Event == name).Select(e => e.Params).ToList();

    [Fact]
    public void Two_requests_without_a_video_both_fail_report_not_available_and_leave_the_notice_shown()
    {
        using var scene = new GameScene(GameScene.Ads(fill: false));
        var granted = 0;

        Assert.False(Ads.ShowVideo("add_key_hint", () => granted++));
        Assert.True(scene.Window.adNotReadyWidget!.ActiveSelf);
        // The second request comes while the notice of the first is still open; the 300 frames
        // after it (five seconds) show that the notice does not close by itself.
        Assert.False(Ads.ShowVideo("skip_level", () => granted++));
        scene.Host.Step(300);

        Assert.True(scene.Window.adNotReadyWidget.ActiveSelf);
        Assert.Equal(0, granted);
        Assert.Equal(0, scene.Network.Shown);
        Assert.Equal(
            ["""{"placement":"add_key_hint","ad_type":"rewarded","result":"not_available"}""",
             """{"placement":"skip_level","ad_type":"rewarded","result":"not_available"}"""],
            Reports(scene, "video_ads_started"));
        scene.Tap("Popups/AdNotReadyWidget/Panel/ButtonOk");
        Assert.False(scene.Window.adNotReadyWidget.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_keeps_the_callback_and_a_later_request_without_one_pays_it_once()
    {
        using var scene = new GameScene(GameScene.Ads());
        var granted = new List<string>();

        Assert.True(Ads.ShowVideo("add_key_hint", () => granted.Add("hint")));
        scene.Host.Step(10);
        scene.Network.CurrentBreak!.Close();
        scene.Host.Step(2);
        Assert.Empty(granted);
        Assert.True(Ads.HasRewardCallback);

        // Passing null does not clear the stored callback: Source changes to the new placement,
        // but the reward of this video runs the callback left by the first request.
        Assert.True(Ads.ShowVideo("add_key_after_level", null));
        Assert.Equal("add_key_after_level", Ads.Source);
        scene.WatchVideo();
        Assert.Equal(["hint"], granted);
        Assert.False(Ads.HasRewardCallback);

        // A reward with nothing stored pays nothing and breaks nothing.
        Ads.OnRewardedAdReceivedRewardEvent(Ads.RewardedAdUnitId, new RewardedVideoReward("reward", 1));
        scene.Host.Step(2);
        Assert.True(Ads.ShowVideo("skip_level", null));
        scene.WatchVideo();
        Assert.Equal(["hint"], granted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_is_off_during_a_video_and_follows_the_players_switch_after_a_click_and_after_the_close(bool musicOn)
    {
        using var scene = new GameScene(GameScene.Ads(seconds: 5));
        scene.User.isMusic = musicOn;
        scene.User.Save();
        var music = Parts.Loader!.music!;

        Assert.True(Ads.ShowVideo("add_key_hint", null));
        Assert.False(music.Enabled);
        TapCard(scene);
        Assert.Equal(musicOn, music.Enabled);

        // Switched off by hand so that the check after the close proves the close sets the music;
        // with musicOn true, the click has already turned it on.
        music.Enabled = false;
        // 70 frames are about 1.17 seconds, enough for the click's report to go out before the
        // close makes its own.
        scene.Host.Step(70);
        scene.Network.CurrentBreak!.Close();
        scene.Host.Step();
        Assert.Equal(musicOn, music.Enabled);
        scene.Host.Step(70);

        // Reports more than a second apart go out one by one, each with its outcome.
        Assert.Equal(
            ["""{"placement":"add_key_hint","ad_type":"rewarded","network":"applovin","result":"clicked","connection":false}""",
             """{"placement":"add_key_hint","ad_type":"rewarded","network":"applovin","result":"watched","connection":false}"""],
            Reports(scene, "video_ads_watch"));
    }

    [Fact]
    public void A_click_and_the_close_within_a_second_make_one_report_and_the_click_outranks_the_close()
    {
        using var scene = new GameScene(GameScene.Ads(seconds: 0.5f));

        Assert.True(Ads.ShowVideo("add_key_hint", null));
        scene.Network.CurrentBreak!.Click();
        scene.WatchVideo();
        // Lets the second in which reports are merged run out; before that the log could still
        // lack the report.
        scene.Host.Step(70);

        Assert.Equal(
            ["""{"placement":"add_key_hint","ad_type":"rewarded","network":"applovin","result":"clicked","connection":false}"""],
            Reports(scene, "video_ads_watch"));
    }

    [Fact]
    public void Failed_loads_are_retried_every_three_seconds_until_one_succeeds()
    {
        using var scene = new GameScene(GameScene.Ads(loadFailures: 3));
        var frames = new List<int>();
        // Taken after the scene has booted, so the load made during boot is not in frames: four
        // requests in all, three of them seen by the loop.
        var seen = scene.Network.LoadRequests;
        for (var frame = 0; frame < 12 * 60 && !Ads.IsRewardVideoReady(); frame++)
        {
            scene.Host.Step();
            if (scene.Network.LoadRequests != seen) frames.Add(frame);
            seen = scene.Network.LoadRequests;
        }

        Assert.True(Ads.IsRewardVideoReady());
        Assert.Equal(4, scene.Network.LoadRequests);
        Assert.Equal(3, frames.Count);
        // Three recorded frames give two gaps, each of 181 frames: the three seconds and one frame
        // more.
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.Equal(3 * 60 + 1, gap));
    }

    [Fact]
    public void Without_fill_loads_go_on_failing_and_being_retried()
    {
        using var scene = new GameScene(GameScene.Ads(fill: false));
        var before = scene.Network.LoadRequests;

        scene.Host.Step(10 * 60);

        // Retries 181 frames apart fit three or four times into 600 frames, depending on how far
        // the wait had run when counting began.
        Assert.InRange(scene.Network.LoadRequests - before, 3, 4);
        Assert.False(Ads.IsRewardVideoReady());
    }
}
