/*
 * Steps the database start-up frame by frame on a headless host and checks the state it leaves:
 * the frame schedule, the shutdown, a folder that cannot be used and damaged files. The fixture
 * gives the host's runtime to a ProfileFolder, so Parts, the host's steps and the database file
 * all belong to one game. The damage tests first write a profile through a second ProfileFolder on
 * the same path, close it, spoil the closed file, and only then start the host's own database.
 * Because that second folder leaves no runtime current, the host's runtime must be made current
 * again before Parts is used.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Tests.Data;

public sealed class StartupTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ProfileFolder _folder;
    readonly StartupHost _loader;
    readonly LogRecorder _recorder = new();

    public StartupTests()
    {
        // The field initializers have already created the host, so the folder can join its
        // runtime. It must come before the loader, because the device path and profile hooks have
        // to be in place before any start-up runs.
        _folder = new ProfileFolder(runtime: _host.Runtime);
        _loader = new SceneObject("Loader").AddComponent<StartupHost>();
    }

    List<(LogLevel level, string message)> _log => _recorder.Lines;

    /// <summary>
    /// The folder goes last: its Dispose makes the runtime current again, shuts the database down
    /// and only then deletes the directory, which could fail while the file is still open.
    /// </summary>
    public void Dispose()
    {
        _recorder.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Start_up_hands_over_after_one_frame_then_creates_one_table_per_frame_then_completes_one_per_frame()
    {
        var frames = new List<(bool handedOver, int tables, float progress, bool ready)>();
        Parts.DB.Init(_loader);
        // A second Init before the first frame must not start a second routine; otherwise the
        // table counts below would climb faster than one per frame.
        Parts.DB.Init(_loader);
        for (int frame = 0; frame <= 10; frame++)
        {
            // The snapshot is taken before the step, so entry 0 shows the state before any frame
            // and entry n the state after n steps. All four tables exist at entry 4, and the
            // database is ready at entry 9.
            frames.Add((Parts.DB.WasInited, Parts.UserDB.initedTables.Count, Parts.UserDB.loadingProgress, Parts.UserDB.WasInited));
            _host.Step();
        }

        Assert.Equal(
        [
            (false, 0, 0f, false),
            (true, 1, 0.25f, false),
            (true, 2, 0.5f, false),
            (true, 3, 0.75f, false),
            (true, 4, 1f, false),
            (true, 4, 1f, false),
            (true, 4, 1f, false),
            (true, 4, 1f, false),
            (true, 4, 1f, false),
            (true, 4, 1f, true),
            (true, 4, 1f, true),
        ], frames);
        Assert.Equal(["UserDevice", "User", "UserCompleteLevel", "UserHelpLevel"], Parts.UserDB.initedTables.Select(t => t.TableName));
        Assert.Same(_loader, Parts.UserDB.initScript);
        Assert.True(File.Exists(_folder.DbPath));
        // Two keys is what the folder's KeyCountOnStart hook returns, so the first-run defaults
        // were applied.
        Assert.Equal(2, Parts.UserDB.user.Current.keyCount.GetValue());
        Assert.DoesNotContain(_log, l => l.level == LogLevel.Error);

        // Init on a database that is already ready must not create the tables a second time.
        Parts.UserDB.Init(_loader);
        _host.Step(10);
        Assert.Equal(4, Parts.UserDB.initedTables.Count);
    }

    [Fact]
    public void Shutdown_closes_the_file_and_later_saves_write_nothing()
    {
        // Runs the routine to its end in a plain loop, without the host's frames.
        ProfileFolder.RunStartup();
        Parts.UserDB.Shutdown();
        // Shutting down twice must be harmless, since the fixture's Dispose calls Shutdown once
        // more.
        Parts.UserDB.Shutdown();

        Parts.UserDB.user.AddKey(5);

        Assert.Null(Parts.UserDB.database);
        Assert.True(Parts.UserDB.WasInited);
        // The row still holds the 2 keys from the start, not 7, so AddKey(5) did not reach the
        // file. WasInited stays true after a shutdown and so does not tell whether the database is
        // open.
        Assert.Contains((1L, "keyCount", "2"), _folder.Rows("User"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_logs_the_open_error_and_never_gets_ready()
    {
        // A directory cannot be created beneath a regular file, so opening the database must fail.
        // The path is changed before Init because the fixture has already pointed it at a usable
        // folder.
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        Device.PersistentDataPath = Path.Combine(blocker, "data");

        Parts.DB.Init(_loader);
        // A healthy start is ready after 9 steps, so 12 leave room to show that this one does not
        // get there.
        _host.Step(12);

        Assert.False(Parts.UserDB.WasInited);
        Assert.Empty(Parts.UserDB.initedTables);
        Assert.Contains((LogLevel.Info, "Error open user DB"), _log);
    }

    public static TheoryData<string> DamagedFiles => new() { "not a database", "damaged pages" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_its_bytes_and_a_fresh_profile_starts(string damage)
    {
        if (damage == "not a database")
        {
            File.WriteAllText(_folder.DbPath, new string('x', 6000));
        }
        else
        {
            // A folder given by path is kept on Dispose, so the file stays behind, closed, with a
            // balance of 2 + 40 = 42 keys.
            using (new ProfileFolder(_folder.Path))
            {
                ProfileFolder.RunStartup();
                Parts.UserDB.user.AddKey(40);
            }
            _host.Runtime.MakeCurrent();
            var bytes = File.ReadAllBytes(_folder.DbPath);
            // The first 4096 bytes stay intact, so the file still begins as a SQLite database and
            // the damage is reported by the integrity check instead of as "not a database".
            Array.Fill(bytes, (byte)0x5A, 4096, bytes.Length - 4096);
            File.WriteAllBytes(_folder.DbPath, bytes);
        }
        // Read after the damage and before Init, because start-up moves this file away and puts a
        // new one in its place.
        byte[] original = File.ReadAllBytes(_folder.DbPath);

        Parts.DB.Init(_loader);
        _host.Step(12);

        Assert.True(Parts.UserDB.WasInited);
        // 2 rather than 42 shows a new profile, and damage alone must not mark the player as
        // banned.
        Assert.Equal(2, Parts.UserDB.user.Current.keyCount.GetValue());
        Assert.False(Parts.UserDB.user.Current.isLocalBan);
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "user.db.corrupt-*"));
        Assert.Matches(@"user\.db\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.message.Contains("moved to " + aside)
            && l.message.Contains(damage == "not a database" ? "file is not a database" : "integrity check"));
        Assert.Contains((1L, "keyCount", "2"), _folder.Rows("User"));
    }

    /// <summary>The page at which a table or index of the file starts.</summary>
    int RootPage(string name)
    {
        // SQLite keeps the first page of each table and index in sqlite_master, numbered from 1.
        // The row must exist, or the damage would land on an arbitrary page.
        var rows = new List<long>();
        SQLiteDB2.EnsureSqlite();
        Assert.Equal(SQLitePCL.raw.SQLITE_OK, SQLitePCL.raw.sqlite3_open_v2(_folder.DbPath, out var db, SQLitePCL.raw.SQLITE_OPEN_READONLY, null));
        using (db)
        {
            SQLitePCL.raw.sqlite3_prepare_v2(db, $"SELECT rootpage FROM sqlite_master WHERE name = '{name}';", out var statement);
            using (statement)
            {
                Assert.Equal(SQLitePCL.raw.SQLITE_ROW, SQLitePCL.raw.sqlite3_step(statement));
                return SQLitePCL.raw.sqlite3_column_int(statement, 0);
            }
        }
    }

    /// <summary>
    /// Changes length bytes from an offset within a 1-based page of 4096 bytes: page 3, offset 0
    /// starts at byte 8192. XOR with a non-zero value alters every byte it touches, whatever was
    /// there, and the loop stops at the end of the file.
    /// </summary>
    void Spoil(int page, int offset, int length)
    {
        var bytes = File.ReadAllBytes(_folder.DbPath);
        int start = (page - 1) * 4096 + offset;
        for (int i = start; i < start + length && i < bytes.Length; i++) bytes[i] ^= 0x5A;
        File.WriteAllBytes(_folder.DbPath, bytes);
    }

    public static TheoryData<string, bool> Damages => new()
    {
        // damage, whether the completion rows survive too
        { "the completion table's page overwritten", false },
        { "a byte of the completion table's index flipped", true },
        { "the help table has no value column", true },
        { "the file cut short before the completion table", false },
    };

    /// <summary>
    /// A profile damaged where its progress is not: the file is moved aside as any damaged file, and what
    /// can still be read of it, the progress record above all, is the new profile.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_whose_progress_reads_keeps_the_progress(string damage, bool completionsKept)
    {
        using (new ProfileFolder(_folder.Path))
        {
            ProfileFolder.RunStartup();
            Parts.UserDB.user.AddKey(40);
            Parts.UserDB.userCompleteLevel.SetCompleteLevel(1, 3f, "");
            Parts.UserDB.userCompleteLevel.SetCompleteLevel(2, 4f, "");
            // The folder's GetIndexByLevelNumber hook returns -1, so the two completions above do
            // not raise the count; it is set by hand to give the profile progress worth keeping.
            Parts.UserDB.user.Current.levelCompleteCount = new SafeInt(2);
            Parts.UserDB.user.Current.lastLoadedLevel = new SafeInt(3);
            Parts.UserDB.user.Current.Save();
        }
        _host.Runtime.MakeCurrent();
        switch (damage)
        {
            case "the completion table's page overwritten": Spoil(RootPage("UserCompleteLevel"), 0, 4096); break;
            // SQLite fills a page with cells from its end, so the last byte belongs to index
            // content. The table's own rows stay readable, which is why the completions survive.
            case "a byte of the completion table's index flipped": Spoil(RootPage("sqlite_autoindex_UserCompleteLevel_1"), 4095, 1); break;
            case "the file cut short before the completion table":
                // Keeps only the pages before the table's root: with root page 5, the first 4 *
                // 4096 = 16384 bytes remain.
                int keep = (RootPage("UserCompleteLevel") - 1) * 4096;
                File.WriteAllBytes(_folder.DbPath, File.ReadAllBytes(_folder.DbPath)[..keep]);
                break;
            case "the help table has no value column": _folder.Edit("DROP TABLE UserHelpLevel; CREATE TABLE UserHelpLevel (id INTEGER, field TEXT);"); break;
        }
        byte[] original = File.ReadAllBytes(_folder.DbPath);

        Parts.DB.Init(_loader);
        _host.Step(12);

        Assert.True(Parts.UserDB.WasInited);
        var user = Parts.UserDB.user.Current;
        // 42 keys are the 2 from the first run plus the 40 added, so the old record was carried
        // over and not replaced by defaults.
        Assert.Equal((42, 2, 3, false), (user.keyCount.GetValue(), user.levelCompleteCount.GetValue(), user.lastLoadedLevel.GetValue(), user.isLocalBan));
        Assert.Equal(completionsKept, Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(2) != null);
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "user.db.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(_recorder.Lines, l => l.message.StartsWith("DB: kept from the damaged profile: UserDevice, User", StringComparison.Ordinal));
    }
}
