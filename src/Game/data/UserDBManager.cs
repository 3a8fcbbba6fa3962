using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Game.Data;

/// <summary>
/// Owner of the user database: opens "user.db", creates the four profile tables one per frame,
/// marks the profile when a table found an edited value, and says when all is ready. One per game,
/// a part of the game's context.
/// </summary>
public sealed class UserDBManager
{
    public const string UserDBFilename = "user.db";

    readonly ProfileStartValues _startValues;
    bool _wasInit;
    int _loadingTableCount;
    int _loadingTableTotalCount;
    bool _wasOpened;
    bool _isCheckChangeData;
    bool _recoveredDamagedFile;
    // The profile's own lock, held while the database is open: see LockFile.
    FileStream? _fileLock;

    /// <param name="startValues">What a new profile starts with and where its completions are reported.</param>
    /// <param name="saves">The saves made during play.</param>
    /// <param name="clock">The wall clock the profile's dates come from.</param>
    public UserDBManager(ProfileStartValues startValues, ProfileSaves saves, TimeProvider clock)
    {
        _startValues = startValues;
        Saves = saves;
        Clock = clock;
    }

    /// <summary>The wall clock the profile's dates come from.</summary>
    public TimeProvider Clock { get; }

    /// <summary>What a new profile starts with, the play order's positions and the report of completion counts.</summary>
    public ProfileStartValues StartValues => _startValues;

    /// <summary>Saves made during play, which a failure must not stop.</summary>
    public ProfileSaves Saves { get; }

    public SQLiteDB2? database { get; set; }

    /// <summary>How long the profile's statements wait for a lock another connection holds; a test may shorten it.</summary>
    public int BusyTimeoutMilliseconds { get; set; } = SQLiteDB2.DefaultBusyTimeoutMilliseconds;

    /// <summary>Every table created so far, in creation order; each table adds itself.</summary>
    public List<WriteableDBTable2> initedTables { get; } = new();

    // The four tables exist once the start-up has created them; read them only after WasInited.
    public UserDeviceTable userDevice { get; set; } = null!;

    public UserTable user { get; set; } = null!;

    public UserCompleteLevelTable userCompleteLevel { get; set; } = null!;

    public UserHelpLevelTable userHelpLevel { get; set; } = null!;

    /// <summary>The component whose frame-stepped routine runs the start-up.</summary>
    public Component? initScript { get; set; }

    public float loadingProgress { get; set; }

    public bool WasInited { get; private set; }

    /// <summary>The database could not be opened this run; the loading screen says so instead of waiting silently.</summary>
    public bool OpenFailed { get; private set; }

    /// <summary>The open failed because another program held the file locked past the busy timeout.</summary>
    public bool LockedByOther { get; private set; }

    static string DatabasePath => Device.PersistentDataPath + "/" + UserDBFilename;

    /// <summary>The profile's tables, the one its digests are bound to first.</summary>
    static readonly string[] TableNames = [UserDeviceTable.Name, UserTable.Name, UserCompleteLevelTable.Name, UserHelpLevelTable.Name];

