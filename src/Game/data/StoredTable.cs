using SQLitePCL;

namespace Brainsketch.Game.Data;

/// <summary>
/// One stored row as a single read of the table found it. The field name is kept only when it is
/// text (a field read as text that holds another type fails with the error of a typed read); the
/// value is kept as the text of whatever type it holds, or none for NULL, so a garbled value can be
/// reported and replaced by its field's default.
/// </summary>
public readonly struct StoredRow
{
    readonly string? _field;

    public StoredRow(string? field, int fieldType, string? value)
    {
        _field = field;
        FieldType = fieldType;
        StoredValue = value;
    }

    public int FieldType { get; }

    public string FieldText => FieldType == raw.SQLITE_TEXT ? _field! : throw SQLiteQuery2.WrongType("string", "field");

    /// <summary>The value's text whatever type SQLite holds it as; null for NULL.</summary>
    public string? StoredValue { get; }

    /// <summary>The field name exactly as given (SQL's "field = ?"), which only a text field can be.</summary>
    public bool IsField(string name) => FieldType == raw.SQLITE_TEXT && string.Equals(_field, name, StringComparison.Ordinal);

    /// <summary>
    /// Whether the stored hash-row pattern, LIKE 'h\_%' ESCAPE '_', takes this field: with "_" as the
    /// escape "_%" is a literal "%", so the pattern is the three characters h\% with the letter in
    /// either case, as SQLite's LIKE folds ASCII case. No field the game writes matches it.
    /// </summary>
    public bool IsHashRowByPattern =>
        FieldType == raw.SQLITE_TEXT && _field!.Length == 3 && (_field[0] | 0x20) == 'h' && _field[1] == '\\' && _field[2] == '%';
}

/// <summary>All rows of a record table, read with one statement and grouped by record id.</summary>
public sealed class StoredTable
{
    readonly int[] _ids;
    readonly StoredRow[] _rows;
    // Record i's rows are _rows[_starts[i] .. _starts[i + 1]).
    readonly int[] _starts;

    StoredTable(int[] ids, StoredRow[] rows, int[] starts, List<StoredRow> metaRows, int skippedIds)
    {
        _ids = ids;
        _rows = rows;
        _starts = starts;
        MetaRows = metaRows;
        SkippedIdCount = skippedIds;
    }

    /// <summary>The number of distinct ids that are no number, whose rows were passed over.</summary>
    public int SkippedIdCount { get; }

    /// <summary>The number of records (ids above 0).</summary>
    public int Count => _ids.Length;

    /// <summary>The id of record <paramref name="index"/>; records run in ascending id order.</summary>
    public int IdAt(int index) => _ids[index];

    /// <summary>
    /// The rows of record <paramref name="index"/>, in the file's order. Each field appears once in a
    /// record, so the order changes no value loaded; it only decides which of two unreadable rows of
    /// one record is reported.
    /// </summary>
    public ReadOnlySpan<StoredRow> RowsAt(int index) => _rows.AsSpan(_starts[index], _starts[index + 1] - _starts[index]);

    /// <summary>The rows of id 0, where the table's own digests live.</summary>
    public List<StoredRow> MetaRows { get; }

    /// <summary>
    /// Runs <paramref name="statement"/> (id, field, value, in that order, of the rows with id 0 and
    /// above, in the file's own order, one pass over the table) and groups the rows by id, ids ascending.
    /// </summary>
    /// <param name="skipped">Told once of each id that is no number; its rows are passed over and left in the file.</param>
    public static StoredTable Read(SQLiteDB2 database, string statement, string tableName, Action<string>? skipped = null)
    {
        const int Id = 0, Field = 1, Value = 2;
        var skippedIds = new HashSet<string>(StringComparer.Ordinal);
        var ids = new List<int>();
        var rows = new List<StoredRow>();
        var meta = new List<StoredRow>();
        var names = new FieldNames();
        var ordered = true;
        var query = database.Query(statement, [tableName]);
        try
        {
            while (query.Step())
            {
                // A real-valued id that is not above 0 never named a record; an id that is no integer
                // (a row added by hand) is passed over, once told.
                var idType = query.TypeAt(Id);
                if (idType == raw.SQLITE_FLOAT && query.DoubleAt(Id) <= 0) continue;
                if (idType != raw.SQLITE_INTEGER)
                {
                    var text = query.TextAt(Id) ?? "NULL";
                    if (skippedIds.Add(text)) skipped?.Invoke(text);
                    continue;
                }
                var id = query.IntAt(Id);
                var fieldType = query.TypeAt(Field);
                var row = new StoredRow(fieldType == raw.SQLITE_TEXT ? names.Of(query.Utf8At(Field)) : null, fieldType, query.TextAt(Value));
                if (id == 0)
                {
                    meta.Add(row);
                    continue;
                }
                if (ids.Count > 0 && id < ids[^1]) ordered = false;
                ids.Add(id);
                rows.Add(row);
            }
        }
        finally
        {
            query.Release();
        }
        if (ordered) return Group(ids, rows.ToArray(), meta, skippedIds.Count);
        // Records are mostly stored one after another already; one written again with a new column,
        // or a file edited by hand, needs sorting (by id, each record's rows kept in the file's order).
        var order = Enumerable.Range(0, ids.Count).ToArray();
        Array.Sort(order, (a, b) =>
        {
            var c = ids[a].CompareTo(ids[b]);
            return c != 0 ? c : a.CompareTo(b);
        });
        return Group(order.Select(i => ids[i]).ToList(), order.Select(i => rows[i]).ToArray(), meta, skippedIds.Count);
    }

    /// <summary>
    /// The field names met in one read, each made a string once: a table repeats a few names on
    /// every record, and the same name text need not be decoded and kept thousands of times.
    /// </summary>
    sealed class FieldNames
    {
        readonly List<(byte[] Utf8, string Name)> _seen = new();
        int _last;

        public string Of(ReadOnlySpan<byte> utf8)
        {
            // Records store their fields in one order, so the next name is most often the one after the last.
            for (var k = 0; k < _seen.Count; k++)
            {
                var i = (_last + 1 + k) % _seen.Count;
                if (!utf8.SequenceEqual(_seen[i].Utf8)) continue;
                _last = i;
                return _seen[i].Name;
            }
            var name = System.Text.Encoding.UTF8.GetString(utf8);
            _seen.Add((utf8.ToArray(), name));
            _last = _seen.Count - 1;
            return name;
        }
    }

    static StoredTable Group(List<int> rowIds, StoredRow[] rows, List<StoredRow> meta, int skippedIds)
    {
        var ids = new List<int>();
        var starts = new List<int>();
        for (var i = 0; i < rowIds.Count; i++)
        {
            if (i > 0 && rowIds[i] == rowIds[i - 1]) continue;
            ids.Add(rowIds[i]);
            starts.Add(i);
        }
        starts.Add(rowIds.Count);
        return new StoredTable(ids.ToArray(), rows, starts.ToArray(), meta, skippedIds);
    }

    /// <summary>The row of <paramref name="rows"/> whose field is exactly <paramref name="field"/>, or null.</summary>
    public static StoredRow? Find(ReadOnlySpan<StoredRow> rows, string field)
    {
        foreach (var row in rows)
            if (row.IsField(field)) return row;
        return null;
    }

    /// <summary>The row of <paramref name="rows"/> whose field is exactly <paramref name="field"/>, or null.</summary>
    public static StoredRow? Find(List<StoredRow> rows, string field) => Find(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rows), field);
}
