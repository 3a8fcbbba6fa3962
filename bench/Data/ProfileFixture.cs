/*
 * Builds a throwaway profile database in a temp folder of its own and lets a benchmark open it
 * again. The constructor starts the database, writes the records and shuts it down, so a caller
 * must call Start before using UserDBManager, and Dispose at the end.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Data;

namespace Brainsketch.Bench.Data;

/// <summary>A data folder holding a long-played profile: by default 517 completed levels and 517 hint records.</summary>
public sealed class ProfileFixture : IDisposable
{
    public const int Levels = 517;

    public ProfileFixture(int levels = Levels)
    {
        Folder = Path.Combine(Path.GetTempPath(), "bs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);

        Start();
        for (int level = 1; level <= levels; level++)
        {
            // The second argument varies with the level: level 7 gets 11, level 14 gets 12.
            UserDBManager.userCompleteLevel.SetCompleteLevel(level, 10f + level / 7f, "");
            UserDBManager.userHelpLevel.AddHelp(level);
        }
        UserDBManager.Shutdown();
    }

    public string Folder { get; }

    public string DbPath => Folder + "/" + UserDBManager.UserDBFilename;

    /// <summary>The whole database start-up in a fresh runtime on this folder, its frames run back to back.</summary>
    public void Start()
    {
        new Runtime().MakeCurrent();
        Device.PersistentDataPath = Folder;
        Device.UniqueIdentifier = "bench-device";
        Device.ApplicationVersion = "1.0.0";
        Device.SystemLanguage = "English";
        ProfileHooks.StartHintCount = () => 3;
        ProfileHooks.KeyCountOnStart = () => 2;
        ProfileHooks.GetIndexByLevelNumber = n => n - 1;
        var routine = UserDBManager.StartupRoutine();
        // The routine advances only when MoveNext is called, so this loop runs it to the end with
        // no wait between steps.
        while (routine.MoveNext()) { }
        if (!UserDBManager.WasInited) throw new InvalidOperationException("start-up did not finish");
    }

    public void Dispose()
    {
        // The database is shut down before its folder is deleted.
        UserDBManager.Shutdown();
        Runtime.ClearCurrent();
        Directory.Delete(Folder, true);
    }
}
