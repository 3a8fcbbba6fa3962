using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>The player profile table and the key balance operations.</summary>
public class UserTable : WriteableDBTable2
{
    UserRecord? _currentUser;

    /// <summary>Raised after every change of the key balance, once the profile is saved.</summary>
    public event Action? onChangeKeyCount;

    /// <summary>The table's name in the file.</summary>
    public const string Name = "User";

    public UserTable(SQLiteDB2 database, UserDBManager profile) : base(database, Name, typeof(UserRecord), true, profile) { }

    public UserRecord Current
    {
        get
        {
            if (_currentUser != null) return _currentUser;
            var record = GetObjectById<UserRecord>(1);
            if (record == null)
            {
                // Made under id 1, the id every later start looks up, even after a DeleteAll has
                // left the id counter higher.
                record = MakeNewObject<UserRecord>(1);
                record.tableCreateTime = Owner.Clock.GetLocalNow().DateTime;
                record.isLocalBan = false;
                record.Save();
            }
            _currentUser = record;
            return record;
        }
    }

    /// <summary>First-run defaults, applied once in the life of a profile.</summary>
    public override void OnLoadDataFromDiskComplete(bool reinit)
    {
        var user = Current;
        if (user.firstInitDone)
        {
            ClampOutOfRange(user);
            return;
        }
        user.firstInitDone = true;
        user.firstInitVersion = Device.ApplicationVersion;
        user.hintCount = new SafeInt(Owner.StartValues.StartHintCount());
        user.isSound = true;
        user.isVibration = true;
        user.isMusic = true;
        user.language = Device.SystemLanguage;
        user.keyCount = new SafeInt(Owner.StartValues.KeyCountOnStart());
        user.lastLoadedLevel = new SafeInt(1);
        user.Save();
    }

    /// <summary>Counters that no play can make negative are brought back in range.</summary>
    static void ClampOutOfRange(UserRecord user)
    {
        bool changed = false;
        SafeInt AtLeast(SafeInt value, int min, string name)
        {
            if (value.GetValue() >= min) return value;
            Log.Error($"Stored {name} {value.GetValue()} is out of range; {min} is used");
            changed = true;
            return new SafeInt(min);
        }
        user.keyCount = AtLeast(user.keyCount, 0, "keyCount");
        user.hintCount = AtLeast(user.hintCount, 0, "hintCount");
        user.levelCompleteCount = AtLeast(user.levelCompleteCount, 0, "levelCompleteCount");
        // The count is checked against the completion records, and a position before the first
        // follows from it, once those are loaded (UserCompleteLevelTable.OnLoadComplete).
        if (changed) user.Save();
    }

    public void AddKey(int count)
    {
        if (count <= 0) return;
        var user = Current;
        user.keyCount = user.keyCount + new SafeInt(count);
        Owner.Saves.Save(user);
        onChangeKeyCount?.Invoke();
    }

    public bool RemoveKey(int count)
    {
        var user = Current;
        if (count <= 0 || user.keyCount.GetValue() < count) return false;
        user.keyCount = user.keyCount - new SafeInt(count);
        Owner.Saves.Save(user);
        onChangeKeyCount?.Invoke();
        return true;
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        _currentUser = null;
    }
}
