namespace Brainsketch.Game.Data;

/// <summary>Hints bought per level number.</summary>
public class UserHelpLevelTable : WriteableDBTable2
{
    public UserHelpLevelTable(SQLiteDB2 database, UserDBManager profile) : base(database, "UserHelpLevel", typeof(UserHelpLevelRecord), true, profile) { }

    public void AddHelp(int levelNumber)
    {
        var record = GetObjectById<UserHelpLevelRecord>(levelNumber) ?? MakeNewObject<UserHelpLevelRecord>(levelNumber);
        record.count = record.count + new SafeInt(1);
        Owner.Saves.Save(record);
    }

    public int GetHelp(int levelNumber) => GetObjectById<UserHelpLevelRecord>(levelNumber)?.count.GetValue() ?? 0;
}
