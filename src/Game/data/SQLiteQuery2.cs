using SQLitePCL;

namespace Brainsketch.Game.Data;

/// <summary>
/// One prepared statement: positional binds, stepping, and typed reads of the current row by
/// column name. Reads never convert between SQLite types; asking for the wrong type is an error.
/// </summary>
public sealed class SQLiteQuery2
{
    readonly SQLiteDB2 sqlDb;
    readonly sqlite3 db;
    readonly sqlite3_stmt vm;
    string[]? columnNames;
    int[]? columnTypes;
    int bindIndex;
    int _lastStepResult = raw.SQLITE_OK;
    bool _released;

    public SQLiteQuery2(SQLiteDB2 sqliteDb, string query)
    {
        sqlDb = sqliteDb;
        db = sqliteDb.Handle ?? throw new SQLiteDBException("DB: not ready");
        bindIndex = 1;
        int rc = raw.sqlite3_prepare_v2(db, query, out vm);
        if (rc != raw.SQLITE_OK)
        {
            vm?.Dispose();
            throw new SQLiteDBException("Error with prepare query! error:" + ErrorMessage(), rc);
        }
        sqlDb.RegisterQuery(this);
    }

    public string[]? Names => columnNames;

    public bool Step()
    {
        int rc = raw.sqlite3_step(vm);
        _lastStepResult = rc;
        if (rc == raw.SQLITE_DONE) return false;
        if (rc != raw.SQLITE_ROW)
        {
            var failure = new SQLiteDBException("SQLite step fail! error: " + ErrorMessage(), PrimaryCode());
            // A statement that failed part-way (a busy lock above all) would otherwise stay active
            // until its owner releases it, and while it is active no transaction can commit.
            raw.sqlite3_reset(vm);
            throw failure;
        }

        // A statement's columns are fixed once it is prepared, so their number and names are read
        // with its first row only; the types belong to each row and are asked for when read.
        if (columnNames == null)
        {
            int count = raw.sqlite3_column_count(vm);
            var names = new string[count];
            for (int i = 0; i < count; i++)
                names[i] = raw.sqlite3_column_name(vm, i).utf8_to_string()
                    ?? throw new SQLiteDBException("SQLite fail to read column's names and types! error: " + ErrorMessage(), PrimaryCode());
            columnNames = names;
            columnTypes = new int[count];
        }
        Array.Fill(columnTypes!, UnknownType);
        return true;
    }

    public int ChangeCount() => raw.sqlite3_changes(db);

    public void Reset()
    {
        bindIndex = 1;
        int rc = raw.sqlite3_reset(vm);
        if (rc != raw.SQLITE_OK && !RepeatsStepFailure(rc)) throw new SQLiteDBException("Error with sqlite3_reset!", rc);
        _lastStepResult = raw.SQLITE_OK;
    }

    public void Release()
    {
        if (_released) return;
        _released = true;
        sqlDb.UnregisterQuery(this);
        int resetRc = raw.sqlite3_reset(vm);
        // The statement is finalized even when the reset fails, or a failed statement would stay
        // alive and keep the connection from closing.
        int finalizeRc = raw.sqlite3_finalize(vm);
        // After a failed step SQLite's reset only repeats that failure, which the caller has had.
        if (resetRc != raw.SQLITE_OK && !RepeatsStepFailure(resetRc)) throw new SQLiteDBException("Error with sqlite3_reset!", resetRc);
        if (finalizeRc != raw.SQLITE_OK && !RepeatsStepFailure(finalizeRc)) throw new SQLiteDBException("Error with sqlite3_finalize!", finalizeRc);
    }

    public void Bind(string value) => BindAt(value, -1);
    public void Bind(int value) => BindAt(value, -1);
    public void Bind(long value) => BindAt(value, -1);
    public void Bind(double value) => BindAt(value, -1);
    public void Bind(byte[] value) => BindAt(value, -1);
    public void BindNull() => BindNullAt(-1);

    public void BindAt(string value, int bindAt) =>
        Check(raw.sqlite3_bind_text(vm, NextIndex(bindAt), value), "SQLite fail to bind string with error: ");

    public void BindAt(int value, int bindAt) =>
        Check(raw.sqlite3_bind_int(vm, NextIndex(bindAt), value), "SQLite fail to bind integer with error: ");

    public void BindAt(long value, int bindAt) =>
        Check(raw.sqlite3_bind_int64(vm, NextIndex(bindAt), value), "SQLite fail to bind integer64 with error: ");

    public void BindAt(double value, int bindAt) =>
        Check(raw.sqlite3_bind_double(vm, NextIndex(bindAt), value), "SQLite fail to bind double with error: ");

    public void BindAt(byte[] value, int bindAt) =>
        Check(raw.sqlite3_bind_blob(vm, NextIndex(bindAt), value), "SQLite fail to bind blob with error: ");

