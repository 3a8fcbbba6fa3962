/*
 * Drives a DBTable through ThingTable and ThingRecord against a real SQLite file, where a record
 * is a set of id, field and value rows. A test usually saves a Sample, may edit the file behind
 * the table's back through ProfileFolder, then calls Reload to load it through a new connection
 * and inspects the values and WasAbuseChange. Expected hashes come from Digests and depend on the
 * device id, so the device table has to be loaded first, which OpenWithDevice does. The trace
 * collects INSERT and UPDATE statements in _writes, which tests clear before the step they want to
 * judge.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using SQLitePCL;
using static Brainsketch.Game.Tests.Data.Digests;

namespace Brainsketch.Game.Tests.Data;

public sealed class RecordTableTests : IDisposable
{
    const string D = ProfileFolder.DeviceId;
    const string T = ThingTable.Name;

    readonly ProfileFolder _folder = new();
    /// <summary>
    /// Replaced by Reload, so a ThingTable built earlier still refers to the disposed connection.
    /// </summary>
    SQLiteDB2 _db;
    readonly List<string> _writes = new();

    public RecordTableTests()
    {
        _db = _folder.OpenWithDevice();
        Trace();
    }

    /// <summary>
    /// A trace belongs to one connection handle, so it has to be set again after each reopen.
    /// DELETE and SELECT statements are not collected.
    /// </summary>
    void Trace() => raw.sqlite3_trace(_db.Handle, (_, sql) => { if (sql.StartsWith("UPDATE") || sql.StartsWith("INSERT")) _writes.Add(sql); }, null);

    public void Dispose()
    {
        // The connection goes first, because an open database file can keep the folder from being
        // deleted.
        _db.Dispose();
        _folder.Dispose();
    }

    /// <summary>Closes and reopens the file, as the next start of the game would.</summary>
    ThingTable Reload()
    {
        _db.Dispose();
        _db = _folder.OpenWithDevice();
        Trace();
        // The constructor does the loading, so load errors surface from Reload. By then _db is
        // already the new connection, and Dispose still closes the right one.
        return new ThingTable(_db);
    }

    /// <summary>
    /// Returns an unsaved record that covers the value types a column can have. The field until is
    /// left unset on purpose, so tests also see how a default date is stored.
    /// </summary>
    static ThingRecord Sample(ThingTable table)
    {
        var r = table.MakeNewObject<ThingRecord>();
        r.name = "it's";
        r.coins = new SafeInt(40);
        r.big = -9000000000L;
        r.ratio = 0.1f;
        r.precise = 1.0 / 3;
        r.when = new DateTime(2021, 5, 17, 14, 30, 12, 345);
        r.flag = true;
        r.score = new SafeFloat(2.5f);
        r.total = new SafeLong(7);
        return r;
    }

    [Fact]
    public void A_new_record_is_stored_as_values_field_hashes_profico_and_rc()
    {
        var table = new ThingTable(_db);
        Sample(table).Save();

        // The row of id 0 belongs to the table and the rows of id 1 to the record. Only coins,
        // flag and until have an "h_" row, so these are the protected columns here. A date is
        // stored as seconds since the start of year 1: 737926 days and 52212 seconds give
        // 63756858612, and the milliseconds follow as .345.
        var expected = new List<(long, string, string)>
        {
            (0, "rc", RecordCount(1, T, D)),
            (1, "big", "-9000000000"),
            (1, "coins", "40"),
            (1, "declaredTwice", "0"),
            (1, "flag", "True"),
            (1, "h_coins", Field("40", "coins", D)),
            (1, "h_flag", Field("True", "flag", D)),
            (1, "h_until", Field("0", "until", D)),
            (1, "id", "1"),
            (1, "name", "it's"),
            (1, "precise", "0.333333333333333"),
            (1, "profico", ProtectedFieldCount(0, 1, T, D)),
            (1, "ratio", "0.1"),
            (1, "score", "2.5"),
            (1, "total", "7"),
            (1, "until", "0"),
            (1, "when", "63756858612.345"),
        };
        // Dropping this entry makes the comparison demand that no "declaredTwice" row exists. 16
        // rows remain.
        expected.RemoveAll(r => r.Item2 == "declaredTwice");
        // Both sides are sorted the same way by ordinal comparison, so neither the culture nor the
        // order of writing matters.
        Assert.Equal(expected.OrderBy(r => r.Item1).ThenBy(r => r.Item2, StringComparer.Ordinal),
                     _folder.Rows(T).OrderBy(r => r.id).ThenBy(r => r.field, StringComparer.Ordinal));
    }

    [Fact]
    public void Stored_texts_read_back_as_the_field_values()
    {
        Sample(new ThingTable(_db)).Save();

        var table = Reload();
        var r = table.GetObjectById<ThingRecord>(1)!;

        Assert.False(table.WasAbuseChange);
        Assert.Equal("it's", r.name);
        Assert.Equal(40, r.coins.GetValue());
        Assert.Equal(-9000000000L, r.big);
        Assert.Equal(0.1f, r.ratio);
        // The stored text has 15 significant digits, so the value read back is this decimal and
        // not exactly 1.0 / 3.
        Assert.Equal(0.333333333333333, r.precise);
        Assert.Equal(new DateTime(2021, 5, 17, 14, 30, 12, 345), r.when);
        Assert.Equal(DateTime.MinValue, r.until);
        Assert.True(r.flag);
        Assert.Equal(2.5f, r.score.GetValue());
        Assert.Equal(7L, r.total.GetValue());
        Assert.Equal(1, table.Count);
    }

    [Fact]
    public void Saves_write_only_changed_columns()
    {
        var table = new ThingTable(_db);
        var r = Sample(table);
        r.Save();
        _writes.Clear();

        r.Save();
        Assert.Empty(_writes);

        r.coins = new SafeInt(41);
        r.Save();
        // The value and its field hash; the record is not new, so neither "profico" nor "rc" moves.
        Assert.Equal(2, _writes.Count);
        Assert.Contains((1L, "coins", "41"), _folder.Rows(T));
        Assert.Contains((1L, "h_coins", Field("41", "coins", D)), _folder.Rows(T));

        _writes.Clear();
        // _writes is cleared before the reload, so this covers the load as well: neither loading
        // an intact record nor saving it unchanged writes a row.
        Reload().GetObjectById<ThingRecord>(1)!.Save();
        Assert.Empty(_writes);
    }

    /// <summary>
    /// The rollback text is fixed for the column and is not the value saved before: coins held 40
    /// and loads as 0. For until it is the text of DBTable.MaxFutureDateTime, midnight on 31
    /// December 3000.
    /// </summary>
    [Theory]
    [InlineData("flag", "False", "True")]
    [InlineData("coins", "999", "0")]
    [InlineData("until", "1", "94670726400")]
    public void An_edited_protected_value_loads_as_its_rollback_text_and_sets_the_change_flag(string column, string edited, string rollback)
    {
        Sample(new ThingTable(_db)).Save();
        // The "h_" row is left as it was, so it no longer fits the edited value.
        _folder.Edit($"UPDATE {T} SET value = '{edited}' WHERE id = 1 AND field = '{column}';");

        var table = Reload();
        var r = table.GetObjectById<ThingRecord>(1)!;

        Assert.True(table.WasAbuseChange);
        Assert.Equal(rollback, DBTable.ValueToText(typeof(ThingRecord).GetField(column)!.GetValue(r)));
        Assert.Equal("it's", r.name);
        // Clearing after the reload limits the check to Save, which treats the rolled-back value
        // as unchanged.
        _writes.Clear();
        r.Save();
        Assert.Empty(_writes);
    }

    /// <summary>
    /// Each text is what ValueToText must give. A float keeps 7 significant digits, so 123456.789f
    /// becomes 123456.8, and a double keeps 15. A date keeps fractions finer than a millisecond:
    /// 3456000 ticks are 0.3456 seconds.
    /// </summary>
    public static TheoryData<object, string> Texts => new()
    {
        { new DateTime(2021, 5, 17, 14, 30, 12).AddTicks(3456000), "63756858612.3456" },
        { DateTime.MinValue, "0" },
        { DBTable.MaxFutureDateTime, "94670726400" },
        { 123456.789f, "123456.8" },
        { 1e-7f, "1E-07" },
        { Math.PI, "3.14159265358979" },
        { -2147483648, "-2147483648" },
        { false, "False" },
        { new SafeInt(-5), "-5" },
        { new SafeFloat(0.5f), "0.5" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Values_become_invariant_texts_and_parse_back(object value, string text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a conversion that followed the current culture would
        // give "0,5" and fail.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(text, DBTable.ValueToText(value));
            object back = DBTable.TextToValue(text, value.GetType());
            // A date comes back rounded to the nearest millisecond, halves upward. In the first
            // case 6000 ticks remain past 345 ms, so 346 ms is expected. Other types are compared
            // by their text, because digits cut off in writing, as with Math.PI, cannot return.
            if (value is DateTime date)
                Assert.Equal(new DateTime(date.Ticks - date.Ticks % TimeSpan.TicksPerMillisecond + (date.Ticks % TimeSpan.TicksPerMillisecond >= 5000 ? TimeSpan.TicksPerMillisecond : 0)), (DateTime)back);
            else
                Assert.Equal(text, DBTable.ValueToText(back));
        }
        finally
        {
            // The culture is restored even when an assertion fails, so later code on this thread
            // does not run under the German one.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
        Assert.True(DBTable.TextToValue("TRUE", typeof(bool)) is true);
    }

    [Fact]
    public void An_edited_plain_value_loads_as_edited_without_the_change_flag()
    {
        Sample(new ThingTable(_db)).Save();
        // The column name has no "h_" row, so there is nothing the new text could contradict.
        _folder.Edit($"UPDATE {T} SET value = 'renamed' WHERE id = 1 AND field = 'name';");

        var table = Reload();

        Assert.False(table.WasAbuseChange);
        Assert.Equal("renamed", table.GetObjectById<ThingRecord>(1)!.name);
    }

    /// <summary>
    /// The "rc" digest is made over the number of records. A row under id 2 makes two records where
    /// the digest says one, and deleting the row of id 0 leaves records without a digest. Losing
    /// "profico" or gaining an unknown column leaves the count at one and does not set the flag.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO Things VALUES (2, 'name', 'mine');", true)]
    [InlineData("DELETE FROM Things WHERE id = 0;", true)]
    [InlineData("DELETE FROM Things WHERE id = 1 AND field = 'profico';", false)]
    [InlineData("INSERT INTO Things VALUES (1, 'unknown', 'x');", false)]
    public void The_record_count_digest_notices_added_records(string edit, bool flagged)
    {
        Sample(new ThingTable(_db)).Save();
        _folder.Edit(edit);

        var table = Reload();

        Assert.Equal(flagged, table.WasAbuseChange);
    }

    [Fact]
    public void An_empty_table_passes_without_an_rc_row()
    {
        // Building the table object also creates the SQL table. Without it the SELECT in Rows
        // would fail to prepare.
        new ThingTable(_db);
        Assert.Empty(_folder.Rows(T));
        Assert.False(Reload().WasAbuseChange);
    }

    [Fact]
    public void The_like_patterns_match_only_a_backslash_field_as_quoted()
    {
        var table = new ThingTable(_db);
        Sample(table).Save();
        // Three "h_" rows are stored, yet the count is 0, because the pattern does not match them.
        // "profico" is made over this 0.
        Assert.Equal(0, table.HashRows(1));

        // Under ESCAPE '_' the pattern 'h\_%' is "h", a backslash, a literal "%".
        _folder.Edit(@"INSERT INTO Things VALUES (1, 'h\%', 'x'), (1, 'h\x', 'y'), (1, 'h_%', 'z');");
        // Of the three new fields only h\% fits the pattern; h\x lacks the percent sign and h_%
        // lacks the backslash.
        Assert.Equal(1, table.HashRows(1));

        // With a hash-row count of 1, the stored "profico" (made over 0) no longer fits.
        Assert.True(Reload().WasAbuseChange);
    }

    [Theory]
    [InlineData(@"h\%")]
    [InlineData(@"H\%")]
    [InlineData(@"h\%x")]
    [InlineData(@"h\x")]
    [InlineData("h_%")]
    [InlineData("h_coins")]
    [InlineData("h%")]
    [InlineData("profico")]
    [InlineData("")]
    public void The_loaders_hash_row_pattern_takes_what_SQLite_LIKE_takes(string field)
    {
        // SQLite itself supplies the expected answer, so the C# check is held to the real LIKE,
        // which ignores the case of ASCII letters. That is why H\% is taken as well as h\%.
        var query = _db.Query(@"SELECT ? LIKE 'h\_%' ESCAPE '_' AS taken", null, [field]);
        Assert.True(query.Step());
        var taken = query.GetInt("taken") == 1;
        query.Release();

        Assert.Equal(taken, new StoredRow(field, raw.SQLITE_TEXT, "").IsHashRowByPattern);
    }

    [Fact]
    public void Loading_reads_the_table_with_one_statement_whatever_its_size()
    {
        var table = new ThingTable(_db);
        for (var i = 0; i < 5; i++) Sample(table).Save();
        _db.Dispose();
        _db = _folder.OpenWithDevice();
        var selects = new List<string>();
        // Set after OpenWithDevice, so statements that load the device table are not counted, and
        // before the table is built, so its whole load is.
        raw.sqlite3_trace(_db.Handle, (_, sql) => { if (sql.StartsWith("SELECT", StringComparison.Ordinal)) selects.Add(sql); }, null);

        var loaded = new ThingTable(_db);

        Assert.Equal(5, loaded.Count);
        Assert.False(loaded.WasAbuseChange);
        // In SQLite the unary plus keeps this condition from being answered through an index.
        Assert.Equal(["SELECT id, field, value FROM Things WHERE +id >= 0;"], selects);
    }

    [Fact]
    public void Records_stored_out_of_id_order_load_in_id_order_with_all_their_columns()
    {
        var table = new ThingTable(_db);
        // The higher id is saved first, so the order in the file differs from the id order the
        // table has to present.
        var late = table.MakeNewObject<ThingRecord>(5);
        late.coins = new SafeInt(5);
        late.Save();
        var early = table.MakeNewObject<ThingRecord>(2);
        early.coins = new SafeInt(2);
        early.Save();
        // A column first written after another record: its row sits past that record's in the file.
        late.name = "late";
        late.Save();

        var loaded = Reload();

        Assert.Equal([2, 5], loaded.Records.Select(r => r.id));
        Assert.Equal("late", loaded.GetObjectById<ThingRecord>(5)!.name);
        Assert.Equal(5, loaded.GetObjectById<ThingRecord>(5)!.coins.GetValue());
        Assert.Equal(2, loaded.GetObjectById<ThingRecord>(2)!.coins.GetValue());
        Assert.False(loaded.WasAbuseChange);
    }

    /// <summary>
    /// x'41' is a blob, and a field name must be stored as text. The error ends the load instead of
    /// skipping the row.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO Things VALUES (2, x'41', 'x');", "SQLite wrong field type (expecting string) : field")]
    public void A_stored_row_of_the_wrong_type_stops_the_load_with_the_typed_read_error(string edit, string message)
    {
        Sample(new ThingTable(_db)).Save();
        _folder.Edit(edit);

        var e = Assert.Throws<SQLiteDBException>(() => Reload());
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// SQLite orders text above numbers, so the id 'two' passes the condition id &gt;= 0 of the
    /// load and has to be skipped afterwards.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO Things VALUES ('two', 'name', 'x');")] // rows under a text id are passed over
    [InlineData("INSERT INTO Things VALUES (2, 'name', x'41');")] // a value stored as a blob reads as its text
    public void A_stored_id_or_value_of_another_type_does_not_stop_the_load(string edit)
    {
        var thing = Sample(new ThingTable(_db));
        thing.Save();
        _folder.Edit(edit);

        var table = Reload();

        Assert.Equal("it's", table.GetObjectById<ThingRecord>(thing.id)!.name);
    }

    /// <summary>
    /// The ids -3 and -0.5 fail the condition id &gt;= 0 within SQLite, before -0.5 could be cut to
    /// 0. The row 'other' under id 0 does pass it, but neither counts as a record nor disturbs the
    /// "rc" check.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO Things VALUES (-3, 'name', 7);")]
    [InlineData("INSERT INTO Things VALUES (0, 'other', 7);")]
    [InlineData("INSERT INTO Things VALUES (-0.5, 'name', 'x');")]
    public void Rows_outside_the_records_are_not_read(string edit)
    {
        Sample(new ThingTable(_db)).Save();
        _folder.Edit(edit);

        var table = Reload();

        Assert.Equal(1, table.Count);
        Assert.False(table.WasAbuseChange);
    }

    [Fact]
    public void DeleteAll_leaves_only_the_rc_row_of_zero_and_keeps_the_id_counter()
    {
        var table = new ThingTable(_db);
        Sample(table).Save();
        Sample(table).Save();

        table.DeleteAll();

        // An emptied table keeps a digest over zero records, unlike a table that never held one,
        // which has no "rc" row.
        Assert.Equal([(0L, "rc", RecordCount(0, T, D))], _folder.Rows(T));
        Assert.Equal(0, table.Count);
        // Ids 1 and 2 were used before, so the next is 3 although the table is empty: ids are not
        // given out again.
        Assert.Equal(3, table.MakeNewObject<ThingRecord>().id);
    }

    [Fact]
    public void DeleteObject_removes_the_record_rows_and_rehashes_the_count()
    {
        var table = new ThingTable(_db);
        Sample(table).Save();
        Sample(table).Save();

        table.GetObjectById<ThingRecord>(1)!.Delete();

        Assert.DoesNotContain(_folder.Rows(T), r => r.id == 1);
        Assert.Contains((0L, "rc", RecordCount(1, T, D)), _folder.Rows(T));
        // IndexOf gives -1 for an absent id, and the positions close up: record 2 moves from index
        // 1 to 0.
        Assert.Equal(-1, table.IndexOf(1));
        Assert.Equal(0, table.IndexOf(2));
        Assert.False(Reload().WasAbuseChange);
    }

    [Fact]
    public void Ids_follow_the_highest_loaded_and_explicit_ids_leave_the_counter()
    {
        var table = new ThingTable(_db);
        // An explicit id does not move the counter, so the next automatic id is 1. Asking for 7
        // again is refused because it is taken.
        table.MakeNewObject<ThingRecord>(7).Save();
        Assert.Equal(1, table.MakeNewObject<ThingRecord>().id);
        Assert.Throws<ArgumentException>(() => table.MakeNewObject<ThingRecord>(7));

        table = Reload();
        // After a load the counter continues from the highest stored id, 7, so 8 is next. Record 1
        // was never saved and is gone.
        Assert.Equal(7, table.MaxId);
        Assert.Equal(8, table.MakeNewObject<ThingRecord>().id);
        Assert.Null(table.GetObjectById<ThingRecord>(1));
        Assert.Null(table.GetObjectByIndex<ThingRecord>(-1));
        Assert.Null(table.GetObjectByIndex<ThingRecord>(table.Count));
    }

    /// <summary>
    /// The middle entry is an SQL literal with its own quotes, so NULL can be given too. The cases
    /// cover a non-number, a number too large for long, a decimal comma, and dates that are too
    /// large, negative or not a number. These columns have no field hash, so the change flag must
    /// stay unset.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableValues => new()
    {
        { "big", "'many'", "0" },
        { "big", "NULL", "0" },
        { "big", "'99999999999999999999999'", "0" },
        { "ratio", "'1,5'", "0" },
        { "when", "'1e300'", "0" },
        { "when", "'-5'", "0" },
        { "when", "'NaN'", "0" },
    };

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void A_stored_value_that_does_not_read_falls_back_to_its_default_and_the_record_is_written_again(string column, string stored, string rewritten)
    {
        Sample(new ThingTable(_db)).Save();
        _folder.Edit($"UPDATE {T} SET value = {stored} WHERE id = 1 AND field = '{column}';");
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogLevel level, string message)
        {
            // Log.Written is shared by the whole process, so messages from tests running on other
            // threads are ignored.
            if (Environment.CurrentManagedThreadId != thread) return;
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.Written += Listen;
        ThingTable table;
        try
        {
            table = Reload();
        }
        finally
        {
            // The event is static, so a listener left on it would outlive this test.
            Log.Written -= Listen;
        }

        var r = table.GetObjectById<ThingRecord>(1)!;
        Assert.Equal(40, r.coins.GetValue());
        Assert.Equal("it's", r.name);
        Assert.Contains(errors, e => e.Contains($"{column} = ", StringComparison.Ordinal));
        // No Save is called here, so the load itself has written the default back.
        Assert.Contains((1L, column, rewritten), _folder.Rows(T));
        Assert.False(table.WasAbuseChange);
        Assert.False(Reload().WasAbuseChange);
    }

    [Fact]
    public void A_save_on_a_closed_connection_writes_nothing()
    {
        var table = new ThingTable(_db);
        var r = Sample(table);
        _db.Close();

        r.Save();

        // Rows opens a connection of its own, so it can look into the file although _db is closed.
        Assert.Empty(_folder.Rows(T));
    }

    /// <summary>Makes SQLite itself refuse the write of one column, half-way through a save.</summary>
    void FailWritesOf(string column)
    {
        // A column may be written by either statement, so both are refused. RAISE(ABORT) undoes
        // just the failing statement and leaves the transaction open, so a full undo has to come
        // from the code under test. Temporary triggers live in this connection and not in the
        // file.
        foreach (var write in new[] { "INSERT", "UPDATE" })
            _db.Exec($"CREATE TEMP TRIGGER refuse_{write} BEFORE {write} ON {T} WHEN NEW.field = '{column}' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
    }

    void AllowWrites()
    {
        _db.Exec("DROP TRIGGER refuse_INSERT;");
        _db.Exec("DROP TRIGGER refuse_UPDATE;");
    }

    [Fact]
    public void A_save_that_fails_half_way_commits_nothing_and_later_saves_commit()
    {
        var table = new ThingTable(_db);
        var r = Sample(table);
        FailWritesOf("flag");

        var error = Assert.Throws<SQLiteDBException>(r.Save);

        Assert.Equal("SQLite step fail! error: refused", error.Message);
        // Depth 0 and autocommit 1 show that neither the counter nor SQLite is left inside a
        // transaction.
        Assert.Equal(0, _db.TransactionDepth);
        Assert.Equal(1, raw.sqlite3_get_autocommit(_db.Handle));
        Assert.Empty(_folder.Rows(T));

        AllowWrites();
        r.Save();
        // The record still counts as new after the failure, so the retry writes its 15 rows and
        // "rc".
        Assert.Equal(16, _folder.Rows(T).Count);

        // The refused hash must take the other changes of this save with it, so name keeps its old
        // text. The retry writes them again, which works only if the failed save did not mark them
        // as stored.
        FailWritesOf("h_coins");
        r.coins = new SafeInt(1);
        r.name = "renamed";
        Assert.Throws<SQLiteDBException>(r.Save);
        Assert.Contains((1L, "name", "it's"), _folder.Rows(T));
        AllowWrites();
        r.Save();
        Assert.Contains((1L, "name", "renamed"), _folder.Rows(T));
        Assert.Contains((1L, "h_coins", Field("1", "coins", D)), _folder.Rows(T));
        Assert.False(Reload().WasAbuseChange);
    }

    [Fact]
    public void A_failed_save_inside_a_callers_transaction_leaves_that_transaction_to_its_owner()
    {
        var table = new ThingTable(_db);
        var r = Sample(table);
        FailWritesOf("flag");
        _db.BeginTransaction();

        Assert.Throws<SQLiteDBException>(r.Save);

        // Autocommit 0 means the transaction is still open. A failed save must not end one that it
        // did not begin, and the caller's rollback then removes what the save had written.
        Assert.Equal(1, _db.TransactionDepth);
        Assert.Equal(0, raw.sqlite3_get_autocommit(_db.Handle));
        _db.RollbackTransaction();
        Assert.Empty(_folder.Rows(T));
    }
}
