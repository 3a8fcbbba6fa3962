using System.Reflection;

namespace Brainsketch.Game.Data;

/// <summary>A stored column: the record field behind it and its declaration.</summary>
public sealed class DBFieldInfo
{
    public readonly FieldInfo info;
    public readonly DBFieldAttribute dbFieldAttribute;

    public DBFieldInfo(FieldInfo info, DBFieldAttribute dbFieldAttribute)
    {
        this.info = info;
        this.dbFieldAttribute = dbFieldAttribute;
    }
}
