namespace Brainsketch.Game.Data;

/// <summary>Hints bought on one level, keyed by the level number.</summary>
public class UserHelpLevelRecord : WriteableDBRecord
{
    [DBField("count")]
    public SafeInt count;

    public UserHelpLevelRecord(DBTable parentTable) : base(parentTable) { }
}
