using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>
/// A record kind kept in one entity-attribute-value table: one row per record and column, every value
/// as text. Protected columns and the record count carry SHA-1 digests bound to the device, so a
/// value edited outside the game is noticed (and rolled back) when the table loads.
/// </summary>
public class DBTable
{
    protected const string CREATE_TABLE = "CREATE TABLE IF NOT EXISTS {0} (id INTEGER, field TEXT, value TEXT, PRIMARY KEY (id, field));";
    /// <summary>The statement that makes a record table's storage, the table's name as its one argument.</summary>
    public const string CreateTableStatement = CREATE_TABLE;
    protected const string SELECT_IDS = "SELECT DISTINCT id FROM {0} WHERE id > 0;";
    protected const string SELECT_RECORD_COUNT = "SELECT COUNT(DISTINCT id) AS cnt123 FROM {0} WHERE id > 0;";
    // These two patterns are kept exactly as the stored digests were computed with them: under
    // ESCAPE '_' they match no field the game writes, so hash rows come back with the record's rows
    // (the loader skips them) and the hash-row count is 0.
    protected const string SELECT_RECORD_ROWS = @"SELECT id, field, value FROM {0} WHERE id = {1} AND field NOT LIKE 'h\_%' ESCAPE '_'";
    protected const string SELECT_HASH_ROW_COUNT = @"SELECT COUNT(DISTINCT field) AS cnt123 FROM {0} WHERE id = {1} AND field LIKE 'h\_%' ESCAPE '_'";
    protected const string SELECT_ROW = "SELECT id, field, value FROM {0} WHERE id = {1} AND field = ?;";
    // Loading reads the whole table in one pass, in the file's order (see StoredTable); the "+" keeps
    // SQLite from walking the key index instead, a second lookup per row.
    protected const string SELECT_ALL_ROWS = "SELECT id, field, value FROM {0} WHERE +id >= 0;";
    // An id stored as text or bytes that spell a whole number above 0 (a file written by another
    // tool) is made that number, so its rows are the record's; one that would meet a row already
    // there is left, and passed over at load.
    protected const string NUMBER_TEXT_IDS = "UPDATE OR IGNORE {0} SET id = CAST(CAST(id AS TEXT) AS INTEGER) "
        + "WHERE typeof(id) IN ('text', 'blob') AND CAST(CAST(id AS TEXT) AS INTEGER) > 0 "
        + "AND CAST(CAST(CAST(id AS TEXT) AS INTEGER) AS TEXT) = CAST(id AS TEXT);";
    protected const string UPDATE_VALUE = "UPDATE OR IGNORE {0} SET value = ? WHERE id = {1} AND field = ?;";
    protected const string INSERT_ROW = "INSERT OR IGNORE INTO {0} (id, field, value) VALUES ({1}, ?, ?);";
    protected const string DELETE_RECORD = "DELETE FROM {0} WHERE id = {1};";
    protected const string DELETE_ALL = "DELETE FROM {0};";

    public const int META_RECORD_ID = 0;
    public const string RECORD_COUNT_HASH_FIELD_NAME = "rc";
    public const string PFC_HASH_FIELD_NAME = "profico";
    public const string COUNT_RESULT_NAME = "cnt123";
    public const string HASH_PREFIX = "h_";

    protected readonly SQLiteDB2 _database;
    protected readonly string _tableName;
    // The columns of the record kind (its own fields in declaration order, then its bases'); the
    // protected ones with their rollback texts. Found once per kind for the process and shared by its tables: never changed.
    protected readonly List<string> _fieldNames;
    protected readonly Dictionary<string, DBFieldInfo> _fields;
    protected readonly Dictionary<string, string> _protectedHashFields;
    protected readonly Type _rowType;
    protected readonly List<DBRecord> _records = new();
    protected readonly Dictionary<int, DBRecord> _recordById = new();
    protected bool _wasAbuseChange;
    protected readonly bool _useTableHash;
    protected readonly SHA1 _provider = SHA1.Create();

    /// <summary>The profile this table belongs to; its device table signs the digests.</summary>
    protected UserDBManager? Profile { get; }

    public static readonly DateTime MaxFutureDateTime = new(3000, 12, 31, 0, 0, 0);

