using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Content;
using Brainsketch.Game.Tests.Data;
using SQLitePCL;

namespace Brainsketch.Game.Tests.Flow;

/// <summary>
/// Faults of the data folder and the profile, each started like the desktop host starts: the folder
/// readied, then the first scene. Every one ends on a screen (the loading screen's message, or play)
/// and leaves the progress already stored in place.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "bs-fault-" + Guid.NewGuid().ToString("N"));
    readonly List<IDisposable> _held = new();
    readonly List<string> _errors = new();

    public StartupFaultTests()
    {
        // A profile with level 1 completed and five keys more than a new one, left by an earlier run.
        using var first = new GameScene(levelCount: LastLevel, dataFolder: _folder, lineLevels: true);
        first.DrawLineAcrossArea();
        Assert.True(first.Host.StepUntil(() => GameScene.Controller.gameState == GameStates.AfterGame, 120));
        Parts.UserDB.user.AddKey(5);
        _keys = Parts.UserDB.user.Current.keyCount.GetValue();
    }

    readonly int _keys;

    // Every level the shipped play order names exists, so a position past the order lands on a real last level.
    static readonly int LastLevel = ShippedPlayOrder.Read().Max();

    public void Dispose()
    {
        foreach (var held in _held) held.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    string DbPath => Path.Combine(_folder, UserDBManager.UserDBFilename);

    void Edit(string sql)
    {
        SQLiteDB2.EnsureSqlite();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(DbPath, out var db, raw.SQLITE_OPEN_READWRITE, null));
        using (db) Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, sql));
    }

    /// <summary>What is set up before the start, the folder handed to the start, and the screen expected.</summary>
    public static TheoryData<string, string, int> Faults => new()
    {
        { "file in place of the folder", DataFolder.UnusableKey, 0 },
        { "held by another copy of the game", DataFolder.InUseKey, 0 },
        { "locked by another program", DataFolder.InUseKey, 0 },
        { "held by another copy, the lock file deleted", DataFolder.InUseKey, 0 },
        { "held by another copy through a linked user.db", DataFolder.InUseKey, 0 },
        { "keyCount = 'abc'", "", 1 },
        { "keyCount = NULL", "", 1 },
        { "keyCount = -5", "", 1 },
        { "date out of range", "", 1 },
        { "text record id", "", 1 },
        // Level 1's completion stored under an id that is the text '1': still level 1's.
        { "completion id stored as text", "", 1 },
        { "levelCompleteCount = 'abc'", "", 1 },
        { "levelCompleteCount = NULL", "", 1 },
        { "levelCompleteCount = -4", "", 1 },
        // A position that does not read is the first not yet passed: level 1 is completed.
        { "lastLoadedLevel = 'abc'", "", 2 },
        { "lastLoadedLevel = 0", "", 2 },
        { "lastLoadedLevel = -3", "", 2 },
        { "lastLoadedLevel past the order", "", -1 }, // the last position of the order
    };

    void Apply(string fault, ref string prepare)
    {
        switch (fault)
        {
            case "file in place of the folder":
                prepare = DbPath;
                break;
            case "held by another copy of the game":
                _held.Add(new FileStream(Path.Combine(_folder, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                break;
            // Another copy holds the profile file as a running game does; its folder's lock file is gone.
            case "held by another copy, the lock file deleted":
                _held.Add(new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
                File.Delete(Path.Combine(_folder, DataFolder.LockFileName));
                break;
            // The profile lives in another copy's folder, running there, and this folder links to it.
            case "held by another copy through a linked user.db":
                var elsewhere = Path.Combine(_folder, "elsewhere");
                Directory.CreateDirectory(elsewhere);
                var target = Path.Combine(elsewhere, UserDBManager.UserDBFilename);
                File.Move(DbPath, target);
                File.CreateSymbolicLink(DbPath, target);
                _held.Add(new FileStream(Path.Combine(elsewhere, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                _held.Add(new FileStream(target, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
                break;
            case "locked by another program":
                Parts.UserDB.BusyTimeoutMilliseconds = 100;
                Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(DbPath, out var other, raw.SQLITE_OPEN_READWRITE, null));
                Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "BEGIN EXCLUSIVE;"));
                _held.Add(other);
                break;
            case "keyCount = 'abc'": Edit("UPDATE User SET value = 'abc' WHERE id = 1 AND field = 'keyCount';"); break;
            case "keyCount = NULL": Edit("UPDATE User SET value = NULL WHERE id = 1 AND field = 'keyCount';"); break;
            case "keyCount = -5": Edit("UPDATE User SET value = '-5' WHERE id = 1 AND field = 'keyCount';"); break;
            case "date out of range": Edit("UPDATE User SET value = '1e300' WHERE id = 1 AND field = 'tableCreateTime';"); break;
            case "text record id": Edit("INSERT INTO UserCompleteLevel (id, field, value) VALUES ('abc', 'time', '1');"); break;
            case "completion id stored as text": Edit("UPDATE UserCompleteLevel SET id = CAST(CAST(id AS TEXT) AS BLOB) WHERE id > 0;"); break;
            case "levelCompleteCount = 'abc'": Edit("UPDATE User SET value = 'abc' WHERE id = 1 AND field = 'levelCompleteCount';"); break;
            case "levelCompleteCount = NULL": Edit("UPDATE User SET value = NULL WHERE id = 1 AND field = 'levelCompleteCount';"); break;
            case "levelCompleteCount = -4": Edit("UPDATE User SET value = '-4' WHERE id = 1 AND field = 'levelCompleteCount';"); break;
            case "lastLoadedLevel = 'abc'": Edit("UPDATE User SET value = 'abc' WHERE id = 1 AND field = 'lastLoadedLevel';"); break;
            case "lastLoadedLevel = 0": Edit("UPDATE User SET value = '0' WHERE id = 1 AND field = 'lastLoadedLevel';"); break;
            case "lastLoadedLevel = -3": Edit("UPDATE User SET value = '-3' WHERE id = 1 AND field = 'lastLoadedLevel';"); break;
            case "lastLoadedLevel past the order": Edit("UPDATE User SET value = '400' WHERE id = 1 AND field = 'lastLoadedLevel';"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_ends_on_a_screen_with_the_stored_progress_kept(string fault, string messageKey, int position)
    {
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            if (level == LogLevel.Error) _errors.Add(message);
        }
        Log.Written += Listen;
        try
        {
            using var game = new GameScene(levelCount: LastLevel, dataFolder: _folder, lineLevels: true, waitForLevel: false, beforeBoot: () =>
            {
                string prepare = _folder;
                Apply(fault, ref prepare);
                Parts.Context.DataFolder.Prepare(prepare);
            });
            var runtime = game.Host.Runtime;
            var loading = runtime.Roots.First(r => r.Name == "Loading");
            var message = loading.Find("Message")!.GetComponent<Text>()!;
            var layer = runtime.Roots.First(r => r.Name == "WindowLayer");

            if (messageKey != "")
            {
                Assert.True(game.Host.StepUntil(() => !loading.Find("Spinner")!.ActiveSelf, 120), "the spinner kept spinning");
                game.Host.Step(30);
                Assert.StartsWith(Parts.Locale.GetString(messageKey), message.text);
                Assert.Contains(fault == "file in place of the folder" ? DbPath : _folder, message.text);
                Assert.False(layer.ActiveSelf);
                Assert.False(Parts.UserDB.WasInited);
            }
            else
            {
                game.WaitForFirstLevel();
                Assert.Equal(position < 0 ? Parts.GameSettings.levelOrders.Length : position, GameScene.Controller.CurrentLevelIndex);
                Assert.Contains(_errors, e => e.StartsWith("DB: ", StringComparison.Ordinal) || e.StartsWith("Stored ", StringComparison.Ordinal));
            }
        }
        finally
        {
            Log.Written -= Listen;
        }
        foreach (var held in _held) held.Dispose();
        _held.Clear();

        // The progress of the earlier run is all there, and the next start is clean.
        _errors.Clear();
        Log.Written += Listen;
        try
        {
            using var again = new GameScene(levelCount: LastLevel, dataFolder: _folder, lineLevels: true, beforeBoot: () => Parts.Context.DataFolder.Prepare(_folder));
            var user = Parts.UserDB.user.Current;
            Assert.Equal(1, user.levelCompleteCount.GetValue());
            Assert.NotNull(Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(Parts.GameSettings.levelOrders[0]));
            Assert.Equal(fault.StartsWith("keyCount", StringComparison.Ordinal) ? 0 : _keys, user.keyCount.GetValue());
            Assert.InRange(user.lastLoadedLevel.GetValue(), 1, Parts.GameSettings.levelOrders.Length);
            // A record added by hand changes the record count the digests guard, as the design has it.
            Assert.Equal(fault == "text record id", user.isLocalBan);
        }
        finally
        {
            Log.Written -= Listen;
        }
        // Rows under a text id are left where they are (nothing is deleted), so they are passed over again.
        if (fault != "text record id")
            Assert.DoesNotContain(_errors, e => e.StartsWith("DB: ", StringComparison.Ordinal) || e.StartsWith("Stored ", StringComparison.Ordinal));
    }
}
