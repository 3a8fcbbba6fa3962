/*
 * Checks which events the analytics service hands to which client, with what parameters and when.
 * Calls go to the service of an AnalyticsBench, frames are stepped where time matters, and the
 * events are read back from the log. Written shows what is in the file already, while Sent first
 * flushes the AppMetrica buffer; the difference tells events sent at once from buffered ones.
 * Video reports are the special case: they are held for one second, and only one of them is
 * delivered.
 */
using Brainsketch.Game.Data;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    // Wait.Seconds(1) started between frames ends in the 60th frame after it, at 1/60 s a frame.
    const int OneSecond = 60;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own log and a service
    /// already started by the bench's first frame.
    /// </summary>
    readonly AnalyticsBench _bench = new();

    public void Dispose() => _bench.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    [InlineData(15, false)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(50, false)]
    public void Only_progress_milestones_reach_AppsFlyer_and_nothing_reaches_AppMetrica(int count, bool milestone)
    {
        _bench.Service.LevelCompleteCount(count);

        // The cases put the milestones at 5, 10, 20 and 30; 15 and 50 are there to show that the
        // rule is not every fifth or tenth level. A count of 5 gives the event 5_levels_completed
        // with no parameters.
        var expected = milestone ? new[] { new LoggedEvent("AppsFlyer", count + "_levels_completed", "{}", null) } : Array.Empty<LoggedEvent>();
        // Sent flushes AppMetrica first, so an empty list also rules out an event waiting in its
        // buffer.
        Assert.Equal(expected, _bench.Sent());
    }

    [Fact]
    public void The_profiles_raised_completion_count_reaches_the_service()
    {
        // Joins the profile to the service: the count raised by a completion is passed on as the
        // milestone check's input.
        Parts.StartValues.LevelCompleteCount = count => Parts.Analytics?.LevelCompleteCount(count);
        ProfileFolder.RunStartup();
        Parts.StartValues.GetIndexByLevelNumber = n => n - 1;

        // Ten different levels raise the count one at a time, so it passes 5 and 10 once each, and
        // the other eight counts must stay silent.
        for (int level = 1; level <= 10; level++) Parts.UserDB.userCompleteLevel.SetCompleteLevel(level, 12f, "");

        Assert.Equal(new[] { "5_levels_completed", "10_levels_completed" }, _bench.Sent().Select(e => e.Event));
    }

    public record VideoReport(string Source, string Result, int Priority);

    /// <summary>
    /// The highest priority wins whatever the order: clicked (3) beats watched (1) before or after
    /// it. At equal priority the first report stays, so skip_level is delivered and daily_reward_x2
    /// is dropped, although their sources differ.
    /// </summary>
    public static TheoryData<VideoReport[], string> MergedVideoReports => new()
    {
        { [new("add_key_hint", "watched", 1), new("add_key_hint", "clicked", 3)], "add_key_hint/clicked" },
        { [new("add_key_hint", "clicked", 3), new("add_key_hint", "watched", 1)], "add_key_hint/clicked" },
        { [new("skip_level", "watched", 1), new("daily_reward_x2", "watched", 1)], "skip_level/watched" },
        { [new("shop_hint_x1", "watched", 1), new("shop_hint_x1", "watched", 1), new("shop_hint_x1", "clicked", 3), new("shop_hint_x1", "watched", 1)], "shop_hint_x1/clicked" },
    };

    [Theory]
    [MemberData(nameof(MergedVideoReports))]
    public void The_callbacks_of_one_video_within_a_second_make_one_report(VideoReport[] reports, string delivered)
    {
        foreach (var r in reports)
        {
            _bench.Service.VideoAdsWatch(r.Source, "rewarded", "applovin", r.Result, r.Priority);
            _bench.Host.Step(10);
        }
        // The second counts from the first report and later ones do not extend it. Each report has
        // used 10 frames, so this stops at frame 59: for four reports, 40 + 19. The next single
        // step closes the window.
        _bench.Host.Step(OneSecond - 10 * reports.Length - 1);
        Assert.Empty(_bench.Sent());

        _bench.Host.Step();

        var sent = Assert.Single(_bench.Sent());
        var parts = delivered.Split('/');
        // The connection is false because no level load, and so no connectivity check, has
        // happened on this bench.
        Assert.Equal(new LoggedEvent("AppMetrica", "video_ads_watch",
            $$"""{"placement":"{{parts[0]}}","ad_type":"rewarded","network":"applovin","result":"{{parts[1]}}","connection":false}""", null), sent);
    }

    [Fact]
    public void A_report_after_the_window_closed_opens_a_new_one()
    {
        _bench.Service.VideoAdsWatch("add_key_level_skip", "rewarded", "applovin", "clicked", 3);
        // Closes the first window, so the weaker watched report that follows is not measured
        // against clicked and is delivered on its own.
        _bench.Host.Step(OneSecond);
        _bench.Service.VideoAdsWatch("add_key_level_skip", "rewarded", "applovin", "watched", 1);
        _bench.Host.Step(OneSecond);

        // The parameters are raw JSON text, so the result is cut out between its key and the next
        // quote.
        Assert.Equal(new[] { "clicked", "watched" }, _bench.Sent().Select(e => e.Params.Split("\"result\":\"")[1].Split('"')[0]));
    }

    /// <summary>
    /// The last value of a row tells whether the event is in the file as soon as it is reported:
    /// the level events are, while the tutorial, rate-us and video start events wait for the flush.
    /// Tutorial steps are padded to two digits, so step 3 gives 03_hand and step 12 gives 12_done.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsService>, string, string, bool> AppMetricaEvents => new()
    {
        { "level start", s => s.LevelStart("normal", "level_12", 7, "new_game"), "level_start",
            """{"diff_level":"normal","level_name":"level_12","level_number":7,"start_type":"new_game"}""", true },
        { "level skip", s => s.LevelSkip("normal", "level_12"), "level_skip",
            """{"diff_level":"normal","level_name":"level_12"}""", true },
        { "level finish", s => s.LevelFinish("normal", 1, 42, "win", 2, "level_12", 7, "repeat_game", 1), "level_finish",
            """{"diff_level":"normal","progress":1,"time":42,"result":"win","mistakes":2,"level_name":"level_12","level_number":7,"start_type":"repeat_game","hint":1}""", true },
        { "error skip", s => s.LevelErrorSkipFinish("level_12", "need_brightness"), "level_error_skip",
            """{"level_name":"level_12","reason":"need_brightness"}""", true },
        { "tutorial step 3", s => s.TutorialStep("hand", 3), "tutorial", """{"step":"03_hand"}""", false },
        { "tutorial step 12", s => s.TutorialStep("done", 12), "tutorial", """{"step":"12_done"}""", false },
        { "tutorial finish", s => s.TutorialFinish(), "tutorial", """{"step":"finish"}""", false },
        { "rate us", s => s.RateUs("after_5_levels", 0), "rate_us", """{"show_reason":"after_5_levels","rate_result":0}""", false },
        { "video started", s => s.VideoAdsStared("rewarded", "skip_level", "not_available"), "video_ads_started",
            """{"placement":"skip_level","ad_type":"rewarded","result":"not_available"}""", false },
    };

    [Theory]
    [MemberData(nameof(AppMetricaEvents))]
    public void AppMetrica_gets_each_event_with_its_keys_in_order_and_typed(string name, Action<AnalyticsService> report, string eventName, string parameters, bool sentAtOnce)
    {
        // The name only labels the case in the test list; nothing else reads it.
        Assert.NotNull(name);
        report(_bench.Service);

        var expected = new LoggedEvent("AppMetrica", eventName, parameters, null);
        // Must come before Sent, whose flush would hide the difference between the two kinds.
        Assert.Equal(sentAtOnce ? new[] { expected } : Array.Empty<LoggedEvent>(), _bench.Written());
        // After the flush there is still exactly one event, so one that was sent at once is not
        // written again.
        Assert.Equal(new[] { expected }, _bench.Sent());
    }

    [Fact]
    public void Events_carry_the_device_id_once_the_profile_is_ready()
    {
        _bench.Service.LevelSkip("normal", "level_3");
        ProfileFolder.RunStartup();
        // The service needs a frame after the start-up to pick up the ready profile.
        _bench.Host.Step();
        _bench.Service.LevelSkip("normal", "level_4");

        // The first event keeps its null: the id is the one known at the time of the report and is
        // not filled in later.
        Assert.Equal(new string?[] { null, ProfileFolder.DeviceId }, _bench.Sent().Select(e => e.ProfileId));
    }

    [Fact]
    public void AppsFlyer_is_started_with_the_settings_keys()
    {
        var client = Parts.AppsFlyer;

        Assert.True(client.IsStarted);
        Assert.Equal(300, client.MinTimeBetweenSessions);
        Assert.Equal(Parts.AnalyticsSettings.appsFlyerDevKey, client.DevKey);
        // Checks the form of the key and the app id, so the settings can change their values
        // without touching the test.
        Assert.Matches("^[A-Za-z0-9]{22}$", client.DevKey);
        Assert.Matches("^[0-9]{10}$", client.AppId);
    }

    [Fact]
    public void Reports_before_the_service_started_reach_no_provider()
    {
        // With start false no frame has run yet, so the first report meets a service that has not
        // started.
        using var early = new AnalyticsBench(start: false);
        early.Service.LevelStart("normal", "level_1", 1, "new_game");
        early.Host.Step();
        early.Service.LevelStart("normal", "level_1", 1, "new_game");

        // One event and not two: the early report is dropped, not queued until the start.
        Assert.Single(early.Sent(), e => e.Event == "level_start");
    }
}