    // Made once per record kind for the process: loading makes a record per stored id.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<DBTable, DBRecord>> Constructors = new();

    sealed record Columns(List<string> Names, Dictionary<string, DBFieldInfo> Fields, Dictionary<string, string> Protected);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Columns> ColumnsOfKind = new();

    readonly Func<DBTable, DBRecord> _makeRecord;

    public DBTable(SQLiteDB2 database, string tableName, Type rowType, bool useTableHash, UserDBManager? profile = null)
    {
        _database = database;
        Profile = profile;
        _tableName = tableName;
        _rowType = rowType;
        _useTableHash = useTableHash;
        _makeRecord = Constructors.GetOrAdd(rowType, CompileConstructor);
        (_fieldNames, _fields, _protectedHashFields) = ColumnsOfKind.GetOrAdd(rowType, CollectColumns);
        LoadDataFromDisk();
    }

    /// <summary>
    /// Makes, for the process, what a table of each record kind needs before it can load: the
    /// constructor, the columns and their compiled setters, and the digest provider. Done on a worker
    /// thread at start, the first profile load on the main thread finds them ready.
    /// </summary>
    public static void Prepare(params Type[] rowTypes)
    {
        foreach (var rowType in rowTypes)
        {
            Constructors.GetOrAdd(rowType, CompileConstructor);
            ColumnsOfKind.GetOrAdd(rowType, CollectColumns);
        }
        SHA1.HashData(Array.Empty<byte>());
    }

    public string TableName => _tableName;

    public IReadOnlyList<DBRecord> Records => _records;

    public int Count => _records.Count;

    public bool WasAbuseChange => _wasAbuseChange;

    public T? GetRecordById<T>(int id) where T : DBRecord => _recordById.TryGetValue(id, out var record) ? record as T : null;

    public T? GetRecordByIndex<T>(int index) where T : DBRecord => index < 0 || index >= Count ? null : _records[index] as T;

    public int IndexOf(int id) => _records.FindIndex(r => r.id == id);

    public virtual void LoadDataFromDisk()
    {
        var stored = PrepareForLoad();
        for (var i = 0; i < stored.Count; i++) LoadRecord(stored.IdAt(i), stored.RowsAt(i), null);
        OnLoadDataFromDiskComplete(false);
    }

    public virtual void AddRecord(DBRecord record)
    {
        if (_recordById.ContainsKey(record.id) || IsSkipThisRecord(record)) return;
        _records.Add(record);
        _recordById.Add(record.id, record);
    }

    public virtual bool IsSkipThisRecord(DBRecord record) => false;

    /// <summary>Runs once the table has loaded its records; table kinds fix up their data here.</summary>
    public virtual void OnLoadDataFromDiskComplete(bool reinit) { }

    public virtual void LoadTestData() { }

    /// <summary>Seconds from 0001-01-01 on the value's own clock (the name is historical).</summary>
    public static double ConvertToUnixTimestamp(DateTime date) => date.TotalSeconds();

    static readonly double MaxStoredSeconds = DateTime.MaxValue.Ticks / (double)TimeSpan.TicksPerSecond;

