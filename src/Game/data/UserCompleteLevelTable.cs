using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>Completed levels by level number, and the profile's completion count.</summary>
public class UserCompleteLevelTable : WriteableDBTable2
{
    /// <summary>The table's name in the file.</summary>
    public const string Name = "UserCompleteLevel";

    public UserCompleteLevelTable(SQLiteDB2 database, UserDBManager profile) : base(database, Name, typeof(UserCompleteLevelRecord), true, profile)
    {
        // Older builds stored this outcome for levels that now complete normally.
        // Saving a record that is loaded already leaves the list of records as it is.
        foreach (UserCompleteLevelRecord record in _records)
        {
            if (record.error != "need_brightness") continue;
            record.error = "";
            record.Save();
        }
    }

    public void SetCompleteLevel(int levelNumber, float time, string error)
    {
        var record = GetObjectById<UserCompleteLevelRecord>(levelNumber) ?? MakeNewObject<UserCompleteLevelRecord>(levelNumber);
        int position = Owner.StartValues.GetIndexByLevelNumber(levelNumber);
        var user = Owner.user.Current;
        if (user.levelCompleteCount.GetValue() <= position)
        {
            // One step per completion, however far ahead the level sits in the order.
            user.levelCompleteCount = user.levelCompleteCount + new SafeInt(1);
            // A completion is recorded in memory whatever the file says; a failed save is retried later.
            Owner.Saves.Save(user);
            Owner.StartValues.LevelCompleteCount(user.levelCompleteCount.GetValue());
        }
        record.time = time;
        record.error = error;
        Owner.Saves.Save(record);
    }

    /// <summary>
    /// The completion records are the truth of the progress: the completion count is at least the
    /// number of levels of the play order they hold (each first completion in play adds one to both;
    /// a skip adds to the count alone, so a higher count stands), and a position that does not read,
    /// or lies before the first, is the first position not yet passed. Both are written again when
    /// they change.
    /// </summary>
    public override void OnLoadComplete()
    {
        var user = Owner.user.Current;
        int passed = 0;
        foreach (UserCompleteLevelRecord record in _records)
            if (Owner.StartValues.GetIndexByLevelNumber(record.id) >= 0) passed++;
        bool changed = false;
        if (user.levelCompleteCount.GetValue() < passed)
        {
            Log.Error($"Stored levelCompleteCount {user.levelCompleteCount.GetValue()} is below the {passed} levels of the play order with a completion record; {passed} is used");
            user.levelCompleteCount = new SafeInt(passed);
            changed = true;
        }
        if (user.lastLoadedLevel.GetValue() < 1)
        {
            int next = user.levelCompleteCount.GetValue() + 1;
            Log.Error($"Stored lastLoadedLevel {user.lastLoadedLevel.GetValue()} is out of range; {next}, the first position not yet passed, is used");
            user.lastLoadedLevel = new SafeInt(next);
            changed = true;
        }
        if (changed) user.Save();
    }

    public float GetLevelCompleteTime(int levelNumber) => GetObjectById<UserCompleteLevelRecord>(levelNumber)?.time ?? 0f;
}
