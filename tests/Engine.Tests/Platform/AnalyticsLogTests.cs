/*
 * Runs the event log through the two clients that feed it and reads the result back from disk.
 * Each test opens a log on its own temporary folder with a clock that does not move, sets up a
 * client (Activate for one, Init and then Start for the other) and reports events. Events gather
 * in the log's memory first, so Lines(), which parses the file one JSON object per line, sees only
 * what has been written out.
 */
using System.Text.Json;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Engine.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// The zone has the same three-hour offset as the start time, so the expected stamp
    /// 18:05:07+03:00 does not depend on the zone of the machine running the test.
    /// </summary>
    readonly ManualTime _time = new(new DateTimeOffset(2025, 6, 1, 18, 5, 7, TimeSpan.FromHours(3)), TimeZoneInfo.CreateCustomTimeZone("UTC+3", TimeSpan.FromHours(3), "UTC+3", "UTC+3"));

    public void Dispose() => _folder.Dispose();

    string LogFile => _folder.File(AnalyticsLog.FileName);

    /// <summary>
    /// A missing file reads as no lines, so a test can ask before anything has been written. Clone
    /// gives each element data of its own, independent of the document it was parsed from.
    /// </summary>
    List<JsonElement> Lines() => File.Exists(LogFile)
        ? File.ReadAllLines(LogFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
        : new List<JsonElement>();

    [Fact]
    public void Events_parse_back_with_their_values_typed_and_in_order()
    {
        using var log = new AnalyticsLog(_folder.Path, _time);
        var metrica = new AppMetricaClient(log);
        metrica.Activate("api-key-local");
        // The ordered dictionary fixes the sequence that the check on parameter names compares,
        // and the values mix string, integer, boolean and fraction to show that each keeps its
        // JSON type.
        metrica.ReportEvent("sample", new OrderedDictionary<string, object>
        {
            ["diff_level"] = "normal",
            ["progress"] = 1,
            ["time"] = 42,
            ["result"] = "win",
            ["connection"] = false,
            ["ratio"] = 0.25,
        });
        metrica.SetUserProfileID("device-1");
        metrica.ReportEvent("rate_us", new Dictionary<string, object> { ["show_reason"] = "after_5_levels", ["rate_result"] = 5 });
        metrica.SendEventsBuffer();

        var flyer = new AppsFlyerClient(log);
        flyer.Init("DevKeyLocal00000000000", "1000000000");
        flyer.Start();
        // No flush follows this call, yet its line is expected in the file beside the two that
        // SendEventsBuffer wrote.
        flyer.SendEvent("5_levels_completed", new Dictionary<string, string>());

        var lines = Lines();
        Assert.Equal(3, lines.Count);

        var sample = lines[0];
        Assert.Equal("2025-06-01T18:05:07.0000000+03:00", sample.GetProperty("time").GetString());
        Assert.Equal("AppMetrica", sample.GetProperty("service").GetString());
        Assert.Equal("sample", sample.GetProperty("event").GetString());
        // The profile id was set after this event was reported, so only the later line carries
        // one.
        Assert.False(sample.TryGetProperty("profileId", out _));
        var p = sample.GetProperty("params");
        Assert.Equal(new[] { "diff_level", "progress", "time", "result", "connection", "ratio" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(JsonValueKind.String, p.GetProperty("diff_level").ValueKind);
        Assert.Equal(1, p.GetProperty("progress").GetInt32());
        Assert.Equal(42, p.GetProperty("time").GetInt32());
        Assert.Equal(JsonValueKind.False, p.GetProperty("connection").ValueKind);
        Assert.Equal(0.25, p.GetProperty("ratio").GetDouble());

        Assert.Equal("device-1", lines[1].GetProperty("profileId").GetString());
        Assert.Equal(5, lines[1].GetProperty("params").GetProperty("rate_result").GetInt32());

        Assert.Equal("AppsFlyer", lines[2].GetProperty("service").GetString());
        Assert.Equal("5_levels_completed", lines[2].GetProperty("event").GetString());
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void Events_wait_in_the_buffer_until_a_flush_a_full_buffer_or_dispose()
    {
        var log = new AnalyticsLog(_folder.Path, _time);
        var metrica = new AppMetricaClient(log);
        metrica.Activate("api-key-local");

        metrica.ReportEvent("tutorial", new Dictionary<string, object> { ["step"] = "finish" });
        Assert.Empty(Lines());

        // Counting starts at 1 because the "finish" event is already waiting: FlushThreshold - 1
        // more fill the buffer exactly, and the last of them causes the write.
        for (int i = 1; i < AnalyticsLog.FlushThreshold; i++)
            metrica.ReportEvent("tutorial", new Dictionary<string, object> { ["step"] = i });
        Assert.Equal(AnalyticsLog.FlushThreshold, Lines().Count);

        // This event sits alone in an emptied buffer, so only Dispose can bring it to the file.
        metrica.ReportEvent("tutorial", new Dictionary<string, object> { ["step"] = "last" });
        log.Dispose();
        Assert.Equal("last", Lines()[^1].GetProperty("params").GetProperty("step").GetString());
    }

    [Fact]
    public void Clients_that_are_not_set_up_send_nothing()
    {
        using var log = new AnalyticsLog(_folder.Path, _time);
        var metrica = new AppMetricaClient(log);
        metrica.Activate("");
        metrica.ReportEvent("level_start", new Dictionary<string, object>());
        var flyer = new AppsFlyerClient(log);
        flyer.Init("", "1000000000");
        flyer.Start();
        flyer.SendEvent("5_levels_completed", new Dictionary<string, string>());
        // An event that had slipped into the buffer would be written here and show up in Lines().
        log.Flush();

        Assert.Equal(0, log.BufferedCount);
        Assert.Empty(Lines());
    }

    [Fact]
    public void Events_that_could_not_be_written_are_kept_for_the_next_flush()
    {
        // A plain file takes the path the log wants as its folder, so the first flush cannot
        // write. It must not throw, and the event stays counted.
        string blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new AnalyticsLog(blocked, _time);
        var metrica = new AppMetricaClient(log);
        metrica.Activate("api-key-local");
        metrica.ReportEvent("level_skip", new Dictionary<string, object> { ["level_name"] = "level_7" });

        log.Flush();
        Assert.Equal(1, log.BufferedCount);

        File.Delete(blocked);
        log.Flush();
        Assert.Equal(0, log.BufferedCount);
        Assert.Single(File.ReadAllLines(Path.Combine(blocked, AnalyticsLog.FileName)));
    }
}
