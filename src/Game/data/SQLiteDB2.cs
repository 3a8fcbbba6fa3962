using System.Globalization;
using Brainsketch.Engine;
using SQLitePCL;

namespace Brainsketch.Game.Data;

/// <summary>
/// One open SQLite file with a nesting transaction counter and the statements prepared on it.
/// Nested callers share one SQLite transaction: only the outermost begin and end reach the file.
/// </summary>
public sealed class SQLiteDB2 : IDisposable
{
    static readonly object InitGate = new();
    static bool _sqliteReady;

    public const int DefaultBusyTimeoutMilliseconds = 3000;

    /// <summary>
    /// How long a statement of this connection waits for a lock another connection holds before it
    /// fails, set before it opens; <see cref="DefaultBusyTimeoutMilliseconds"/> when none.
    /// </summary>
    public int? BusyTimeout { get; set; }

    sqlite3? _db;
    List<SQLiteQuery2> _currentQueries = new();
    int _transactions;
    bool _disposed;

    public SQLiteDB2() => EnsureSqlite();

    /// <summary>The SQLite provider must be chosen once per process before any call.</summary>
    internal static void EnsureSqlite()
    {
        lock (InitGate)
        {
            if (_sqliteReady) return;
            Batteries_V2.Init();
            _sqliteReady = true;
        }
    }

    internal sqlite3? Handle => _db;

    internal bool IsOpen => _db != null;

    /// <summary>The file could only be opened for reading (write-protected file or folder).</summary>
    internal bool IsReadOnly => _db != null && raw.sqlite3_db_readonly(_db, "main") == 1;

    internal int TransactionDepth => _transactions;

    internal IReadOnlyList<SQLiteQuery2> RegisteredQueries => _currentQueries;

    public void Open(string filename, bool createIfNotExist) =>
        OpenWith(filename, createIfNotExist, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE);

    /// <summary>Opens an existing file for reading only: nothing in it is changed, not even a journal rolled back.</summary>
    public void OpenForReading(string filename) => OpenWith(filename, false, raw.SQLITE_OPEN_READONLY);

    void OpenWith(string filename, bool createIfNotExist, int flags)
    {
        if (_db != null) throw new SQLiteDBException(Fmt("DB: '{0}' already opened", filename));
        if (!File.Exists(filename) && !createIfNotExist) throw new SQLiteDBException(Fmt("DB: '{0}' no such db", filename));

        // A connection belongs to the thread of the runtime that opened it, so SQLite need not lock
        // it around every call (a profile load makes thousands).
        int rc = raw.sqlite3_open_v2(filename, out var db, flags | raw.SQLITE_OPEN_NOMUTEX, null);
        if (rc != raw.SQLITE_OK)
        {
            db?.Dispose();
            throw new SQLiteDBException(Fmt("DB: '{0}' open error", filename), rc);
        }

        _db = db;
        _currentQueries = new List<SQLiteQuery2>();
        // Another copy of the game or a backup tool may hold the file for a moment; waiting a little
        // turns such a short lock into a slow step instead of a failed save.
        raw.sqlite3_busy_timeout(db, BusyTimeout ?? DefaultBusyTimeoutMilliseconds);
        try
        {
            Exec("PRAGMA encoding = \"UTF-8\";", null, null);
        }
        catch
        {
            // A failed open leaves the object closed, whatever step failed.
            Close();
            throw;
        }
    }

    public void Close()
    {
        if (_db == null) return;
        ReleaseAllQueries();
        raw.sqlite3_close_v2(_db);
        _db = null;
    }

    public void Dispose()
    {
        // The connection and statement handles are SafeHandles, so an object that is collected
        // without Dispose still has its SQLite resources freed by the runtime.
        if (_disposed) return;
        Close();
        _disposed = true;
    }

    public void BeginTransaction()
    {
        if (_db == null) throw new SQLiteDBException("DB: not ready");
        _transactions++;
        if (_transactions == 1) Exec("BEGIN;", null, null);
    }

