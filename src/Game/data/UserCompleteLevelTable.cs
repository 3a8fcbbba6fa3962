namespace Brainsketch.Game.Data;

/// <summary>Completed levels by level number, and the profile's completion count.</summary>
public class UserCompleteLevelTable : WriteableDBTable2
{
    public UserCompleteLevelTable(SQLiteDB2 database, UserDBManager profile) : base(database, "UserCompleteLevel", typeof(UserCompleteLevelRecord), true, profile)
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

    public float GetLevelCompleteTime(int levelNumber) => GetObjectById<UserCompleteLevelRecord>(levelNumber)?.time ?? 0f;
}
