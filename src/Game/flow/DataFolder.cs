using Brainsketch.Engine;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Game.Flow;

/// <summary>
/// Makes the player's data folder ready before the first scene: the folder itself, the log file in
/// it, and the lock that keeps a second copy of the game off the same profile. Nothing here throws:
/// a folder that cannot be used is logged (on standard error when the log file cannot be opened)
/// and reported as a problem that the loading screen shows in place of its spinner.
/// </summary>
/// <remarks>
/// A second copy started on a folder that a running copy holds says so and touches nothing: two
/// writers of one profile would fight over every save, and a read-only second copy would show
/// progress that the first one is about to change. The lock is the operating system's, so a copy
/// that crashed or was killed leaves nothing behind to clean up. The profile holds a lock of the
/// same kind on its database file (<see cref="Data.UserDBManager"/>), which a deleted lock file or a
/// database linked from another folder does not get past.
/// </remarks>
public sealed class DataFolder : IDisposable
{
    public const string LogFileName = "brainsketch.log";
    public const string LockFileName = "brainsketch.lock";

    /// <summary>Text key of the loading screen's message for a folder the game cannot write.</summary>
    public const string UnusableKey = "loading_failed";

    /// <summary>Text key of the loading screen's message for a profile another copy of the game holds.</summary>
    public const string InUseKey = "loading_in_use";

    // The lock, held until the run ends (the context disposes its parts then).
    FileStream? _folderLock;

    /// <summary>The text key of the problem found, or null when the folder is ready.</summary>
    public string? ProblemKey { get; private set; }

    /// <summary>What the problem concerns (the folder or file), shown under the message.</summary>
    public string? ProblemDetail { get; private set; }

    public void Dispose()
    {
        _folderLock?.Dispose();
        _folderLock = null;
    }

    /// <summary>Readies <paramref name="chosen"/> (the device's default folder when null).</summary>
    public void Prepare(string? chosen)
    {
        string path;
        try
        {
            if (chosen != null)
            {
                Directory.CreateDirectory(chosen);
                Device.PersistentDataPath = Path.GetFullPath(chosen);
            }
            path = Device.PersistentDataPath;
            if (!Directory.Exists(path)) throw new IOException($"{path} is not a folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var folder = Path.GetFullPath(chosen ?? Device.PersistentDataPath);
            Log.Error($"Data folder {folder} cannot be used: {e.Message}");
            Report(UnusableKey, folder);
            return;
        }
        if (Device.DataPathWarning is { } warning) Log.Error(warning);
        Log.SetFile(Path.Combine(path, LogFileName));
        TakeLock(path);
    }

    void TakeLock(string folder)
    {
        Dispose();
        try
        {
            // FileShare.None is an exclusive lock on the file, held until the run ends (or the process does).
            _folderLock = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (DataFile.IsLockedElsewhere(e))
        {
            Log.Error($"Another copy of the game is using the data folder {folder}; this one stays on the loading screen");
            Report(InUseKey, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder {folder} cannot be written: {e.Message}");
            Report(UnusableKey, folder);
        }
    }

    /// <summary>Records a problem that keeps the game on the loading screen; the first one reported is shown.</summary>
    public void Report(string key, string detail)
    {
        if (ProblemKey != null) return;
        ProblemKey = key;
        ProblemDetail = detail;
    }
}
