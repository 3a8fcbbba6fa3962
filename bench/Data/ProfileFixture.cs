/*
 * Builds a profile database in a temporary folder of its own and can start the game's profile on
 * it repeatedly. The constructor starts once, fills the levels through the game's own tables and
 * shuts down again, so a caller must call Start before using the profile. Start makes a new
 * runtime current, and the other members reach the profile through whichever runtime is current.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;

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
            // The second argument varies by level: level 7 gets 10 + 7/7 = 11.
            GameContext.For(Runtime.Current).Profile.userCompleteLevel.SetCompleteLevel(level, 10f + level / 7f, "");
            GameContext.For(Runtime.Current).Profile.userHelpLevel.AddHelp(level);
        }
        GameContext.For(Runtime.Current).Profile.Shutdown();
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
        GameContext.For(Runtime.Current).Profile.StartValues.StartHintCount = () => 3;
        GameContext.For(Runtime.Current).Profile.StartValues.KeyCountOnStart = () => 2;
        GameContext.For(Runtime.Current).Profile.StartValues.GetIndexByLevelNumber = n => n - 1;
        var routine = GameContext.For(Runtime.Current).Profile.StartupRoutine();
        // Steps the routine to its end without looking at what it yields, so no frame time passes
        // between steps.
        while (routine.MoveNext()) { }
        if (!GameContext.For(Runtime.Current).Profile.WasInited) throw new InvalidOperationException("start-up did not finish");
    }

    public void Dispose()
    {
        // Shutdown finds the profile through the current runtime, so it must come before
        // ClearCurrent.
        GameContext.For(Runtime.Current).Profile.Shutdown();
        Runtime.ClearCurrent();
        Directory.Delete(Folder, true);
    }
}
