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
        Device.PersistentDataPath = Folder;
        Device.UniqueIdentifier = "bench-device";
        Device.ApplicationVersion = "1.0.0";
        Device.SystemLanguage = "English";
        ProfileHooks.GetIndexByLevelNumber = n => n - 1;

        Start();
        for (int level = 1; level <= levels; level++)
        {
            UserDBManager.userCompleteLevel.SetCompleteLevel(level, 10f + level / 7f, "");
            UserDBManager.userHelpLevel.AddHelp(level);
        }
        UserDBManager.ResetForTests();
    }

    public string Folder { get; }

    public string DbPath => Folder + "/" + UserDBManager.UserDBFilename;

    /// <summary>The whole database start-up, its frames run back to back.</summary>
    public static void Start()
    {
        UserDBManager.ResetForTests();
        var routine = UserDBManager.StartupRoutine();
        while (routine.MoveNext()) { }
        if (!UserDBManager.WasInited) throw new InvalidOperationException("start-up did not finish");
    }

    public void Dispose()
    {
        UserDBManager.ResetForTests();
        Directory.Delete(Folder, true);
    }
}
