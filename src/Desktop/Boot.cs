using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Desktop;

/// <summary>What both hosts do before the first frame: the data folder, the log and the first scene.</summary>
internal static class Boot
{
    public static void Start(Runtime runtime, HostOptions options)
    {
        runtime.MakeCurrent();
        TypeNames.Include(typeof(Game.Flow.GameLoader).Assembly);
        Game.Flow.DataFolder.Prepare(options.DataDir);
        if (options.SnapshotsDir != null)
        {
            Game.Tools.SnapshotController.OutputFolder = Path.GetFullPath(options.SnapshotsDir);
            Game.Tools.SnapshotController.QuitWhenDone = true;
        }
        try
        {
            var first = options.SnapshotsDir != null ? Scenes.IndexOf("Snapshots")
                : options.Scene is { } name ? Scenes.IndexOf(name) : 0;
            if (first < 0) throw new ArgumentException($"No scene '{options.Scene ?? "Snapshots"}' in the scene list");
            Scenes.LoadNow(first);
        }
        catch (ContentException e)
        {
            // The run goes on behind a screen that names the file, and ends with exit code 3.
            Log.Error("Content error: " + e.Message);
            runtime.ReportContentError(e);
        }
    }
}
