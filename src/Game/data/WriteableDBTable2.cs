namespace Brainsketch.Game.Data;

/// <summary>
/// A table that keeps all its records in memory and writes back only what changed. It remembers,
/// per record and column, the text last loaded or written, so a save costs one or two row updates.
/// </summary>
public class WriteableDBTable2 : DBTable
{
    protected int _maxId;
    protected Dictionary<int, Dictionary<string, string>> _lastSavedRecordFields = new();

    /// <param name="profile">The profile this table belongs to (its device table signs the digests); none for a table of its own.</param>
    public WriteableDBTable2(SQLiteDB2 database, string tableName, Type rowType, bool useTableHash, UserDBManager? profile = null)
        : base(database, tableName, rowType, useTableHash, profile)
    {
        RewriteGarbledRecords();
        profile?.initedTables.Add(this);
    }

    /// <summary>The profile of a table of the game's profile.</summary>
    protected UserDBManager Owner => Profile ?? throw new InvalidOperationException($"Table {_tableName} belongs to no profile");

    /// <summary>
    /// Writes back the records in which a stored value could not be read: their fallback values go to
    /// the file with fresh digests, so the next start finds a clean profile.
    /// </summary>
    void RewriteGarbledRecords()
    {
        foreach (int id in _garbledRecordIds)
            if (GetObjectById<WriteableDBRecord>(id) is { } record) SaveObject(record, true, false);
        _garbledRecordIds.Clear();
    }

    public override void LoadDataFromDisk()
    {
        var stored = PrepareForLoad();
        _lastSavedRecordFields = new Dictionary<int, Dictionary<string, string>>(stored.Count);
        _records.EnsureCapacity(stored.Count);
        _recordById.EnsureCapacity(stored.Count);
        for (var i = 0; i < stored.Count; i++)
        {
            var id = stored.IdAt(i);
            var rows = stored.RowsAt(i);
            if (id > _maxId) _maxId = id;
            var lastSaved = new Dictionary<string, string>(rows.Length);
            _lastSavedRecordFields[id] = lastSaved;
            LoadRecord(id, rows, lastSaved);
        }
        OnLoadDataFromDiskComplete(false);
    }

    /// <summary>Runs once every table of the user database has loaded.</summary>
    public virtual void OnLoadComplete() { }

    public virtual void DeleteAll()
    {
        _database.Exec(DELETE_ALL, [_tableName]);
        if (_useTableHash) UpdateRecordCountHash();
        _records.Clear();
        _recordById.Clear();
        _lastSavedRecordFields.Clear();
    }

    public virtual void ReInit() { }

    public T? GetObjectById<T>(int id) where T : WriteableDBRecord => GetRecordById<T>(id);

    public T? GetObjectByIndex<T>(int index) where T : WriteableDBRecord => GetRecordByIndex<T>(index);

    /// <summary>A new record under the next automatic id, registered here but not yet stored.</summary>
    public T MakeNewObject<T>() where T : WriteableDBRecord => Register<T>(++_maxId);

    /// <summary>A new record under the given id; the automatic id counter is left alone.</summary>
    public T MakeNewObject<T>(int targetId) where T : WriteableDBRecord => Register<T>(targetId);

    public void SaveObject(WriteableDBRecord record, bool saveOnlyChanged, bool isInsertOnly)
    {
        if (!_database.IsOpen) return;

        int id = record.id;
        int depthBefore = _database.TransactionDepth;
        bool isNew = !_lastSavedRecordFields.TryGetValue(id, out var lastSaved);
        var lastSavedBefore = isNew ? null : new Dictionary<string, string>(lastSaved!);
        if (isNew)
        {
            lastSaved = new Dictionary<string, string>();
            _lastSavedRecordFields[id] = lastSaved;
        }

        try
        {
            _database.BeginTransaction();
            foreach (string column in _fieldNames)
            {
                string? text = ValueToText(_fields[column].info.GetValue(record));
                if (text == null) continue;
                if (saveOnlyChanged && lastSaved!.TryGetValue(column, out var previous) && previous == text) continue;
                lastSaved![column] = text;
                WriteValue(id, column, text, isInsertOnly);

                if (!_protectedHashFields.ContainsKey(column)) continue;
                bool hashInserted = WriteValue(id, HASH_PREFIX + column, FieldHash(text, column), isInsertOnly);
                if (hashInserted && _useTableHash) UpdateProtectedFieldCountHash(id);
            }
            if (isNew && _useTableHash) UpdateRecordCountHash();
            _database.EndTransaction();
        }
        catch
        {
            // Neither the file nor the remembered texts may keep half a save: the next save of this
            // record must write again whatever this one did not commit.
            _database.AbandonTransaction(depthBefore);
            if (lastSavedBefore == null) _lastSavedRecordFields.Remove(id);
            else _lastSavedRecordFields[id] = lastSavedBefore;
            throw;
        }
    }

    public void DeleteObject(int id)
    {
        if (!_recordById.TryGetValue(id, out var record)) return;
        _database.Exec(DELETE_RECORD, [_tableName, id]);
        if (_useTableHash) UpdateRecordCountHash();
        _records.Remove(record);
        _recordById.Remove(id);
        _lastSavedRecordFields.Remove(id);
    }

    T Register<T>(int id) where T : WriteableDBRecord
    {
        var record = (T)CreateRecord();
        record.id = id;
        _recordById.Add(id, record);
        _records.Add(record);
        return record;
    }

    /// <summary>Updates the row, inserting it when there was none; true when the insert ran.</summary>
    bool WriteValue(int id, string field, string value, bool isInsertOnly)
    {
        if (!isInsertOnly && _database.Exec(UPDATE_VALUE, [_tableName, id], [value, field]) > 0) return false;
        _database.Exec(INSERT_ROW, [_tableName, id], [field, value]);
        return true;
    }

    void UpdateRecordCountHash() =>
        WriteValue(META_RECORD_ID, RECORD_COUNT_HASH_FIELD_NAME, RecordCountHash(RecordCountInDatabase()), false);

    void UpdateProtectedFieldCountHash(int id) =>
        WriteValue(id, PFC_HASH_FIELD_NAME, ProtectedFieldCountHash(HashRowCount(id), id), false);
}
