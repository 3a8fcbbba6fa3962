/*
 * Compares ways of reading one profile database, from the game's full start-up down to bare SQLite
 * scans. Setup fills a fixture with the chosen number of levels, and the benchmarks then read that
 * same file. Each raw benchmark opens and closes its own connection inside the timed method, as
 * Mapping includes its start-up and shutdown. The raw methods walk the same table list and return
 * a row total, and the digest variant also throws when a stored digest does not match.
 */
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using SQLitePCL;

namespace Brainsketch.Bench.Data;

/// <summary>
/// Start-up cost of a long-played profile (517 levels, and 5,000 for a long player) through the
/// record-table mapping, beside raw SQLite running the old loader's statements (ids, per-record counts
/// and rows, per-protected-column hash rows), beside one plain scan of every row, and beside that scan
/// with the digests the mapping checks (the record count of each table, the profile's protected values),
/// on a connection with SQLite's default locking and on one opened as the mapping opens its own.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ProfileLoadBenchmarks
{
    /// <summary>
    /// UserDevice must stay first: RawOneScanAndDigests takes the device id from it and needs that
    /// id for the digests of the tables after it.
    /// </summary>
    static readonly string[] Tables = ["UserDevice", "User", "UserCompleteLevel", "UserHelpLevel"];
    /// <summary>
    /// Columns of User that have a companion digest row, stored under the column's name with "h_"
    /// in front.
    /// </summary>
    static readonly string[] UserProtected = ["firstInitDone", "firstInitVersion", "flag1", "flag2", "hintCount", "isMusic", "isSound", "isVibration", "isTutorialComplete"];

    ProfileFixture _fixture = null!;

    [Params(ProfileFixture.Levels, 5000)]
    public int Levels = ProfileFixture.Levels;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new ProfileFixture(Levels);
        SQLiteDB2.EnsureSqlite();
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture.Dispose();

    [Benchmark]
    public int Mapping()
    {
        // Start makes a fresh runtime each time, so every call loads the profile anew instead of
        // finding it in memory.
        _fixture.Start();
        int count = GameContext.For(Runtime.Current).Profile.userCompleteLevel.Count + GameContext.For(Runtime.Current).Profile.userHelpLevel.Count;
        GameContext.For(Runtime.Current).Profile.Shutdown();
        return count;
    }

    [Benchmark(Baseline = true)]
    public int RawSameStatements()
    {
        raw.sqlite3_open_v2(_fixture.DbPath, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        int rows = 0;
        // The statement count grows with the ids: a table with 517 ids takes 1 + 2 × 517 = 1,035
        // statements, and User takes nine more for each id, one per protected column.
        foreach (var table in Tables)
        {
            // The ids are gathered in full first, so this statement is disposed before the per-id
            // ones run.
            var ids = new List<int>();
            using (var stmt = Prepare(db, $"SELECT DISTINCT id FROM {table} WHERE id > 0;"))
                while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW) ids.Add(raw.sqlite3_column_int(stmt, 0));
            foreach (int id in ids)
            {
                // One step makes SQLite compute the count; the number is not read, as only the
                // cost of the query matters here.
                using (var stmt = Prepare(db, $"SELECT COUNT(DISTINCT field) AS cnt123 FROM {table} WHERE id = {id} AND field LIKE 'h\\_%' ESCAPE '_'"))
                    raw.sqlite3_step(stmt);
                var values = new Dictionary<string, string>();
                using (var stmt = Prepare(db, $"SELECT id, field, value FROM {table} WHERE id = {id} AND field NOT LIKE 'h\\_%' ESCAPE '_'"))
                    while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
                        values[raw.sqlite3_column_text(stmt, 1).utf8_to_string()] = raw.sqlite3_column_text(stmt, 2).utf8_to_string();
                if (table == "User")
                    foreach (var column in UserProtected)
                        using (var stmt = Prepare(db, $"SELECT id, field, value FROM {table} WHERE id = {id} AND field = ?;"))
                        {
                            // The digest row is looked up by name and stepped to, but not decoded.
                            raw.sqlite3_bind_text(stmt, 1, "h_" + column);
                            raw.sqlite3_step(stmt);
                        }
                rows += values.Count;
            }
        }
        raw.sqlite3_close_v2(db);
        return rows;
    }

    [Benchmark]
    public int RawOneScan()
    {
        raw.sqlite3_open_v2(_fixture.DbPath, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        int rows = 0;
        foreach (var table in Tables)
        {
            // Keyed by id and field together, since the same field name recurs under many ids; a
            // repeated pair would keep the last value read.
            var values = new Dictionary<(int, string), string>();
            using (var stmt = Prepare(db, $"SELECT id, field, value FROM {table};"))
                while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
                    values[(raw.sqlite3_column_int(stmt, 0), raw.sqlite3_column_text(stmt, 1).utf8_to_string())] = raw.sqlite3_column_text(stmt, 2).utf8_to_string();
            // Rows with id 0 are included here, while RawSameStatements asks only for ids above 0,
            // so the two totals can differ.
            rows += values.Count;
        }
        raw.sqlite3_close_v2(db);
        return rows;
    }

    /// <summary>
    /// The scan with the digest checks, on a connection opened as SQLite opens one by default, and
    /// opened as the mapping opens its own (no lock around every call: one thread uses it).
    /// </summary>
    [Benchmark]
    [Arguments(false)]
    [Arguments(true)]
    public int RawOneScanAndDigests(bool withoutMutex)
    {
        // The argument changes nothing but this open flag, so the two runs differ only in SQLite's
        // locking.
        raw.sqlite3_open_v2(_fixture.DbPath, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE | (withoutMutex ? raw.SQLITE_OPEN_NOMUTEX : 0), null);
        int rows = 0;
        string device = "";
        foreach (var table in Tables)
        {
            var values = new Dictionary<(int, string), string>();
            var ids = new HashSet<int>();
            using (var stmt = Prepare(db, $"SELECT id, field, value FROM {table};"))
                while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
                {
                    var id = raw.sqlite3_column_int(stmt, 0);
                    // Id 0 holds the table's own "rc" row, not a record, so it must stay out of
                    // the count that goes into the digest.
                    if (id > 0) ids.Add(id);
                    values[(id, raw.sqlite3_column_text(stmt, 1).utf8_to_string())] = raw.sqlite3_column_text(stmt, 2).utf8_to_string();
                }
            if (table == "UserDevice") device = values.GetValueOrDefault((1, "deviceId"), "");
            else
            {
                // With 517 records in UserHelpLevel the hashed text is "517UserHelpLevel" followed
                // by the device id. A table without records is not checked; one with records but
                // no "rc" row fails, because null never equals a digest.
                if (ids.Count > 0 && values.GetValueOrDefault((0, "rc")) != Digest(ids.Count + table + device)) throw new InvalidOperationException(table + ": record count digest");
                // A protected column that is absent is passed over, but one that is present must
                // have its digest row. For a hintCount of 3 the hashed text is "3hintCount" plus
                // the device id, compared with the value of "h_hintCount". Only id 1 is checked.
                if (table == "User")
                    foreach (var column in UserProtected)
                        if (values.TryGetValue((1, column), out var value) && values.GetValueOrDefault((1, "h_" + column)) != Digest(value + column + device))
                            throw new InvalidOperationException("User." + column + ": field digest");
            }
            rows += values.Count;
        }
        raw.sqlite3_close_v2(db);
        return rows;
    }

    /// <summary>
    /// Gives 40 lower-case hex digits; the comparisons with stored digests are case-sensitive, so
    /// the letter case matters.
    /// </summary>
    static string Digest(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The caller owns the returned statement and must dispose it before closing the connection. An
    /// SQL error becomes an exception carrying SQLite's message, so a failed query cannot pass for
    /// an empty table.
    /// </summary>
    static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        if (raw.sqlite3_prepare_v2(db, sql, out var stmt) != raw.SQLITE_OK) throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
        return stmt;
    }
}
