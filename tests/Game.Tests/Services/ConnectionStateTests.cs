using Brainsketch.Engine.Platform;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Services;

public sealed class ConnectionStateTests : IDisposable
{
    readonly LoopbackServer _server = new();
    readonly string _content = Path.Combine(Path.GetTempPath(), "bs-content-" + Guid.NewGuid().ToString("N"));
    readonly AnalyticsBench _bench;

    public ConnectionStateTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Settings"));
        File.WriteAllText(Path.Combine(_content, "Settings", "AnalyticsSettings.json"), $$"""
            {
              "appsFlyerDevKey": "TestKey000000000000000",
              "appsFlyerAppId": "2000000000",
              "appMetricaApiKey": "test-api-key",
              "connectivityCheckUrl": "{{_server.Url}}",
              "connectivityCheckTimeout": 3
            }
            """);
        _bench = new AnalyticsBench(_content);
    }

    public void Dispose()
    {
        _bench.Dispose();
        _server.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>Steps frames until the check has set the state; the answer comes from another thread.</summary>
    void StepUntilOnline(bool online)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (AnalyticsService.isInternet != online && DateTime.UtcNow < deadline)
        {
            _bench.Host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(online, AnalyticsService.isInternet);
    }

    string SendVideoReport()
    {
        _bench.Service.VideoAdsWatch("add_key_after_level", "rewarded", "applovin", "watched", 1);
        _bench.Host.Step(60);
        _bench.Service.VideoAdsStared("rewarded", "skip_level", "start");
        return string.Join(" ", _bench.Sent().TakeLast(2).Select(e => e.Params.Contains("\"connection\":true") ? "online" : e.Params.Contains("\"connection\":false") ? "offline" : "none"));
    }

    [Fact]
    public void Video_reports_carry_the_answer_of_the_last_level_loads_check()
    {
        Assert.Equal("offline none", SendVideoReport());

        _bench.RaiseLevelLoaded();
        StepUntilOnline(true);
        Assert.Equal("online none", SendVideoReport());

        _server.Dispose();
        _bench.RaiseLevelLoaded();
        StepUntilOnline(false);
        Assert.Equal("offline none", SendVideoReport());
    }

    [Fact]
    public void The_AppMetrica_client_is_activated_from_the_settings()
    {
        Assert.True(AppMetricaClient.Current.IsActivated);
        Assert.Equal("TestKey000000000000000", AppsFlyerClient.Current.DevKey);
    }
}
