using System.Collections;
using System.Globalization;
using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>
/// Owner of the user database: opens "user.db", creates the four profile tables one per frame,
/// marks the profile when a table found an edited value, and says when all is ready. Its state
/// belongs to the current runtime.
/// </summary>
public static class UserDBManager
{
    public const string UserDBFilename = "user.db";

    // The manager's state, one per runtime: a new runtime opens its own profile from its data folder.
    sealed class State
    {
        public SQLiteDB2? database;
        public readonly List<WriteableDBTable2> initedTables = new();
        public UserDeviceTable userDevice = null!;
        public UserTable user = null!;
        public UserCompleteLevelTable userCompleteLevel = null!;
        public UserHelpLevelTable userHelpLevel = null!;
        public Component? initScript;
        public int loadingTableCount;
        public int loadingTableTotalCount;
        public float loadingProgress;
        public bool wasInit;
        public bool wasInited;
        public bool wasOpened;
        public bool isCheckChangeData;
        public bool recoveredDamagedFile;
        public bool openFailed;
        public bool lockedByOther;
    }

    static readonly PerRuntime<State> States = new(() => new State());

    static State S => States.Value;

    public static SQLiteDB2? database
    {
        get => S.database;
        set => S.database = value;
    }

    /// <summary>Every table created so far, in creation order; each table adds itself.</summary>
    public static List<WriteableDBTable2> initedTables => S.initedTables;

    // The four tables exist once the start-up has created them; read them only after WasInited.
    public static UserDeviceTable userDevice
    {
        get => S.userDevice;
        set => S.userDevice = value;
    }

    public static UserTable user
    {
        get => S.user;
        set => S.user = value;
    }

    public static UserCompleteLevelTable userCompleteLevel
    {
        get => S.userCompleteLevel;
        set => S.userCompleteLevel = value;
    }

    public static UserHelpLevelTable userHelpLevel
    {
        get => S.userHelpLevel;
        set => S.userHelpLevel = value;
    }

    /// <summary>The component whose frame-stepped routine runs the start-up.</summary>
    public static Component? initScript
    {
        get => S.initScript;
        set => S.initScript = value;
    }

    public static float loadingProgress
    {
        get => S.loadingProgress;
        set => S.loadingProgress = value;
    }

    public static bool WasInited => S.wasInited;

    /// <summary>The database could not be opened this run; the loading screen says so instead of waiting silently.</summary>
    public static bool OpenFailed => S.openFailed;

    /// <summary>The open failed because another program held the file locked past the busy timeout.</summary>
    public static bool LockedByOther => S.lockedByOther;

    static string DatabasePath => Device.PersistentDataPath + "/" + UserDBFilename;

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

    public static void Init(Component host)
    {
        if (S.wasInit) return;
        initScript = host;
        S.wasInit = true;
        host.StartRoutine(StartupRoutine());
    }

    public static void Shutdown()
    {
        if (database == null || !S.wasOpened) return;
        S.wasOpened = false;
        database.Close();
        database = null;
    }

    public static void OnTableLoaded(WriteableDBTable2 table)
    {
        S.loadingTableCount += 1;
        loadingProgress = S.loadingTableCount / (float)S.loadingTableTotalCount;
        if (table.WasAbuseChange) S.isCheckChangeData = true;
    }

    /// <summary>The start-up, one step per frame: open, four tables, four completion hooks, ready.</summary>
    internal static IEnumerator StartupRoutine()
    {
        if (!OpenDatabase()) yield break;

        for (int step = 0; step < S.loadingTableTotalCount; step++)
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

        if (initedTables.Count != S.loadingTableTotalCount) Log.Error("Error table count after load");

        foreach (var table in initedTables.ToList())
        {
            if (!Attempt(table.OnLoadComplete)) yield break;
            yield return null;
        }

        S.wasInited = true;

        if (S.isCheckChangeData && !user.Current.isLocalBan)
        {
            user.Current.isLocalBan = true;
            ProfileSaves.Save(user.Current);
        }
    }

    static bool OpenDatabase()
    {
        database = new SQLiteDB2();
        try
        {
            database.Open(DatabasePath, true);
            // SQLite opens a write-protected file for reading without a word; the first save would fail.
            if (database.IsReadOnly) throw new SQLiteDBException($"DB: '{DatabasePath}' is read-only");
        }
        catch (SQLiteDBException e) when (e.IsDamagedFile && !S.recoveredDamagedFile)
        {
            return RecoverDamagedFile(e);
        }
        catch (Exception e)
        {
            Log.Info("Error open user DB");
            Fail(e);
            return false;
        }
        S.wasOpened = true;
        S.loadingTableCount = 0;
        S.loadingTableTotalCount = 4;
        loadingProgress = 0;
        return true;
    }

    /// <summary>Creates the table of this step; false when start-up must stop or start over.</summary>
    static bool CreateTable(int step, out bool stop)
    {
        stop = false;
        try
        {
            WriteableDBTable2 table = step switch
            {
                0 => userDevice = new UserDeviceTable(database!),
                1 => user = new UserTable(database!),
                2 => userCompleteLevel = new UserCompleteLevelTable(database!),
                _ => userHelpLevel = new UserHelpLevelTable(database!),
            };
            OnTableLoaded(table);
            return true;
        }
        catch (SQLiteDBException e) when (e.IsDamagedFile && !S.recoveredDamagedFile)
        {
            // SQLite reads the file lazily, so a damaged one usually shows itself here rather than at open.
            initedTables.Clear();
            S.isCheckChangeData = false;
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
    static bool Attempt(Action step)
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
    static void Fail(Exception e)
    {
        S.lockedByOther = e is SQLiteDBException { IsLocked: true };
        Log.Error("Error open user DB: " + e.Message + (LockedByOther ? " (another program holds the file)" : ""));
        S.openFailed = true;
    }

    /// <summary>
    /// Moves a file SQLite cannot read out of the way, keeping its bytes for a later look, and opens
    /// a fresh profile in its place.
    /// </summary>
    static bool RecoverDamagedFile(SQLiteDBException damage)
    {
        S.recoveredDamagedFile = true;
        database?.Close();
        string path = DatabasePath;
        string stamped = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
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
            S.openFailed = true;
            return false;
        }
        Log.Error("User DB is damaged (" + damage.Message + "); moved to " + aside + ", starting a new profile");
        return OpenDatabase();
    }
}
