using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Desktop;

/// <summary>
/// What both hosts do before the first frame: the data folder, the log, the raster store and the first
/// scene, read on workers while the host sets up (<see cref="Prepare"/>) and placed once it is up
/// (<see cref="Start"/>).
/// </summary>
internal static class Boot
{
    /// <summary>The raster store's folder inside the data folder.</summary>
    public const string RasterFolder = "rasters";

    /// <summary>
    /// Readies the data folder and starts reading the first scene on workers, so that <see cref="Start"/>
    /// finds it read: a window takes a good part of a second to open and needs none of it.
    /// </summary>
    /// <param name="dataDir">The data folder to use instead of the options' one (a throwaway profile for tools).</param>
    public static void Prepare(Runtime runtime, HostOptions options, string? dataDir = null)
    {
        runtime.MakeCurrent();
        TypeNames.Include(typeof(Game.Flow.GameLoader).Assembly);
        // A tool checks or renders the content on this machine: nothing it does asks the network.
        if (options.IsToolRun) runtime.Context.Add(new Engine.Platform.ConnectivityCheck(asksNetwork: false));
        var game = Game.Flow.GameContext.For(runtime);
        game.DataFolder.Prepare(dataDir ?? options.DataDir);
        if (options.Language != null) Device.SystemLanguage = options.Language;
        var snapshots = runtime.Context.GetOrAdd(() => new Game.Tools.SnapshotRun());
        if (options.SnapshotsDir != null) snapshots.OutputFolder = Path.GetFullPath(options.SnapshotsDir);
        if (options.ContactSheet != null)
        {
            snapshots.ContactSheetFile = Path.GetFullPath(options.ContactSheet);
            snapshots.ContactSheetFrom = options.Level ?? 1;
        }
        if (options.LevelIcons) snapshots.LevelIcons = true;
        if (options.MakesSnapshots) snapshots.QuitWhenDone = true;
        // The player's rasters stay with the player's data. The tools run on throwaway folders, and they
        // and the author's live reload must see a broken picture where it is loaded, not behind it.
        else if (!options.CheckLevels && !options.Watch && game.DataFolder.ProblemKey == null)
        {
            Engine.Media.RasterStore.Current = new Engine.Media.RasterStore(Path.Combine(Device.PersistentDataPath, RasterFolder));
            Engine.Media.RasterStore.Current.TrimSoon();
        }
        try
        {
            if (FirstScene(options) is var first and >= 0) Scenes.ReadAhead(first);
        }
        catch (ContentException)
        {
            // A broken scene list is reported by Start, which reads it again.
        }
    }

    /// <summary>The index of the scene the run starts on; -1 when the scene list has no such scene.</summary>
    static int FirstScene(HostOptions options) =>
        options.MakesSnapshots ? Scenes.IndexOf("Snapshots") : options.Scene is { } name ? Scenes.IndexOf(name) : 0;

    /// <summary>Places the first scene; after <see cref="Prepare"/>, once the host is up.</summary>
    public static void Start(Runtime runtime, HostOptions options)
    {
        runtime.MakeCurrent();
        var snapshots = options.MakesSnapshots;
        try
        {
            var first = FirstScene(options);
            if (first < 0) throw new ArgumentException($"No scene '{options.Scene ?? "Snapshots"}' in the scene list");
            Scenes.LoadNow(first);
        }
        catch (ContentException e)
        {
            // The run goes on behind a screen that names the file, and ends with exit code 3.
            Log.Error("Content error: " + e.Message);
            runtime.ReportContentError(e);
            return;
        }
        if (!snapshots && (options.Level != null || options.Watch)) Game.Tools.LevelAuthoring.Begin(options.Level, options.Watch);
    }
}