    public void EndTransaction()
    {
        if (_db == null) throw new SQLiteDBException("DB: not ready");
        _transactions--;
        if (_transactions < 0) throw new SQLiteDBException("DB: unexpected EndTransaction");
        if (_transactions == 0) Exec("COMMIT;", null, null);
    }

    public void RollbackTransaction()
    {
        if (_db == null) throw new SQLiteDBException("DB: not ready");
        _transactions--;
        if (_transactions < 0) throw new SQLiteDBException("DB: unexpected RollbackTransaction");
        if (_transactions > 0) throw new SQLiteDBException("DB: you can't use nested rollback");
        Exec("ROLLBACK;", null, null);
    }

    /// <summary>
    /// Puts the counter back to what it was before a failed unit of work began. When that unit was the
    /// outermost one, whatever it wrote is rolled back, so later work does not join a transaction
    /// that nobody will commit. An outer owner keeps its transaction and sees the error.
    /// </summary>
    internal void AbandonTransaction(int depthBefore)
    {
        _transactions = depthBefore;
        if (_db == null || depthBefore > 0 || raw.sqlite3_get_autocommit(_db) != 0) return;
        try
        {
            Exec("ROLLBACK;", null, null);
        }
        catch (SQLiteDBException e)
        {
            // The original failure is the one the caller needs; SQLite may already have ended
            // the transaction on its own.
            Log.Error("DB: rollback after failed save: " + e.Message);
        }
    }

    public void RegisterQuery(SQLiteQuery2 query) => _currentQueries.Add(query);

    public void UnregisterQuery(SQLiteQuery2 query) => _currentQueries.Remove(query);

    public void ReleaseAllQueries()
    {
        foreach (var query in _currentQueries.ToArray()) query.Release();
        _currentQueries.Clear();
    }

    public SQLiteQuery2 PrepareQuery(string queryFormat, object?[]? queryFormatArgs = null, object?[]? queryBindArgs = null)
    {
        string text = queryFormat;
        if (queryFormatArgs != null)
        {
            for (int i = 0; i < queryFormatArgs.Length; i++)
                if (queryFormatArgs[i] is string s) queryFormatArgs[i] = s.Replace("'", "''");
            text = string.Format(CultureInfo.InvariantCulture, queryFormat, queryFormatArgs);
        }

        var query = new SQLiteQuery2(this, text);
        if (queryBindArgs == null) return query;
        try
        {
            BindAll(query, queryBindArgs);
        }
        catch
        {
            query.Release();
            throw;
        }
        return query;
    }

    static void BindAll(SQLiteQuery2 query, object?[] queryBindArgs)
    {
        foreach (var arg in queryBindArgs)
        {
            switch (arg)
            {
                case null: query.BindNull(); break;
                case string s: query.Bind(s); break;
                case int i: query.Bind(i); break;
                case long l: query.Bind(l); break;
                case float f: query.Bind((double)f); break;
                case double d: query.Bind(d); break;
                case byte[] b: query.Bind(b); break;
                default: Log.Error("DB: bind error, not supported type: " + arg.GetType().Name); break;
            }
        }
    }

    public SQLiteQuery2 Query(string queryFormat, object?[]? queryFormatArgs = null, object?[]? queryBindArgs = null) =>
        PrepareQuery(queryFormat, queryFormatArgs, queryBindArgs);

    public int Exec(string queryFormat, object?[]? queryFormatArgs = null, object?[]? queryBindArgs = null)
    {
        var query = PrepareQuery(queryFormat, queryFormatArgs, queryBindArgs);
        try
        {
            query.Step();
            return query.ChangeCount();
        }
        finally
        {
            // A statement left unfinished after a failed step would keep every later COMMIT failing
            // with "SQL statements in progress".
            query.Release();
        }
    }

    static string Fmt(string format, string arg) => string.Format(CultureInfo.InvariantCulture, format, arg);
}