    /// <summary>
    /// Readies on a worker thread what the first open of the profile would otherwise do on the main
    /// thread while the player waits: the SQLite library and the four record kinds. Call it early
    /// (the executable does, before the first scene loads); a failure is only logged, the open does it again.
    /// </summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        try
        {
            SQLiteDB2.EnsureSqlite();
            DBTable.Prepare(typeof(UserDeviceRecord), typeof(UserRecord), typeof(UserCompleteLevelRecord), typeof(UserHelpLevelRecord));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Profile warm-up failed: " + e.Message);
        }
    });

    public void Init(Component host)
    {
        if (_wasInit) return;
        initScript = host;
        _wasInit = true;
        host.StartRoutine(StartupRoutine());
    }

    public void Shutdown()
    {
        if (database != null && _wasOpened)
        {
            _wasOpened = false;
            database.Close();
            database = null;
        }
        // After SQLite's descriptor is closed: closing another descriptor of the file would drop SQLite's own locks on it.
        _fileLock?.Dispose();
        _fileLock = null;
    }

    /// <summary>
    /// Takes an exclusive lock on the database file itself (the file a link leads to, made empty
    /// when there is none: SQLite starts a new profile in an empty file), so a second copy of the game
    /// is refused however it reaches the profile: with the data folder's lock file deleted, or through
    /// a link from another folder. The lock is the system's, gone with a process that is killed; it is
    /// of the other kind than SQLite's record locks, which it does not meet. False when another
    /// process holds it.
    /// </summary>
    bool LockFile()
    {
        if (_fileLock != null) return true;
        try
        {
            _fileLock = new FileStream(DatabasePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (DataFile.IsLockedElsewhere(e))
        {
            LockedByOther = true;
            Log.Error($"Error open user DB: another copy of the game holds {DatabasePath}");
            OpenFailed = true;
            return false;
        }
    }

    public void OnTableLoaded(WriteableDBTable2 table)
    {
        _loadingTableCount += 1;
        loadingProgress = _loadingTableCount / (float)_loadingTableTotalCount;
        if (table.WasAbuseChange) _isCheckChangeData = true;
    }

    /// <summary>The start-up, one step per frame: open, four tables, four completion hooks, ready.</summary>
    internal IEnumerator StartupRoutine()
    {
        if (!OpenDatabase()) yield break;

        for (int step = 0; step < _loadingTableTotalCount; step++)
        {
            if (!CreateTable(step, out bool stop))
            {
                if (stop) yield break;
                // Started over on a fresh file in this same frame.
                step = -1;
                continue;
            }
            yield return null;
        }

        if (initedTables.Count != _loadingTableTotalCount) Log.Error("Error table count after load");

        foreach (var table in initedTables.ToList())
        {
            if (!Attempt(table.OnLoadComplete)) yield break;
            yield return null;
        }

        WasInited = true;

        if (_isCheckChangeData && !user.Current.isLocalBan)
        {
            user.Current.isLocalBan = true;
            Saves.Save(user.Current);
        }
    }

    bool OpenDatabase()
    {
        database = new SQLiteDB2 { BusyTimeout = BusyTimeoutMilliseconds };
        try
        {
            if (!LockFile()) return false;
            database.Open(DatabasePath, true);
            // SQLite opens a write-protected file for reading without a word; the first save would fail.
            if (database.IsReadOnly) throw new SQLiteDBException($"DB: '{DatabasePath}' is read-only");
            ProfileRepair.Verify(database, TableNames);
        }
        catch (SQLiteDBException e) when (e.IsDamagedFile && !_recoveredDamagedFile)
        {
            return RecoverDamagedFile(e);
        }
        catch (Exception e)
        {
            Log.Info("Error open user DB");
            Fail(e);
            return false;
        }
        _wasOpened = true;
        _loadingTableCount = 0;
        _loadingTableTotalCount = 4;
        loadingProgress = 0;
        return true;
    }

    /// <summary>Creates the table of this step; false when start-up must stop or start over.</summary>
    bool CreateTable(int step, out bool stop)
    {
        stop = false;
        try
        {
            WriteableDBTable2 table = step switch
            {
                0 => userDevice = new UserDeviceTable(database!, this),
                1 => user = new UserTable(database!, this),
                2 => userCompleteLevel = new UserCompleteLevelTable(database!, this),
                _ => userHelpLevel = new UserHelpLevelTable(database!, this),
            };
            OnTableLoaded(table);
            return true;
        }
        catch (SQLiteDBException e) when (e.IsDamagedFile && !_recoveredDamagedFile)
        {
            // SQLite reads the file lazily, so a damaged one usually shows itself here rather than at open.
            initedTables.Clear();
            _isCheckChangeData = false;
            Shutdown();
            stop = !RecoverDamagedFile(e);
            return false;
        }
        catch (Exception e) when (e is SQLiteDBException or IOException or UnauthorizedAccessException)
        {
            Fail(e);
            stop = true;
            return false;
        }
    }

    /// <summary>Runs one start-up step; a failure ends start-up on the loading screen's message.</summary>
    bool Attempt(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is SQLiteDBException or IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>Start-up cannot go on: logged, and the loading screen says so instead of spinning.</summary>
    void Fail(Exception e)
    {
        LockedByOther = e is SQLiteDBException { IsLocked: true };
        Log.Error("Error open user DB: " + e.Message + (LockedByOther ? " (another program holds the file)" : ""));
        OpenFailed = true;
    }

    /// <summary>
    /// Moves a file SQLite cannot read out of the way, keeping its bytes for a later look, and opens
    /// a fresh profile in its place with every table that could still be read from it: the progress
    /// survives a fault in another table.
    /// </summary>
    bool RecoverDamagedFile(SQLiteDBException damage)
    {
        _recoveredDamagedFile = true;
        database?.Close();
        database = null;
        _wasOpened = false;
        string path = DatabasePath;
        string stamped = path + ".corrupt-" + Clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stamped;
        for (int n = 1; File.Exists(aside); n++) aside = stamped + "-" + n;
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("User DB is damaged (" + damage.Message + ") and could not be moved aside: " + e.Message);
            Log.Info("Error open user DB");
            OpenFailed = true;
            return false;
        }
        Log.Error("User DB is damaged (" + damage.Message + "); moved to " + aside + ", starting a new profile");
        // The lock goes with the file moved aside; the new file is locked as it opens.
        _fileLock?.Dispose();
        _fileLock = null;
        if (!OpenDatabase()) return false;
        try
        {
            ProfileRepair.CopyReadableTables(aside, database!, TableNames);
        }
        catch (SQLiteDBException e)
        {
            Fail(e);
            return false;
        }
        return true;
    }
}
