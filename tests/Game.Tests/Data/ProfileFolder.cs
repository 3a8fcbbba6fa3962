using Brainsketch.Engine;
using Brainsketch.Game.Data;
using SQLitePCL;

namespace Brainsketch.Game.Tests.Data;

/// <summary>
/// A temporary data folder with the process-wide persistence state reset around it. Tests of single
/// tables open their own connection; start-up tests step the real start-up routine.
/// </summary>
public sealed class ProfileFolder : IDisposable
{
    public const string DeviceId = "device-under-test";

    readonly bool _keep;

    /// <param name="path">A folder to use and keep afterwards, for runs that restart on the same data; a fresh one when none.</param>
    public ProfileFolder(string? path = null)
    {
        _keep = path != null;
        Path = path ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bs-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        UserDBManager.ResetForTests();
        DBManager.ResetForTests();
        Game.Flow.DataFolder.ResetForTests();
        Device.PersistentDataPath = Path;
        Device.UniqueIdentifier = DeviceId;
        Device.ApplicationVersion = "2.3.4";
        Device.SystemLanguage = "English";
        ProfileHooks.StartHintCount = () => 3;
        ProfileHooks.KeyCountOnStart = () => 2;
        ProfileHooks.GetIndexByLevelNumber = _ => -1;
        ProfileHooks.LevelCompleteCount = _ => { };
    }

    public string Path { get; }

    public string DbPath => Path + "/user.db";

    /// <summary>A connection with the device table loaded, as the digests of the other tables need.</summary>
    public SQLiteDB2 OpenWithDevice()
    {
        var db = new SQLiteDB2();
        db.Open(DbPath, true);
        UserDBManager.userDevice = new UserDeviceTable(db);
        return db;
    }

    /// <summary>Runs the whole start-up to its end and returns how many frames it took.</summary>
    public static int RunStartup()
    {
        var routine = UserDBManager.StartupRoutine();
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

    public void Dispose()
    {
        UserDBManager.ResetForTests();
        DBManager.ResetForTests();
        Game.Flow.DataFolder.ResetForTests();
        Log.SetFile(null);
        if (!_keep)
            try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
