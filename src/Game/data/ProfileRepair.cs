using Brainsketch.Engine;
using SQLitePCL;

namespace Brainsketch.Game.Data;

/// <summary>
/// What the start-up does about a profile file that is not sound: it tells such a file at open (the
/// file's own integrity check, and the columns every record table has), and, once the file is moved
/// aside, copies into the fresh profile every table that can still be read from it.
/// </summary>
public static class ProfileRepair
{
    static readonly string[] Columns = ["id", "field", "value"];

    /// <summary>
    /// Throws a damaged-file error when SQLite's integrity check finds a fault, or when one of
    /// <paramref name="tables"/> exists without the columns a record table stores its rows in. A
    /// profile is a few kilobytes, so the check costs about a millisecond.
    /// </summary>
    public static void Verify(SQLiteDB2 database, IReadOnlyList<string> tables)
    {
        var check = database.Query("PRAGMA integrity_check(1);");
        try
        {
            string verdict = check.Step() ? check.GetTextAnyType("integrity_check") : "ok";
            if (verdict != "ok") throw new SQLiteDBException("DB: the file fails its integrity check: " + verdict, raw.SQLITE_CORRUPT);
        }
        finally
        {
            check.Release();
        }
        foreach (var table in tables)
        {
            var found = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var info = database.Query("PRAGMA table_info({0});", [table]);
            try
            {
                while (info.Step()) found.Add(info.GetTextAnyType("name"));
            }
            finally
            {
                info.Release();
            }
            if (found.Count == 0) continue;
            var missing = Columns.Where(c => !found.Contains(c)).ToList();
            if (missing.Count > 0)
                throw new SQLiteDBException($"DB: table {table} has no column {string.Join(", ", missing)}", raw.SQLITE_CORRUPT);
        }
    }

    /// <summary>
    /// Copies from the damaged file at <paramref name="damagedPath"/> (opened for reading only, so its
    /// bytes stay as they were) into <paramref name="fresh"/> every one of <paramref name="tables"/>
    /// that reads to its end, each whole or not at all, so the digests over a table's rows still
    /// hold. The first table is the one the digests are bound to: when it cannot be read, nothing is
    /// copied. Returns the tables copied.
    /// </summary>
    public static IReadOnlyList<string> CopyReadableTables(string damagedPath, SQLiteDB2 fresh, IReadOnlyList<string> tables)
    {
        var copied = new List<string>();
        using var source = new SQLiteDB2();
        try
        {
            source.OpenForReading(damagedPath);
            // A file cut short is shorter than its header says, which SQLite takes for a damaged
            // file before reading a page; with this it reads the pages that are there. The
            // connection reads only, so nothing is written through it.
            source.Exec("PRAGMA writable_schema = ON;");
        }
        catch (SQLiteDBException e)
        {
            Log.Error("DB: nothing could be read from the damaged profile: " + e.Message);
            return copied;
        }
        foreach (var table in tables)
        {
            var rows = ReadAll(source, table);
            if (rows == null)
            {
                if (copied.Count == 0) break;
                continue;
            }
            fresh.BeginTransaction();
            try
            {
                fresh.Exec(DBTable.CreateTableStatement, [table]);
                foreach (var (id, field, value) in rows)
                    fresh.Exec("INSERT OR IGNORE INTO {0} (id, field, value) VALUES (?, ?, ?);", [table], [id, field, value]);
                fresh.EndTransaction();
            }
            catch (SQLiteDBException)
            {
                fresh.RollbackTransaction();
                throw;
            }
            copied.Add(table);
        }
        Log.Error(copied.Count == 0
            ? "DB: no table of the damaged profile could be read"
            : "DB: kept from the damaged profile: " + string.Join(", ", copied));
        return copied;
    }

    /// <summary>Every row of a table, ids as they are stored; null when the table is missing or does not read to its end.</summary>
    static List<(object? id, string? field, string? value)>? ReadAll(SQLiteDB2 source, string table)
    {
        var rows = new List<(object?, string?, string?)>();
        SQLiteQuery2? query = null;
        try
        {
            query = source.Query("SELECT id, field, value FROM {0};", [table]);
            while (query.Step())
            {
                object? id = query.GetFieldType("id") == raw.SQLITE_INTEGER ? query.GetLong("id") : DBTable.StoredText(query, "id");
                rows.Add((id, DBTable.StoredText(query, "field"), DBTable.StoredText(query, "value")));
            }
            return rows;
        }
        catch (SQLiteDBException)
        {
            return null;
        }
        finally
        {
            query?.Release();
        }
    }
}
