using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Desktop;

/// <summary>What both hosts do before the first frame: the data folder, the log and the first scene.</summary>
internal static class Boot
{
    /// <summary>
    /// Starts reading the first scene on a worker while the host sets up (a window takes a good part
    /// of a second to open), so that <see cref="Start"/> finds it read.
    /// </summary>
    public static void ReadAhead(HostOptions options)
    {
        TypeNames.Include(typeof(Game.Flow.GameLoader).Assembly);
        try
        {
            if (FirstScene(options) is var first and >= 0) Scenes.ReadAhead(first);
        }
        catch (ContentException)
        {
            // A broken scene list is reported by Start, which reads it again.
        }
    }

    /// <summary>The run renders pictures into files and quits (snapshots, the contact sheet, the level icons).</summary>
    internal static bool MakesSnapshots(HostOptions options) => options.SnapshotsDir != null || options.ContactSheet != null || options.LevelIcons;

    /// <summary>The index of the scene the run starts on; -1 when the scene list has no such scene.</summary>
    static int FirstScene(HostOptions options) =>
        MakesSnapshots(options) ? Scenes.IndexOf("Snapshots") : options.Scene is { } name ? Scenes.IndexOf(name) : 0;

    /// <param name="dataDir">The data folder to use instead of the options' one (a throwaway profile for tools).</param>
    public static void Start(Runtime runtime, HostOptions options, string? dataDir = null)
    {
        runtime.MakeCurrent();
        TypeNames.Include(typeof(Game.Flow.GameLoader).Assembly);
        Game.Flow.DataFolder.Prepare(dataDir ?? options.DataDir);
        if (options.Language != null) Device.SystemLanguage = options.Language;
        if (options.SnapshotsDir != null)
            Game.Tools.SnapshotController.OutputFolder = Path.GetFullPath(options.SnapshotsDir);
        if (options.ContactSheet != null)
        {
            Game.Tools.SnapshotController.ContactSheetFile = Path.GetFullPath(options.ContactSheet);
            Game.Tools.SnapshotController.ContactSheetFrom = options.Level ?? 1;
        }
        if (options.LevelIcons) Game.Tools.SnapshotController.LevelIcons = true;
        var snapshots = MakesSnapshots(options);
        if (snapshots) Game.Tools.SnapshotController.QuitWhenDone = true;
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
