/*
 * Exposes two inherited values of a table of ThingRecord rows, _maxId and HashRowCount, so that
 * tests can read them.
 */
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Tests.Data;

public class ThingTable : WriteableDBTable2
{
    public const string Name = "Things";

    public ThingTable(SQLiteDB2 database, bool useTableHash = true) : base(database, Name, typeof(ThingRecord), useTableHash, Parts.UserDB) { }

    public int MaxId => _maxId;

    public int HashRows(int id) => HashRowCount(id);
}
