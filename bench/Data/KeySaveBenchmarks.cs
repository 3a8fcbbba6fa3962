/*
 * Times a key credit through the game's user table against a similar update sent straight to
 * SQLite. Setup starts a profile and opens a second connection to its database file, so both
 * benchmarks write to the same file. Cleanup closes that connection before the fixture deletes the
 * folder.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using SQLitePCL;

namespace Brainsketch.Bench.Data;

/// <summary>
/// One key credited and saved (<see cref="UserTable.AddKey"/>), beside raw SQLite doing the same
/// write: one transaction around one row update of "keyCount".
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class KeySaveBenchmarks
{
    ProfileFixture _fixture = null!;
    sqlite3 _raw = null!;
    /// <summary>
    /// Raised before each raw update (1001 first), so no update writes the value that the one
    /// before it wrote.
    /// </summary>
    int _rawKeys;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new ProfileFixture();
        _fixture.Start();
        raw.sqlite3_open_v2(_fixture.DbPath, out _raw, raw.SQLITE_OPEN_READWRITE, null);
        _rawKeys = 1000;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.sqlite3_close_v2(_raw);
        _fixture.Dispose();
    }

    /// <summary>
    /// Credits the profile of the current runtime, which the fixture's Start put in place during
    /// setup.
    /// </summary>
    [Benchmark]
    public void AddKey() => GameContext.For(Runtime.Current).Profile.user.AddKey(1);

    [Benchmark(Baseline = true)]
    public void RawUpdate()
    {
        raw.sqlite3_exec(_raw, "BEGIN;");
        raw.sqlite3_prepare_v2(_raw, "UPDATE OR IGNORE User SET value = ? WHERE id = 1 AND field = ?;", out var stmt);
        using (stmt)
        {
            raw.sqlite3_bind_text(stmt, 1, (++_rawKeys).ToString(CultureInfo.InvariantCulture));
            raw.sqlite3_bind_text(stmt, 2, "keyCount");
            raw.sqlite3_step(stmt);
        }
        raw.sqlite3_exec(_raw, "COMMIT;");
    }
}
