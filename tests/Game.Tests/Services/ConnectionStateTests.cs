/*
 * Checks how the connectivity check started by a level load sets the online state that video
 * reports carry. Each test that needs a service writes its own settings file, pointing the check
 * at a loopback server that answers or one that stays silent, and starts an AnalyticsBench on that
 * content folder. The answer comes from another thread and is taken up in a frame, so the tests
 * alternate stepping frames with short real waits, bounded by a deadline.
 */
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Services;

public sealed class ConnectionStateTests : IDisposable
{
    readonly LoopbackServer _server = new();
    /// <summary>
    /// Takes requests and counts them but does not answer, which leaves the time-out as the only
    /// end of a check.
    /// </summary>
    readonly LoopbackServer _silent = new(answers: false);
    readonly string _content = Path.Combine(Path.GetTempPath(), "bs-content-" + Guid.NewGuid().ToString("N"));
    AnalyticsBench? _started;

    /// <summary>
    /// Starts on first use with the answering server; a test that called Start itself gets that
    /// bench here instead.
    /// </summary>
    AnalyticsBench Bench => _started ??= Start(_server.Url, 3);

    /// <summary>
    /// Call it before anything touches Bench, because it replaces the bench that the helpers and
    /// Dispose use. The settings must be on disk before the bench is built, since the service reads
    /// them in the bench's first frame.
    /// </summary>
    AnalyticsBench Start(string url, float timeout, ConnectivityCheck? connectivity = null)
    {
        Directory.CreateDirectory(Path.Combine(_content, "Settings"));
        File.WriteAllText(Path.Combine(_content, "Settings", "AnalyticsSettings.json"), $$"""
            {
              "appsFlyerDevKey": "TestKey000000000000000",
              "appsFlyerAppId": "2000000000",
              "appMetricaApiKey": "test-api-key",
              "connectivityCheckUrl": "{{url}}",
              "connectivityCheckTimeout": {{timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
            }
            """);
        _started = new AnalyticsBench(_content, connectivity: connectivity);
        return _started;
    }

    public void Dispose()
    {
        // The bench goes first, while the servers and the content folder it uses still exist.
        _started?.Dispose();
        _server.Dispose();
        _silent.Dispose();
        // A file still held must not fail a test that has passed; the folder name is unique, so a
        // leftover disturbs no other run.
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>Steps frames until the check has set the state; the answer comes from another thread.</summary>
    void StepUntilOnline(bool online)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Bench.Service.isInternet != online && DateTime.UtcNow < deadline)
        {
            Bench.Host.Step();
            // Headless frames take almost no real time, so without the pause the loop would spin
            // while the other thread waits for its answer.
            Thread.Sleep(1);
        }
        Assert.Equal(online, Bench.Service.isInternet);
    }

    string SendVideoReport()
    {
        Bench.Service.VideoAdsWatch("add_key_after_level", "rewarded", "applovin", "watched", 1);
        // A watched report is held for one second; these sixty frames let it out before the next
        // event is reported.
        Bench.Host.Step(60);
        Bench.Service.VideoAdsStared("rewarded", "skip_level", "start");
        // Only the last two events count, so the helper can be called repeatedly in one test. The
        // start event has no connection field, which is why the second word is none.
        return string.Join(" ", Bench.Sent().TakeLast(2).Select(e => e.Params.Contains("\"connection\":true") ? "online" : e.Params.Contains("\"connection\":false") ? "offline" : "none"));
    }

    [Fact]
    public void Video_reports_carry_the_answer_of_the_last_level_loads_check()
    {
        // Before any level load no check has run, and the state is offline.
        Assert.Equal("offline none", SendVideoReport());

        Bench.RaiseLevelLoaded();
        StepUntilOnline(true);
        Assert.Equal("online none", SendVideoReport());

        // With the server gone the next check fails, and its failure has to replace the earlier
        // online answer.
        _server.Dispose();
        Bench.RaiseLevelLoaded();
        StepUntilOnline(false);
        Assert.Equal("offline none", SendVideoReport());
    }

    [Fact]
    public void A_check_that_gets_no_answer_keeps_frames_running_and_ends_offline_at_its_time_out()
    {
        var bench = Start(_silent.Url, 1);
        // Set to online by hand, so that the later change to offline can only come from the check
        // running out of time.
        bench.Service.isInternet = true;
        bench.RaiseLevelLoaded();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (_silent.Requests == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.Equal(1, _silent.Requests);

        // The request is out and unanswered; frames step on and keep the last answer meanwhile.
        bench.Host.Step(30);
        Assert.True(bench.Service.isInternet);

        StepUntilOnline(false);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Each_level_load_asks_the_network_once_unless_the_run_keeps_off_it(bool asksNetwork, int requests)
    {
        // What a tool run or a test game puts in its context, against a server that answers.
        var bench = Start(_server.Url, 3, new ConnectivityCheck(asksNetwork));
        // Each pass waits for its own request to arrive, so three loads cannot be mistaken for
        // one: pass 0 waits for a count of 1, pass 2 for 3. Without network use there is nothing
        // to wait for.
        for (var load = 0; load < 3; load++)
        {
            bench.RaiseLevelLoaded();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (_server.Requests <= load && asksNetwork && DateTime.UtcNow < deadline) Thread.Sleep(1);
            bench.Host.Step(5);
        }
        // Time for a request that should not be there to arrive.
        Thread.Sleep(200);
        bench.Host.Step(5);

        Assert.Equal(requests, _server.Requests);
        StepUntilOnline(asksNetwork);
    }

    [Fact]
    public void The_shipped_check_asks_a_well_known_https_address_with_a_short_time_out()
    {
        // No bench is started in this test, so the game's own settings are read and not the ones
        // Start writes.
        var settings = Resources.LoadCopy<AnalyticsSettings>("Settings/AnalyticsSettings")!;
        var uri = new Uri(settings.connectivityCheckUrl);
        Assert.Equal(Uri.UriSchemeHttps, uri.Scheme);
        Assert.False(uri.IsLoopback);
        Assert.InRange(settings.connectivityCheckTimeout, 0.5f, 3f);
    }

    [Fact]
    public void The_AppMetrica_client_is_activated_from_the_settings()
    {
        // Reading the property is what starts the bench; the clients are configured in its first
        // frame.
        _ = Bench;
        Assert.True(Parts.AppMetrica.IsActivated);
        Assert.Equal("TestKey000000000000000", Parts.AppsFlyer.DevKey);
    }
}