    public static DateTime ConvertFromUnixTimestamp(double seconds)
    {
        if (!(seconds >= 0 && seconds < MaxStoredSeconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "not a date between the years 1 and 9999");
        long milliseconds = (long)(seconds * 1000 + 0.5);
        return new DateTime(DateTime.MinValue.Ticks + milliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Local);
    }

    /// <summary>The stored text of a field value; null for a field without a value.</summary>
    public static string? ValueToText(object? value)
    {
        var c = CultureInfo.InvariantCulture;
        return value switch
        {
            null => null,
            string s => s,
            int i => i.ToString(c),
            long l => l.ToString(c),
            bool b => b ? "True" : "False",
            float f => f.ToString("G7", c),
            double d => d.ToString("G15", c),
            DateTime dt => ConvertToUnixTimestamp(dt).ToString("G15", c),
            SafeInt si => si.ToString(),
            SafeLong sl => sl.ToString(),
            SafeFloat sf => sf.ToString(),
            _ => throw new NotSupportedException("DB: field type not supported: " + value.GetType().Name),
        };
    }

    /// <summary>A field value from its stored text; a text that does not parse is an error.</summary>
    public static object TextToValue(string text, Type type)
    {
        var c = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, c);
        if (type == typeof(long)) return long.Parse(text, NumberStyles.Integer, c);
        if (type == typeof(bool)) return bool.Parse(text);
        if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, c);
        if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, c);
        if (type == typeof(DateTime)) return ConvertFromUnixTimestamp(double.Parse(text, NumberStyles.Float, c));
        if (type == typeof(SafeInt)) return new SafeInt(int.Parse(text, NumberStyles.Integer, c));
        if (type == typeof(SafeLong)) return new SafeLong(long.Parse(text, NumberStyles.Integer, c));
        if (type == typeof(SafeFloat)) return new SafeFloat(float.Parse(text, NumberStyles.Float, c));
        throw new NotSupportedException("DB: field type not supported: " + type.Name);
    }

    protected DBRecord CreateRecord() => _makeRecord(this);

    static Func<DBTable, DBRecord> CompileConstructor(Type rowType)
    {
        var constructor = rowType.GetConstructor([typeof(DBTable)])
            ?? throw new ArgumentException("A record kind needs a constructor taking its table: " + rowType.Name, nameof(rowType));
        var table = System.Linq.Expressions.Expression.Parameter(typeof(DBTable));
        var make = System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(constructor, table), typeof(DBRecord));
        return System.Linq.Expressions.Expression.Lambda<Func<DBTable, DBRecord>>(make, table).Compile();
    }

    /// <summary>
    /// Creates the table when missing, reads all its rows and runs the record-count check on them.
    /// </summary>
    protected StoredTable PrepareForLoad()
    {
        _database.Exec(CREATE_TABLE, [_tableName]);
        var stored = StoredTable.Read(_database, SELECT_ALL_ROWS, _tableName, null);
        if (stored.SkippedIdCount > 0)
        {
            int renumbered = _database.Exec(NUMBER_TEXT_IDS, [_tableName]);
            if (renumbered > 0) Log.Error($"DB: {_tableName}: {renumbered} row(s) under an id stored as text are read under that number");
            stored = StoredTable.Read(_database, SELECT_ALL_ROWS, _tableName,
                id => Log.Error($"DB: {_tableName}: a record id that is not a number ('{id}') is passed over"));
        }
        if (_useTableHash && !_wasAbuseChange && !RecordCountCheck(stored)) _wasAbuseChange = true;
        return stored;
    }

    /// <summary>
    /// Builds one record from its stored rows. Protected values whose hash row is missing or wrong
    /// take their rollback text. <paramref name="lastSaved"/>, when given, receives each column's text.
    /// </summary>
    protected void LoadRecord(int id, ReadOnlySpan<StoredRow> rows, Dictionary<string, string>? lastSaved)
    {
        if (_useTableHash && !_wasAbuseChange && !ProtectedFieldCountCheck(id, rows)) _wasAbuseChange = true;

        var record = CreateRecord();
        record.id = id;
        // The record's rows are those that are no hash rows by the stored pattern.
        foreach (var row in rows)
        {
            if (!IsRecordRow(row)) continue;
            string field = row.FieldText;
            string? value = row.StoredValue;
            if (_protectedHashFields.TryGetValue(field, out var rollback))
            {
                string? hash = StoredTable.Find(rows, HASH_PREFIX + field)?.StoredValue;
                if (hash == null || value == null || hash != FieldHash(value, field))
                {
                    _wasAbuseChange = true;
                    value = rollback;
                }
            }
            if (!_fields.TryGetValue(field, out var column)) continue;
            if (!AssignStoredValue(record, column, value)) continue;
            if (lastSaved != null) lastSaved[field] = value!;
        }
        AddRecord(record);
    }

    /// <summary>
    /// Ids of records that had a stored value that could not be read; the writable table writes them
    /// back, digests and all, once it has loaded.
    /// </summary>
    protected readonly HashSet<int> _garbledRecordIds = new();

    /// <summary>
    /// Puts a stored text into the record's field. A text that does not read as the field's type (an
    /// edited value, NULL, a date out of range) leaves the field at its default and the record marked
    /// for rewriting, with a warning; one bad value never stops the profile from loading.
    /// </summary>
    protected bool AssignStoredValue(DBRecord record, DBFieldInfo column, string? text)
    {
        try
        {
            if (text == null) throw new FormatException("the value is NULL");
            column.SetValue(record, TextToValue(text, column.info.FieldType));
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Log.Error($"DB: {_tableName}: record {record.id}, {column.dbFieldAttribute.name} = {(text == null ? "NULL" : "'" + text + "'")} does not read as {column.info.FieldType.Name} ({e.Message}); its default is used and the record is written again");
            _garbledRecordIds.Add(record.id);
            return false;
        }
    }

    static bool IsRecordRow(StoredRow row) => row.FieldType != SQLitePCL.raw.SQLITE_NULL && !row.IsHashRowByPattern;

    /// <summary>The value of one stored row, or null when the row is missing.</summary>
    protected string? ReadValue(int id, string field)
    {
        var query = _database.Query(SELECT_ROW, [_tableName, id], [field]);
        string? value = query.Step() ? StoredText(query, "value") : null;
        query.Release();
        return value;
    }

    /// <summary>The stored text of a column whatever SQLite type it holds; null for NULL.</summary>
    internal static string? StoredText(SQLiteQuery2 query, string field) =>
        query.GetFieldType(field) switch
        {
            SQLitePCL.raw.SQLITE_NULL => null,
            SQLitePCL.raw.SQLITE_TEXT => query.GetString(field),
            _ => query.GetTextAnyType(field),
        };

    protected int ReadCount(string statement, int id)
    {
        var query = _database.Query(statement, [_tableName, id]);
        int count = query.Step() ? query.GetInt(COUNT_RESULT_NAME) : 0;
        query.Release();
        return count;
    }

    protected int RecordCountInDatabase() => ReadCount(SELECT_RECORD_COUNT, META_RECORD_ID);

    protected int HashRowCount(int id) => ReadCount(SELECT_HASH_ROW_COUNT, id);

    bool RecordCountCheck(StoredTable stored)
    {
        // Rows under an id that is no number count as records too: a record added by hand is an edit.
        int n = stored.Count + stored.SkippedIdCount;
        if (n == 0) return true;
        return StoredTable.Find(stored.MetaRows, RECORD_COUNT_HASH_FIELD_NAME)?.StoredValue == RecordCountHash(n);
    }

    bool ProtectedFieldCountCheck(int id, ReadOnlySpan<StoredRow> rows)
    {
        int c = 0;
        foreach (var row in rows) if (row.IsHashRowByPattern) c++;
        if (c == 0) return true;
        return StoredTable.Find(rows, PFC_HASH_FIELD_NAME)?.StoredValue == ProtectedFieldCountHash(c, id);
    }

    protected string FieldHash(string value, string column) => Digest(value + column + DeviceId);

    protected string RecordCountHash(int count) => Digest(count.ToString(CultureInfo.InvariantCulture) + _tableName + DeviceId);

    protected string ProtectedFieldCountHash(int count, int id) =>
        Digest(count.ToString(CultureInfo.InvariantCulture) + id.ToString(CultureInfo.InvariantCulture) + _tableName + DeviceId);

    /// <summary>Every digest is bound to the device the profile was made on.</summary>
    protected string DeviceId =>
        (Profile?.userDevice ?? throw new InvalidOperationException("The device table must be loaded before any table with digests."))
        .Current.deviceId ?? "";

    string Digest(string text) => Convert.ToHexStringLower(_provider.ComputeHash(Encoding.UTF8.GetBytes(text)));

    static Columns CollectColumns(Type rowType)
    {
        var columns = new Columns(new List<string>(), new Dictionary<string, DBFieldInfo>(), new Dictionary<string, string>());
        for (var type = rowType; type != null && type != typeof(object); type = type.BaseType)
        {
            var declared = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                var declarations = field.GetCustomAttributes<DBFieldAttribute>(false).ToArray();
                if (declarations.Length != 1) continue;
                var attribute = declarations[0];
                if (attribute.cheatProtected)
                {
                    columns.Protected[attribute.name] = attribute.rollbackValue == "MaxDateTime"
                        ? ValueToText(MaxFutureDateTime)!
                        : attribute.rollbackValue;
                }
                columns.Names.Add(attribute.name);
                columns.Fields[attribute.name] = new DBFieldInfo(field, attribute);
            }
        }
        return columns;
    }
}
