/*
 * Plays one GameScene through a solved level, a skip paid from the starting keys and a second skip
 * paid with keys from videos, then stops it and checks the saved rows and the logged events. Each
 * step builds on the level and balance the last one left, so the steps can't be reordered. Prices
 * and rewards come from GameSettings, and the expected balance is worked out from them and from
 * the number of videos the loop needed. The data folder and the analytics are read only after
 * Stop.
 */
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Screen;

/// <summary>A player's session in the shipped scene, read back from the data folder afterwards.</summary>
public sealed class EndToEndTests
{
    const string PaidSkip = "BottomBar/ButtonSkipForKeys";
    const string ConfirmSkip = "Popups/SkipLevelWidget/Panel/ButtonSkip";
    const string WatchForKeys = "Popups/NeedMoreKeysWidget/Panel/ButtonWatch";

    [Fact]
    public void Solve_a_level_earn_keys_with_videos_spend_them_on_a_skip_and_find_it_all_on_disk()
    {
        using var scene = new GameScene(GameScene.Ads(seconds: 1));
        var cost = Parts.GameSettings.skipCostInKeys;
        var reward = Parts.GameSettings.addKeyForReward;
        var start = Parts.GameSettings.keyCountOnStart;
        Assert.True(start >= cost, "the starting keys pay for the first skip");
        Assert.Equal(start, scene.Keys);

        // Level 1: solved, and on to level 2 with the next-level button, as a player would.
        scene.SolveLevel();
        Assert.True(scene.Host.StepUntil(() => scene.Shown("Popups/CompleteWidget/Panel/ButtonNextLevel"), 600));
        scene.Tap("Popups/CompleteWidget/Panel/ButtonNextLevel");
        Assert.Equal("2", scene.Window.currentLevelText!.text);

        // Level 2: the starting keys pay for a skip.
        scene.Tap(PaidSkip);
        scene.Tap(ConfirmSkip);
        Assert.Equal("3", scene.Window.currentLevelText.text);
        Assert.Equal(start - cost, scene.Keys);

        // Level 3: too few keys; videos for keys until the skip is paid.
        var videos = 0;
        while (scene.Keys < cost)
        {
            scene.Tap(PaidSkip);
            scene.Tap(ConfirmSkip);
            Assert.True(scene.Shown("Popups/NeedMoreKeysWidget"));
            scene.Tap(WatchForKeys);
            scene.WatchVideo();
            // The videos count still excludes the one just watched, so the right side is the
            // balance before its reward. With a start and cost of 2 and a reward of 2, the first
            // pass waits for more than 0 keys.
            Assert.True(scene.Host.StepUntil(() => scene.Keys > start - cost + videos * reward, 120), "the flying key did not land");
            videos++;
        }
        Assert.Equal("3", scene.Window.currentLevelText.text);
        scene.Tap(PaidSkip);
        scene.Tap(ConfirmSkip);
        Assert.Equal("4", scene.Window.currentLevelText.text);
        var keysLeft = start - cost + videos * reward - cost;
        Assert.Equal(keysLeft, scene.Keys);

        scene.Stop();

        var user = scene.Folder.Rows("User").Where(r => r.id == 1).ToDictionary(r => r.field, r => r.value);
        Assert.Equal(keysLeft.ToString(), user["keyCount"]);
        // The solved level and the two skips all count as passed, 1 + 2 = 3.
        Assert.Equal("3", user["levelCompleteCount"]);
        Assert.Equal("4", user["lastLoadedLevel"]);
        // A level can have several field rows, so the ids are made distinct first. Only the solved
        // level leaves an id here; the skips do not.
        Assert.Single(scene.Folder.Rows("UserCompleteLevel").Select(r => r.id).Where(id => id > 0).Distinct());

        var events = scene.Analytics().Where(e => e.Service == "AppMetrica").Select(e => e.Event + " " + e.Params).ToList();
        // A skip logs level_skip and then level_finish before the next level_start. With one video
        // the list has 6 + 1 + 3 = 10 entries.
        string[] expected =
        [
            "level_start", "level_finish", "level_start", "level_skip", "level_finish", "level_start",
            .. Enumerable.Repeat("video_ads_started", videos), "level_skip", "level_finish", "level_start",
        ];
        // Other events, such as video_ads_watch, are dropped so that they can't disturb the
        // compared order.
        var flow = events.Select(e => e.Split(' ')[0]).Where(e => e is "level_start" or "level_finish" or "level_skip" or "video_ads_started").ToList();
        Assert.Equal(expected, flow);
        Assert.Contains(events, e => e.StartsWith("level_finish ") && e.Contains("\"result\":\"win\"") && e.Contains("\"level_name\":\"level_1\""));
        Assert.Equal(videos, events.Count(e => e.StartsWith("video_ads_started ") && e.Contains("\"placement\":\"add_key_level_skip\"") && e.Contains("\"result\":\"start\"")));
        Assert.Contains(events, e => e.StartsWith("video_ads_watch ") && e.Contains("\"result\":\"watched\""));
    }
}
