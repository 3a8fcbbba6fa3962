using System.Numerics;
using System.Text.Json;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Platform;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tests.Services;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests;

/// <summary>
/// The shipped Game scene booted in a headless run on a data folder of its own, with the shipped
/// content and a fixture level folder: small levels without triggers (a test solves them through
/// the controller), or levels solved by drawing a horizontal line across their drawing area. Links,
/// vibrations, the ad network and the analytics log are this test's own.
/// </summary>
public sealed class GameScene : IDisposable
{
    readonly List<IDisposable> _restore = new();
    readonly string _content;

    /// <param name="dataFolder">A data folder kept between scenes, for a second start on the same profile.</param>
    /// <param name="lineLevels">Levels solved by drawing a horizontal line instead of levels without triggers.</param>
    /// <param name="missingLevels">Level numbers left out of the level folder.</param>
    /// <param name="beforeBoot">Runs after the set-up and before the scene loads.</param>
    /// <param name="waitForLevel">Steps until the first level is in view before the constructor returns.</param>
    /// <param name="realLevels">The shipped levels instead of fixture levels.</param>
    /// <param name="clock">The game's wall clock; the system's when none.</param>
    /// <param name="window">The window's size in pixels; the phone-shaped 540 × 960 when none.</param>
    public GameScene(AdsSettings? ads = null, int levelCount = 12, string? dataFolder = null, bool lineLevels = false,
        int[]? missingLevels = null, Action? beforeBoot = null, bool waitForLevel = true, bool realLevels = false,
        TimeProvider? clock = null, (int Width, int Height)? window = null)
    {
        // A fresh runtime is a fresh game: the managers, hooks and settings of earlier runs are not in it.
        Host = window is { } size ? new HeadlessHost(size.Width, size.Height) : new HeadlessHost();
        if (clock != null) Host.Runtime.Context.Add(clock);
        Folder = new ProfileFolder(dataFolder, Host.Runtime, gameStartValues: true);

        _content = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bs-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        foreach (var dir in Directory.GetDirectories(Resources.Root))
        {
            var name = System.IO.Path.GetFileName(dir);
            if (name != "Levels" || realLevels) Directory.CreateSymbolicLink(System.IO.Path.Combine(_content, name), dir);
        }
        if (!realLevels) Directory.CreateDirectory(System.IO.Path.Combine(_content, "Levels"));
        for (var n = 0; n <= levelCount && !realLevels; n++)
        {
            if (missingLevels?.Contains(n) == true) continue;
            var level = "Level" + n.ToString("0000");
            File.WriteAllText(System.IO.Path.Combine(_content, "Levels", level + ".json"), lineLevels && n > 0 ? LineLevel(level)
                : $$"""{ "name": "{{level}}", "rect": { "size": [1000, 1300] }, "components": [ { "type": "BaseLevel" } ] }""");
        }
        _restore.Add(Resources.UseRootOnThisThread(_content));

        Network = new RewardedVideoNetwork(ads ?? AdsSettings.Load());
        Urls = new UrlOpener { LaunchProcesses = false };
        Log = new AnalyticsLog(Folder.Path);
        var parts = Host.Runtime.Context;
        parts.Add(Network);
        parts.Add(new TrackingPermission());
        parts.Add(Urls);
        parts.Add(new Vibrator());
        parts.Add(Connectivity);
        parts.Add(Log);
        parts.Add(new AppMetricaClient(Log));
        parts.Add(new AppsFlyerClient(Log));
        GameContext.For(Host.Runtime);

        TypeNames.Include(typeof(GameLoader).Assembly);
        beforeBoot?.Invoke();
        Scenes.LoadNow("Game");
        if (waitForLevel) WaitForFirstLevel();
    }

    /// <summary>Steps until the first level is placed and ready and the start-up shroud, which catches taps, is gone.</summary>
    public void WaitForFirstLevel()
    {
        Assert.True(Host.StepUntil(() => Parts.Levels?.currentLevel is { IsReady: true }, 600), "the game did not reach its first level");
        Assert.True(Host.StepUntil(() => Window.whiteShroud == null || !Window.whiteShroud.SceneObject.ActiveSelf, 120), "the start-up shroud stayed");
    }

    /// <summary>Loads the level at an order position and steps until its root has started.</summary>
    public Game.Level.BaseLevel Load(int position)
    {
        Controller.LoadLevel(position);
        var level = Controller.currentLevel!;
        Assert.True(Host.StepUntil(() => level.IsReady, 10));
        return level;
    }

