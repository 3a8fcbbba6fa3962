using System.Text.Json;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Services;

/// <summary>
/// An analytics service started in a headless run on a fresh data folder; the test tells it of level
/// loads as the level controller would. Events are read back from the analytics log the desktop
/// clients write.
/// </summary>
public sealed class AnalyticsBench : IDisposable
{
    readonly IDisposable? _content;

    /// <param name="start">Steps the first frame, in which the service starts, before the constructor returns.</param>
    /// <param name="connectivity">The game's connectivity check; the network's when none.</param>
    public AnalyticsBench(string? contentRoot = null, bool start = true, ConnectivityCheck? connectivity = null)
    {
        Host = new HeadlessHost();
        if (connectivity != null) Host.Runtime.Context.Add(connectivity);
        Folder = new ProfileFolder(runtime: Host.Runtime);
        _content = contentRoot == null ? null : Resources.UseRootOnThisThread(contentRoot);
        Service = new SceneObject("Analytics").AddComponent<AnalyticsService>();
        if (start) Host.Step();
    }

    public ProfileFolder Folder { get; }

    public HeadlessHost Host { get; }

    public AnalyticsService Service { get; }

    public string LogFile => Path.Combine(Folder.Path, AnalyticsLog.FileName);

    public void RaiseLevelLoaded() => Service.OnLevelLoaded();

    /// <summary>What has reached the file so far, without asking the clients to send.</summary>
    public List<LoggedEvent> Written()
    {
        if (!File.Exists(LogFile)) return new List<LoggedEvent>();
        return File.ReadAllLines(LogFile).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return new LoggedEvent(
                root.GetProperty("service").GetString()!,
                root.GetProperty("event").GetString()!,
                root.GetProperty("params").GetRawText(),
                root.TryGetProperty("profileId", out var id) ? id.GetString() : null);
        }).ToList();
    }

    /// <summary>Everything reported, after the AppMetrica client sent its buffer.</summary>
    public List<LoggedEvent> Sent()
    {
        Parts.AppMetrica.SendEventsBuffer();
        return Written();
    }

    public void Dispose()
    {
        Host.Dispose();
        _content?.Dispose();
        Folder.Dispose();
    }
}
