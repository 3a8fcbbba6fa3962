namespace Brainsketch.Game.Data;

/// <summary>A record of a table; its id is its key and is itself a stored column.</summary>
public class DBRecord
{
    [DBField("id")]
    public int id;

    protected readonly DBTable _parentTable;

    public DBRecord(DBTable parentTable) => _parentTable = parentTable;

    public DBTable ParentTable => _parentTable;
}
