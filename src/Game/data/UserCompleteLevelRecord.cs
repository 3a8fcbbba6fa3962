namespace Brainsketch.Game.Data;

/// <summary>One completed level, keyed by the level number.</summary>
public class UserCompleteLevelRecord : WriteableDBRecord
{
    /// <summary>Seconds the latest completion took.</summary>
    [DBField("time")]
    public float time;

    /// <summary>Outcome text of the latest completion.</summary>
    [DBField("error")]
    public string? error;

    public UserCompleteLevelRecord(DBTable parentTable) : base(parentTable) { }
}
