/*
 * Exercises SQLiteDB2, the wrapper around a SQLite connection, and the queries it hands out, on a
 * database file in a temporary folder of its own. The constructor opens the file, starts the
 * statement trace and creates table t, in that order, so _statements already holds the CREATE when
 * a test begins. Tests check results through the wrapper and ask raw SQLite where the wrapper's
 * own account is in question, such as whether a transaction is really open. Locking tests add a
 * second raw connection that holds the write lock.
 */
using Brainsketch.Game.Data;
using SQLitePCL;

namespace Brainsketch.Game.Tests.Data;

public sealed class SQLiteDB2Tests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "bs-sql-" + Guid.NewGuid().ToString("N"));
    readonly SQLiteDB2 _db = new();
    readonly List<string> _statements = new();

    public SQLiteDB2Tests()
    {
        Directory.CreateDirectory(_folder);
        _db.Open(DbFile, true);
        raw.sqlite3_trace(_db.Handle, (_, sql) => _statements.Add(sql), null);
        // The column v has no declared type, so SQLite stores values in it without converting
        // them.
        _db.Exec("CREATE TABLE t (id INTEGER PRIMARY KEY, v);");
    }

    string DbFile => Path.Combine(_folder, "test.db");

    public void Dispose()
    {
        // The database is closed before its folder is deleted, because an open file can block the
        // deletion.
        _db.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Assert.Throws accepts exactly this exception type, so another error cannot pass as the
    /// expected failure.
    /// </summary>
    static string Fails(Action action) => Assert.Throws<SQLiteDBException>(action).Message;

    [Fact]
    public void Nested_transactions_run_one_begin_and_commit_at_the_outermost_end()
    {
        _statements.Clear();
        _db.BeginTransaction();
        _db.BeginTransaction();
        _db.Exec("INSERT INTO t (v) VALUES (1);");
        _db.EndTransaction();
        // SQLite reports autocommit 0 while a transaction is open: the inner end lowered the depth
        // from 2 to 1 and committed nothing.
        Assert.Equal(0, raw.sqlite3_get_autocommit(_db.Handle));
        _db.EndTransaction();

        Assert.Equal(1, raw.sqlite3_get_autocommit(_db.Handle));
        Assert.Equal(1, _statements.Count(s => s == "BEGIN;"));
        Assert.Equal(1, _statements.Count(s => s == "COMMIT;"));
        Assert.Equal("COMMIT;", _statements[^1]);
    }

    [Fact]
    public void Transaction_misuse_fails_with_its_message_and_keeps_the_decreased_counter()
    {
        Assert.Equal("DB: unexpected EndTransaction", Fails(_db.EndTransaction));
        // The counter is lowered before the check fails, so it goes from 0 to -1 and stays there.
        Assert.Equal(-1, _db.TransactionDepth);
    }

    [Fact]
    public void Rollback_is_refused_inside_a_nested_transaction_and_allowed_at_the_outermost()
    {
        _db.BeginTransaction();
        _db.BeginTransaction();
        // The refused call still lowers the depth from 2 to 1 but leaves SQLite's transaction
        // open. The insert below therefore joins that transaction, and the next rollback, now at
        // the outermost level, removes it.
        Assert.Equal("DB: you can't use nested rollback", Fails(_db.RollbackTransaction));
        _db.Exec("INSERT INTO t (v) VALUES (1);");
        _db.RollbackTransaction();

        Assert.Equal(0, _db.TransactionDepth);
        Assert.Equal(1, raw.sqlite3_get_autocommit(_db.Handle));
        Assert.Equal("DB: unexpected RollbackTransaction", Fails(_db.RollbackTransaction));
        var q = _db.Query("SELECT COUNT(*) AS n FROM t;");
        q.Step();
        Assert.Equal(0, q.GetInt("n"));
        q.Release();
    }

    [Fact]
    public void Closed_database_refuses_transactions()
    {
        _db.Close();
        // The closed state is checked before the depth; otherwise the end and the rollback would
        // report an unexpected call.
        Assert.Equal("DB: not ready", Fails(_db.BeginTransaction));
        Assert.Equal("DB: not ready", Fails(_db.EndTransaction));
        Assert.Equal("DB: not ready", Fails(_db.RollbackTransaction));
    }

    [Fact]
    public void Open_reports_missing_files_and_double_opens_by_name()
    {
        string missing = Path.Combine(_folder, "missing.db");
        using var other = new SQLiteDB2();
        // With false as second argument a missing file is an error and is not created. The failed
        // attempt leaves the object closed, so the same object can open the file with true
        // afterwards.
        Assert.Equal($"DB: '{missing}' no such db", Fails(() => other.Open(missing, false)));
        Assert.False(File.Exists(missing));
        other.Open(missing, true);
        Assert.True(File.Exists(missing));
        Assert.Equal($"DB: '{missing}' already opened", Fails(() => other.Open(missing, true)));
    }

    [Fact]
    public void Open_in_a_folder_that_does_not_exist_fails_and_leaves_the_object_closed()
    {
        // SQLite creates a missing file but not a missing folder.
        string path = Path.Combine(_folder, "no-such-folder", "x.db");
        using var other = new SQLiteDB2();
        Assert.Equal($"DB: '{path}' open error", Fails(() => other.Open(path, true)));
        Assert.False(other.IsOpen);
    }

    [Fact]
    public void Format_arguments_have_quotes_doubled_and_bind_arguments_go_in_unchanged()
    {
        object?[] format = ["it's"];
        Assert.Equal(1, _db.Exec("INSERT INTO t (v) VALUES ('{0}');", format));
        // Quotes are doubled inside the caller's own array, so passing the same array again would
        // double them once more.
        Assert.Equal("it''s", format[0]);
        Assert.Equal(1, _db.Exec("INSERT INTO t (v) VALUES (?);", null, ["o'clock"]));

        var q = _db.Query("SELECT v FROM t ORDER BY id;");
        Assert.True(q.Step());
        Assert.Equal("it's", q.GetString("v"));
        Assert.True(q.Step());
        Assert.Equal("o'clock", q.GetString("v"));
        Assert.False(q.Step());
        q.Release();
    }

    [Fact]
    public void Exec_returns_the_change_count()
    {
        // An UPDATE that matches no row gives 0, not the count left by an earlier statement.
        Assert.Equal(0, _db.Exec("UPDATE t SET v = 5 WHERE id = 99;"));
        Assert.Equal(1, _db.Exec("INSERT INTO t (v) VALUES (1);"));
        Assert.Equal(1, _db.Exec("INSERT INTO t (v) VALUES (2);"));
        Assert.Equal(2, _db.Exec("UPDATE t SET v = 3;"));
    }

    /// <summary>
    /// The floating-point values are exact in binary, so they survive storage as double and can be
    /// compared for equality.
    /// </summary>
    public static TheoryData<object?, int, string> BoundValues => new()
    {
        { "text ü", raw.SQLITE_TEXT, "string" },
        { int.MinValue, raw.SQLITE_INTEGER, "int" },
        { long.MaxValue, raw.SQLITE_INTEGER, "long" },
        { 2.5, raw.SQLITE_FLOAT, "double" },
        { 0.25f, raw.SQLITE_FLOAT, "float" },
        { new byte[] { 0, 1, 255 }, raw.SQLITE_BLOB, "byte[]" },
        { null, raw.SQLITE_NULL, "null" },
    };

    [Theory]
    [MemberData(nameof(BoundValues))]
    public void Bound_values_come_back_with_their_type_and_only_their_own_getter_reads_them(object? value, int typeCode, string getter)
    {
        _db.Exec("INSERT INTO t (id, v) VALUES (1, ?);", null, [value]);
        var q = _db.Query("SELECT v FROM t;");
        Assert.True(q.Step());
        Assert.Equal(typeCode, q.GetFieldType("v"));
        Assert.Equal(value == null, q.IsNULL("v"));
        Assert.Equal(["v"], q.Names!);

        var getters = new Dictionary<string, Func<object>>
        {
            ["int"] = () => q.GetInt("v"), ["long"] = () => q.GetLong("v"), ["float"] = () => q.GetFloat("v"),
            ["double"] = () => q.GetDouble("v"), ["string"] = () => q.GetString("v"), ["byte[]"] = () => q.GetBlob("v"),
        };
        // SQLite has one storage class for integers and one for floating-point numbers, so two
        // getters share each of them. The other types have a single getter.
        string[] readers = typeCode switch
        {
            raw.SQLITE_INTEGER => ["int", "long"],
            raw.SQLITE_FLOAT => ["float", "double"],
            _ => [getter],
        };
        // For NULL no getter is allowed, since "null" is not a key of the dictionary, so the six
        // getters must each fail and name the type they expected.
        foreach (var (name, get) in getters.Where(g => !readers.Contains(g.Key)))
            Assert.Equal($"SQLite wrong field type (expecting {name}) : v", Fails(() => get()));
        if (getter != "null") Assert.Equal(value, getters[getter]());
        q.Release();
    }

    /// <summary>
    /// TextAt converts numbers to their text, reads the blob bytes 0x61 0x62 as "ab" and gives null
    /// for NULL.
    /// </summary>
    public static TheoryData<object?, int, string?> StoredTexts => new()
    {
        { "text ü", raw.SQLITE_TEXT, "text ü" },
        { int.MinValue, raw.SQLITE_INTEGER, "-2147483648" },
        { 2.5, raw.SQLITE_FLOAT, "2.5" },
        { new byte[] { 0x61, 0x62 }, raw.SQLITE_BLOB, "ab" },
        { null, raw.SQLITE_NULL, null },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Reads_by_position_give_the_type_and_the_text_SQLite_holds(object? value, int typeCode, string? text)
    {
        _db.Exec("INSERT INTO t (id, v) VALUES (7, ?);", null, [value]);
        var q = _db.Query("SELECT id, v FROM t;");
        Assert.True(q.Step());
        Assert.Equal(raw.SQLITE_INTEGER, q.TypeAt(0));
        Assert.Equal(7, q.IntAt(0));
        // The type has to be asked for before TextAt, because reading a number as text changes the
        // type SQLite reports. Utf8At below must still refuse a number after that conversion.
        Assert.Equal(typeCode, q.TypeAt(1));
        Assert.Equal(text, q.TextAt(1));
        if (typeCode != raw.SQLITE_TEXT) Assert.Equal("SQLite wrong field type (expecting string) : v", Fails(() => q.Utf8At(1).ToArray()));
        else Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text!), q.Utf8At(1).ToArray());
        q.Release();
    }

    [Fact]
    public void A_type_asked_for_after_the_value_was_read_as_text_is_an_error_not_a_guess()
    {
        // SQLite changes the type it reports once a number has been read as text.
        _db.Exec("INSERT INTO t (id, v) VALUES (1, 5);");
        var q = _db.Query("SELECT v FROM t;");
        Assert.True(q.Step());
        Assert.Equal("5", q.TextAt(0));
        Assert.Throws<InvalidOperationException>(() => q.TypeAt(0));
        // The next row is a fresh start.
        q.Reset();
        Assert.True(q.Step());
        Assert.Equal(raw.SQLITE_INTEGER, q.TypeAt(0));
        q.Release();
    }

    [Fact]
    public void Positional_binds_advance_and_explicit_binds_leave_the_index_alone()
    {
        var q = _db.PrepareQuery("INSERT INTO t (id, v) VALUES (?, ?);", null, null);
        // BindAt takes the value first and then the index, which counts from 1. It does not move
        // the automatic index, so the Bind after it fills parameter 1.
        q.BindAt("second", 2);
        q.Bind(7);
        // An INSERT returns no rows, so Step runs it and gives false.
        Assert.False(q.Step());
        q.Reset();
        // Bindings survive a reset; the automatic index starts again at 1.
        q.Bind(8);
        q.Step();
        q.Release();

        var read = _db.Query("SELECT id, v FROM t ORDER BY id;");
        Assert.True(read.Step());
        Assert.Equal((7, "second"), (read.GetInt("id"), read.GetString("v")));
        Assert.True(read.Step());
        Assert.Equal((8, "second"), (read.GetInt("id"), read.GetString("v")));
        read.Release();
    }

    [Fact]
    public void Unknown_columns_and_bad_statements_fail_with_their_messages()
    {
        var q = _db.Query("SELECT 1 AS one;");
        q.Step();
        // Column names are compared with case: "One" does not find "one".
        Assert.Equal("SQLite unknown field name: One", Fails(() => q.GetInt("One")));
        q.Release();

        Assert.StartsWith("Error with prepare query! error:", Fails(() => _db.Query("SELEC nothing;")));
        // The second row repeats the primary key, so the statement fails while running and not
        // while being prepared.
        string step = Fails(() => _db.Exec("INSERT INTO t (id) VALUES (1), (1);"));
        Assert.StartsWith("SQLite step fail! error: ", step);
        Assert.Contains("UNIQUE", step);
    }

    [Fact]
    public void Unsupported_bind_argument_is_logged_and_skipped()
    {
        using var recorder = new LogRecorder();
        // Three arguments meet two parameters. The DateTime uses up no parameter, so 5 lands in id
        // and "x" in v.
        _db.Exec("INSERT INTO t (id, v) VALUES (?, ?);", null, [DateTime.Now, 5, "x"]);
        Assert.Contains("DB: bind error, not supported type: DateTime", recorder.Messages);
        var q = _db.Query("SELECT id, v FROM t;");
        Assert.True(q.Step());
        Assert.Equal((5, "x"), (q.GetInt("id"), q.GetString("v")));
        q.Release();
    }

    [Fact]
    public void Close_releases_unreleased_queries_even_after_a_failed_step_and_can_reopen()
    {
        // Neither query is released here, so both stay registered until Close. SQLite repeats the
        // error of a failed step when its statement is finalised, and Close must get past that.
        _db.Query("SELECT 1;");
        var failing = _db.Query("INSERT INTO t (id) VALUES (1), (1);");
        Assert.Throws<SQLiteDBException>(() => failing.Step());
        Assert.Equal(2, _db.RegisteredQueries.Count);

        _db.Close();

        Assert.Empty(_db.RegisteredQueries);
        Assert.False(_db.IsOpen);
        _db.Open(DbFile, false);
        // The count of 0 also shows that the failed INSERT left no row behind, not even its valid
        // first one.
        Assert.Equal(0, _db.Exec("DELETE FROM t;"));
    }

    /// <summary>Another process's connection holding the write lock, as a second copy of the game would.</summary>
    sqlite3 HoldWriteLock()
    {
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(DbFile, out var other, raw.SQLITE_OPEN_READWRITE, null));
        // BEGIN IMMEDIATE takes the write lock at once. The caller has to commit and dispose the
        // connection; row 99 then counts in the totals.
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "BEGIN IMMEDIATE; INSERT INTO t (id, v) VALUES (99, 'other');"));
        return other;
    }

    [Fact]
    public void A_lock_that_outlasts_the_busy_timeout_fails_that_commit_only_and_the_next_one_succeeds()
    {
        {
            // The timeout is set before Open and kept short, so the test does not wait long for a
            // lock that will not go away.
            using var db = new SQLiteDB2 { BusyTimeout = 50 };
            db.Open(DbFile, false);
            var other = HoldWriteLock();

            // A plain BEGIN takes no lock in SQLite, so this succeeds and the INSERT is the first
            // statement to meet the lock.
            db.BeginTransaction();
            var locked = Assert.Throws<SQLiteDBException>(() => db.Exec("INSERT INTO t (id, v) VALUES (1, 'a');"));
            Assert.True(locked.IsLocked, locked.Message);
            // Brings the depth back to 0 after the failure, so the next BeginTransaction is an
            // outermost one again.
            db.AbandonTransaction(0);
            Assert.Empty(db.RegisteredQueries);

            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "COMMIT;"));
            other.Dispose();

            db.BeginTransaction();
            db.Exec("INSERT INTO t (id, v) VALUES (2, 'b');");
            db.EndTransaction();
            var q = db.Query("SELECT COUNT(*) AS n FROM t;");
            Assert.True(q.Step());
            // The two rows are 99 from the other connection and 2 from the retry; row 1 was lost
            // with its abandoned transaction.
            Assert.Equal(2, q.GetInt("n"));
            q.Release();
        }
    }

    [Fact]
    public void A_short_lock_by_another_connection_is_waited_out()
    {
        var other = HoldWriteLock();
        // A thread of its own, so a busy thread pool cannot stretch the short lock past the timeout.
        var release = new Thread(() =>
        {
            Thread.Sleep(200);
            raw.sqlite3_exec(other, "COMMIT;");
            other.Dispose();
        });
        release.Start();

        _db.BeginTransaction();
        // Blocks until the other thread commits after about 200 ms. It passes only while the
        // default busy timeout is longer than that.
        _db.Exec("INSERT INTO t (id, v) VALUES (1, 'a');");
        _db.EndTransaction();
        // The other connection must be finished and disposed before the rows are counted and the
        // folder is deleted.
        release.Join();
        var q = _db.Query("SELECT COUNT(*) AS n FROM t;");
        Assert.True(q.Step());
        Assert.Equal(2, q.GetInt("n"));
        q.Release();
    }
}
