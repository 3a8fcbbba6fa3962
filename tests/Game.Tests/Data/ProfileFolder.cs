using Brainsketch.Engine;
using Brainsketch.Game.Data;
using SQLitePCL;

namespace Brainsketch.Game.Tests.Data;

/// <summary>
/// A temporary data folder with the device values and profile hooks of a test set in its runtime:
/// the test's host, or a runtime of its own, made current, for tests without a host. Tests of single
/// tables open their own connection; start-up tests step the real start-up routine.
/// </summary>
public sealed class ProfileFolder : IDisposable
{
    public const string DeviceId = "device-under-test";

    readonly bool _keep;

    /// <param name="path">A folder to use and keep afterwards, for runs that restart on the same data; a fresh one when none.</param>
    /// <param name="runtime">The runtime the folder belongs to; a new one when none.</param>
    /// <param name="gameStartValues">A new profile starts with the game settings' values, as in the game, instead of the test's.</param>
    public ProfileFolder(string? path = null, Runtime? runtime = null, bool gameStartValues = false)
    {
        _keep = path != null;
        Path = path ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bs-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Runtime = runtime ?? new Runtime();
        Runtime.MakeCurrent();
        SetUpRuntime();
        if (gameStartValues) return;
        Parts.StartValues.StartHintCount = () => 3;
        Parts.StartValues.KeyCountOnStart = () => 2;
        Parts.StartValues.GetIndexByLevelNumber = _ => -1;
        Parts.StartValues.LevelCompleteCount = _ => { };
    }

    void SetUpRuntime()
    {
        Device.PersistentDataPath = Path;
        Device.UniqueIdentifier = DeviceId;
        Device.ApplicationVersion = "2.3.4";
        Device.SystemLanguage = "English";
    }

    /// <summary>
    /// Closes the database and goes on in a fresh runtime on the same folder, as the next run of the
    /// game would; the profile hooks carry over, as the same game settings would.
    /// </summary>
    public void Restart()
    {
        Runtime.MakeCurrent();
        Parts.UserDB.Shutdown();
        var hooks = (Parts.StartValues.StartHintCount, Parts.StartValues.KeyCountOnStart, Parts.StartValues.GetIndexByLevelNumber, Parts.StartValues.LevelCompleteCount);
        Runtime = new Runtime();
        Runtime.MakeCurrent();
        SetUpRuntime();
        (Parts.StartValues.StartHintCount, Parts.StartValues.KeyCountOnStart, Parts.StartValues.GetIndexByLevelNumber, Parts.StartValues.LevelCompleteCount) = hooks;
    }

    public string Path { get; }

    public Runtime Runtime { get; private set; }

    public string DbPath => Path + "/user.db";

    /// <summary>A connection with the device table loaded, as the digests of the other tables need.</summary>
    public SQLiteDB2 OpenWithDevice()
    {
        var db = new SQLiteDB2();
        db.Open(DbPath, true);
        Parts.UserDB.userDevice = new UserDeviceTable(db, Parts.UserDB);
        return db;
    }

    /// <summary>Runs the whole start-up to its end and returns how many frames it took.</summary>
    public static int RunStartup()
    {
        var routine = Parts.UserDB.StartupRoutine();
        int frames = 0;
        while (routine.MoveNext()) frames++;
        return frames;
    }

    /// <summary>Every stored row of a table, read with SQLite directly.</summary>
    public List<(long id, string field, string value)> Rows(string table)
    {
        SQLiteDB2.EnsureSqlite();
        var rows = new List<(long, string, string)>();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(DbPath, out var db, raw.SQLITE_OPEN_READONLY, null));
        using (db)
        {
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_prepare_v2(db, $"SELECT id, field, value FROM {table} ORDER BY id, field", out var stmt));
            using (stmt)
                while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
                    rows.Add((raw.sqlite3_column_int64(stmt, 0), raw.sqlite3_column_text(stmt, 1).utf8_to_string(), raw.sqlite3_column_text(stmt, 2).utf8_to_string()));
        }
        return rows;
    }

    /// <summary>Runs statements on the file with SQLite directly, as someone editing it by hand would.</summary>
    public void Edit(string sql)
    {
        SQLiteDB2.EnsureSqlite();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(DbPath, out var db, raw.SQLITE_OPEN_READWRITE, null));
        using (db) Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, sql));
    }

    /// <summary>Closes the runtime's database and leaves no runtime current on this thread.</summary>
    public void Dispose()
    {
        Runtime.MakeCurrent();
        Parts.UserDB.Shutdown();
        Runtime.ClearCurrent();
        if (!_keep)
            try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
