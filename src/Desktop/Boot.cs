using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Desktop;

/// <summary>What both hosts do before the first frame: the data folder, the log and the first scene.</summary>
internal static class Boot
{
    /// <param name="dataDir">The data folder to use instead of the options' one (a throwaway profile for tools).</param>
    public static void Start(Runtime runtime, HostOptions options, string? dataDir = null)
    {
        runtime.MakeCurrent();
        TypeNames.Include(typeof(Game.Flow.GameLoader).Assembly);
        dataDir ??= options.DataDir;
        if (dataDir != null)
        {
            Directory.CreateDirectory(dataDir);
            Device.PersistentDataPath = Path.GetFullPath(dataDir);
        }
        if (options.Language != null) Device.SystemLanguage = options.Language;
        Log.SetFile(Path.Combine(Device.PersistentDataPath, "brainsketch.log"));
        if (options.SnapshotsDir != null)
            Game.Tools.SnapshotController.OutputFolder = Path.GetFullPath(options.SnapshotsDir);
        if (options.ContactSheet != null)
            Game.Tools.SnapshotController.ContactSheetFile = Path.GetFullPath(options.ContactSheet);
        if (options.LevelIcons) Game.Tools.SnapshotController.LevelIcons = true;
        var snapshots = options.SnapshotsDir != null || options.ContactSheet != null || options.LevelIcons;
        if (snapshots) Game.Tools.SnapshotController.QuitWhenDone = true;
        var first = snapshots ? Scenes.IndexOf("Snapshots")
            : options.Scene is { } name ? Scenes.IndexOf(name) : 0;
        if (first < 0) throw new ArgumentException($"No scene '{options.Scene}' in the scene list");
        Scenes.LoadNow(first);
        if (!snapshots && (options.Level != null || options.Watch)) Game.Tools.LevelAuthoring.Begin(options.Level, options.Watch);
    }
}
