/*
 * Counts hints in one record per level, made by the first AddHelp and saved through the owner's
 * Saves; GetHelp only reads.
 */
namespace Brainsketch.Game.Data;

/// <summary>Hints bought per level number.</summary>
public class UserHelpLevelTable : WriteableDBTable2
{
    /// <summary>The table's name in the file.</summary>
    public const string Name = "UserHelpLevel";

    public UserHelpLevelTable(SQLiteDB2 database, UserDBManager profile) : base(database, Name, typeof(UserHelpLevelRecord), true, profile) { }

    public void AddHelp(int levelNumber)
    {
        // The level number is the record id, so later calls raise the same count.
        var record = GetObjectById<UserHelpLevelRecord>(levelNumber) ?? MakeNewObject<UserHelpLevelRecord>(levelNumber);
        record.count = record.count + new SafeInt(1);
        Owner.Saves.Save(record);
    }

    /// <summary>
    /// A level with no record reads as 0.
    /// </summary>
    public int GetHelp(int levelNumber) => GetObjectById<UserHelpLevelRecord>(levelNumber)?.count.GetValue() ?? 0;
}