    public void BindNullAt(int bindAt) =>
        Check(raw.sqlite3_bind_null(vm, NextIndex(bindAt)), "SQLite fail to bind null error: ");

    public bool IsNULL(string field) => ColumnType(GetFieldIndex(field)) == raw.SQLITE_NULL;

    public int GetFieldType(string field) => ColumnType(GetFieldIndex(field));

    public int GetInt(string field) => raw.sqlite3_column_int(vm, Typed(field, raw.SQLITE_INTEGER, "int"));

    public long GetLong(string field) => raw.sqlite3_column_int64(vm, Typed(field, raw.SQLITE_INTEGER, "long"));

    public float GetFloat(string field) => (float)raw.sqlite3_column_double(vm, Typed(field, raw.SQLITE_FLOAT, "float"));

    public double GetDouble(string field) => raw.sqlite3_column_double(vm, Typed(field, raw.SQLITE_FLOAT, "double"));

    public string GetString(string field) => raw.sqlite3_column_text(vm, Typed(field, raw.SQLITE_TEXT, "string")).utf8_to_string() ?? "";

    /// <summary>The column as SQLite's own text form, whatever its type; for diagnostics and lenient reads.</summary>
    public string GetTextAnyType(string field)
    {
        int index = GetFieldIndex(field);
        ColumnType(index);
        return raw.sqlite3_column_text(vm, index).utf8_to_string() ?? "";
    }

    public byte[] GetBlob(string field) => raw.sqlite3_column_blob(vm, Typed(field, raw.SQLITE_BLOB, "byte[]")).ToArray();

    // Reads by column position, for a caller that wrote the statement's column list and reads
    // every row of a table: no name is looked up. They convert nothing either.

    /// <summary>The SQLite type of column <paramref name="column"/> in the current row.</summary>
    public int TypeAt(int column) => ColumnType(column);

    public int IntAt(int column) => raw.sqlite3_column_int(vm, TypedAt(column, raw.SQLITE_INTEGER, "int"));

    public double DoubleAt(int column) => raw.sqlite3_column_double(vm, TypedAt(column, raw.SQLITE_FLOAT, "double"));

    /// <summary>The column as SQLite's own text form, whatever its type; null for NULL.</summary>
    public string? TextAt(int column)
    {
        // SQLite's type of a value is undefined once it was read as text: a type not yet asked for
        // can no longer be.
        if (columnTypes![column] == UnknownType) columnTypes[column] = ReadAsText;
        return raw.sqlite3_column_text(vm, column).utf8_to_string();
    }

    /// <summary>The UTF-8 bytes of a text column, valid until the next step; nothing is allocated.</summary>
    public ReadOnlySpan<byte> Utf8At(int column) => raw.sqlite3_column_blob(vm, TypedAt(column, raw.SQLITE_TEXT, "string"));

    int TypedAt(int column, int typeCode, string typeName)
    {
        if (ColumnType(column) != typeCode) throw WrongType(typeName, columnNames![column]);
        return column;
    }

    const int UnknownType = -1;
    const int ReadAsText = -2;

    int ColumnType(int column)
    {
        var type = columnTypes![column];
        if (type == UnknownType) columnTypes[column] = type = raw.sqlite3_column_type(vm, column);
        if (type == ReadAsText) throw new InvalidOperationException($"SQLite column '{columnNames![column]}': its type is asked for after it was read as text");
        return type;
    }

    int GetFieldIndex(string field)
    {
        if (columnNames != null)
            for (int i = 0; i < columnNames.Length; i++)
                if (string.Equals(columnNames[i], field, StringComparison.Ordinal)) return i;
        throw new SQLiteDBException("SQLite unknown field name: " + field);
    }

    int Typed(string field, int typeCode, string typeName)
    {
        int index = GetFieldIndex(field);
        if (ColumnType(index) != typeCode) throw WrongType(typeName, field);
        return index;
    }

    /// <summary>The error of a typed read whose column holds another SQLite type.</summary>
    internal static SQLiteDBException WrongType(string typeName, string field) =>
        new("SQLite wrong field type (expecting " + typeName + ") : " + field);

    int NextIndex(int bindAt) => bindAt == -1 ? bindIndex++ : bindAt;

    void Check(int rc, string messagePrefix)
    {
        if (rc != raw.SQLITE_OK) throw new SQLiteDBException(messagePrefix + ErrorMessage(), rc);
    }

    bool RepeatsStepFailure(int rc) =>
        _lastStepResult != raw.SQLITE_OK && _lastStepResult != raw.SQLITE_ROW && _lastStepResult != raw.SQLITE_DONE
        && (rc & 0xFF) == (_lastStepResult & 0xFF);

    int PrimaryCode() => raw.sqlite3_errcode(db) & 0xFF;

    string ErrorMessage() => raw.sqlite3_errmsg(db).utf8_to_string() ?? "";
}
