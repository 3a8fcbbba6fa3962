/*
 * Checks how a runtime's platform services are made, replaced and given their time. The tests
 * register defaults on a headless host's context through AddDefaults, then point
 * Device.PersistentDataPath at a temporary folder, and then call Get, which makes the service.
 * That order matters, because the folder is passed as a function and read when a service is first
 * needed. Results are checked both on the objects and in the files they write.
 */
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a host made in one
    /// test does not stay the current runtime for the next.
    /// </summary>
    public void Dispose() => Runtime.ClearCurrent();

    static void AddDefaults(HeadlessHost host, TimeProvider? clock = null) =>
        PlatformServices.AddDefaults(host.Runtime.Context, () => Device.PersistentDataPath, clock ?? TimeProvider.System);

    [Fact]
    public void Each_runtime_has_its_own_made_for_its_data_folder_at_first_use_and_written_out_when_it_shuts_down()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        // Held without using, because the test disposes this host midway and then reads what the
        // shutdown wrote.
        var hostA = new HeadlessHost();
        AddDefaults(hostA);
        // The host readies its data folder after the game's parts are set up.
        Device.PersistentDataPath = a.Path;
        var logA = hostA.Runtime.Context.Get<AnalyticsLog>();
        var vibratorA = hostA.Runtime.Context.Get<Vibrator>();
        // Appended but not flushed by the test, so finding it in the file later shows that
        // disposing the host writes the log out.
        logA.Append("test", "in_a", []);
        using (var hostB = new HeadlessHost())
        {
            AddDefaults(hostB);
            Device.PersistentDataPath = b.Path;
            Assert.Equal(b.File(AnalyticsLog.FileName), hostB.Runtime.Context.Get<AnalyticsLog>().FilePath);
            Assert.Equal(b.File(NotificationScheduler.FileName), hostB.Runtime.Context.Get<NotificationScheduler>().FilePath);
            Assert.NotSame(vibratorA, hostB.Runtime.Context.Get<Vibrator>());
        }

        hostA.Dispose();

        Assert.Equal(a.File(AnalyticsLog.FileName), logA.FilePath);
        Assert.Contains("\"in_a\"", File.ReadAllText(logA.FilePath));
        // hostB's log was made but nothing was appended to it, so a file here would mean A's event
        // had gone to B's folder.
        Assert.False(File.Exists(b.File(AnalyticsLog.FileName)));
    }

    [Fact]
    public void A_stand_in_put_in_first_is_kept_and_the_clients_made_after_it_write_through_it()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var log = host.Runtime.Context.Add(new AnalyticsLog(folder.Path));
        var opener = host.Runtime.Context.Add(new UrlOpener { LaunchProcesses = false });
        // The folder function throws, so the test fails if making the client asks for the default
        // data folder instead of using the log already added.
        PlatformServices.AddDefaults(host.Runtime.Context, () => throw new InvalidOperationException("no default reads the folder"), TimeProvider.System);

        var flyer = host.Runtime.Context.Get<AppsFlyerClient>();
        flyer.Init("TestKey000000000000000", "2000000000");
        flyer.Start();
        flyer.SendEvent("5_levels_completed", new Dictionary<string, string>());

        Assert.Same(log, host.Runtime.Context.Get<AnalyticsLog>());
        Assert.Same(opener, host.Runtime.Context.Get<UrlOpener>());
        Assert.Contains("\"5_levels_completed\"", File.ReadAllText(log.FilePath));
    }

    [Fact]
    public void The_log_and_the_notification_list_count_on_the_clock_they_are_given()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var clock = new ManualTime(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero));
        AddDefaults(host, clock);
        Device.PersistentDataPath = folder.Path;

        var log = host.Runtime.Context.Get<AnalyticsLog>();
        log.Append("test", "stamped", []);
        log.Flush();
        host.Runtime.Context.Get<NotificationScheduler>().Schedule(new LocalNotification { Id = 1, Title = "Back", Message = "Come back" }, TimeSpan.FromHours(1));

        Assert.Contains("\"time\":\"2030-01-02T03:04:05", File.ReadAllText(log.FilePath));
        var pending = Assert.Single(host.Runtime.Context.Get<NotificationScheduler>().Pending);
        // The clock never advances, so the due time is exactly one hour after the start: 04:04:05
        // on the same day.
        Assert.Equal(clock.Now.AddHours(1), pending.DueTime);
    }
}
