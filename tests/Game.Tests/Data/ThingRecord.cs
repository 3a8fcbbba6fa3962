/*
 * Declares a record for the database tests whose DBField attributes give column names and, on some
 * fields, a flag and a default as text.
 */
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Tests.Data;

/// <summary>A record kind with one column of every stored type, some of them protected.</summary>
public class ThingRecord : WriteableDBRecord
{
    [DBField("name")] public string? name;
    [DBField("coins", true, "0")] public SafeInt coins;
    [DBField("big")] public long big;
    [DBField("ratio")] public float ratio;
    [DBField("precise")] public double precise;
    [DBField("when")] public DateTime when;
    [DBField("until", true, "MaxDateTime")] public DateTime until;
    [DBField("flag", true, "True")] public bool flag;
    [DBField("score")] public SafeFloat score;
    [DBField("total")] public SafeLong total;
    /// <summary>
    /// Two attributes on one field, so a single int is declared under two column names.
    /// </summary>
    [DBField("a"), DBField("b")] public int declaredTwice;
    public int notStored;

    public ThingRecord(DBTable parentTable) : base(parentTable) { }
}