    static string LineLevel(string name) => $$"""
        {
          "name": "{{name}}",
          "rect": { "size": [1000, 1300] },
          "components": [
            { "type": "BaseLevel", "gesturePatterns": [ { "asset": "Gestures/hline" } ], "completeType": "All" },
            { "type": "LineDraw", "line": { "ref": "Line" } }
          ],
          "children": [
            { "name": "Area", "rect": { "size": [800, 400] },
              "components": [ { "type": "DrawingSurface" }, { "type": "GestureTrigger", "idGesture": "hline" } ] },
            { "name": "Line", "rect": { "stretch": [0, 0, 0, 0] }, "components": [ { "type": "UILineRenderer" } ] }
          ]
        }
        """;

    /// <summary>Draws a horizontal stroke across a line level's drawing area, as a finger would.</summary>
    public void DrawLineAcrossArea()
    {
        var centre = Controller.currentLevel!.SceneObject.Find("Area")!.Transform.Position;
        var path = new List<Vector2>();
        for (var i = 0; i <= 20; i++) path.Add(Host.WorldToScreen(new Vector2(centre.X - 350 + i * 35, centre.Y)));
        Host.Drag(path);
    }

    /// <summary>The shipped ad set-up with a video of <paramref name="seconds"/> and the given fill and failures.</summary>
    public static AdsSettings Ads(float seconds = 0.5f, bool fill = true, int loadFailures = 0)
    {
        var shipped = AdsSettings.Load();
        return new AdsSettings
        {
            rewardedAdUnitId = shipped.rewardedAdUnitId,
            sdkKey = shipped.sdkKey,
            breakSeconds = seconds,
            fill = fill,
            loadFailures = loadFailures,
            breakPrefab = shipped.breakPrefab,
        };
    }

    /// <summary>Plays the running video to its end and delivers its notifications.</summary>
    public void WatchVideo()
    {
        Assert.NotNull(Network.CurrentBreak);
        Assert.True(Host.StepUntil(() => Network.CurrentBreak == null, 1200), "the video did not end");
        Host.Step();
    }

    public int Keys => User.keyCount.GetValue();

    public ProfileFolder Folder { get; }

    public HeadlessHost Host { get; }

    public RewardedVideoNetwork Network { get; }

    public UrlOpener Urls { get; }

    /// <summary>The game's connectivity check: offline, a test game never reaches outside the machine.</summary>
    public ConnectivityCheck Connectivity { get; } = new(asksNetwork: false);

    public AnalyticsLog Log { get; }

    public static GameController Controller => Parts.Levels!;

    public Game.Views.GameWindow Window => Parts.Windows.GetWindowInstance<Game.Views.GameWindow>()!;

    public UserRecord User => Parts.UserDB.user.Current;

    /// <summary>The sound types played so far, in order, told apart by their clips.</summary>
    public List<AudioSettings.SoundTypes> Sounds()
    {
        var byClip = new Dictionary<Engine.Audio.AudioClip, AudioSettings.SoundTypes>();
        foreach (var setting in Parts.AudioSettings.soundSettings)
            foreach (var clip in setting.clips) byClip.TryAdd(clip, setting.soundTypes);
        return ((Engine.Audio.RecordingAudioOutput)Host.Runtime.Audio).Plays
            .Where(p => byClip.ContainsKey(p.Clip)).Select(p => byClip[p.Clip]).ToList();
    }

    /// <summary>Solves the current level as its triggers would, and runs the frame in which the controller hears it.</summary>
    public void SolveLevel()
    {
        Controller.currentLevel!.OnComplete();
        Host.Step();
    }

    public SceneObject Find(string path) => Window.SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Taps the middle of an object's rectangle as a finger would.</summary>
    public void Tap(string path)
    {
        var rect = Find(path).RectTransform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        Host.Tap(Host.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Everything the analytics clients wrote, after both sent their buffers.</summary>
    public List<LoggedEvent> Analytics()
    {
        Host.Runtime.Context.Get<AppMetricaClient>().SendEventsBuffer();
        Log.Flush();
        var file = System.IO.Path.Combine(Folder.Path, AnalyticsLog.FileName);
        if (!File.Exists(file)) return new List<LoggedEvent>();
        return File.ReadAllLines(file).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return new LoggedEvent(root.GetProperty("service").GetString()!, root.GetProperty("event").GetString()!,
                root.GetProperty("params").GetRawText(), root.TryGetProperty("profileId", out var id) ? id.GetString() : null);
        }).ToList();
    }

    bool _stopped;

    /// <summary>Ends the run as the player closing the game would: every object goes, the database closes, the log is written.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        Host.Runtime.Context.Get<AppMetricaClient>().SendEventsBuffer();
        foreach (var root in Host.Runtime.Roots.ToArray()) SceneObject.Destroy(root);
        Host.Step();
        Log.Flush();
    }

    public void Dispose()
    {
        Stop();
        Host.Dispose();
        Log.Dispose();
        for (var i = _restore.Count - 1; i >= 0; i--) _restore[i].Dispose();
        Folder.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }
}
