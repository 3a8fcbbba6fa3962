namespace Brainsketch.Game.Data;

/// <summary>A record that writes itself back through its table.</summary>
public class WriteableDBRecord : DBRecord
{
    public WriteableDBRecord(DBTable parentTable) : base(parentTable) { }

    WriteableDBTable2 Table => (WriteableDBTable2)_parentTable;

    /// <summary>Writes the columns whose text changed since the last load or save.</summary>
    public void Save() => Table.SaveObject(this, true, false);

    public void SaveAll() => Table.SaveObject(this, false, false);

    public void Delete() => Table.DeleteObject(id);
}
