namespace Brainsketch.Game.Data;

/// <summary>Declares a record field as a stored column, optionally guarded by an integrity hash.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class DBFieldAttribute : Attribute
{
    public readonly string name;
    public readonly bool cheatProtected;

    /// <summary>Replaces a protected value whose hash fails; "MaxDateTime" names the far-future date.</summary>
    public readonly string rollbackValue;

    public DBFieldAttribute(string name) : this(name, false, "") { }

    public DBFieldAttribute(string name, bool cheatProtected, string rollbackValue)
    {
        this.name = name;
        this.cheatProtected = cheatProtected;
        this.rollbackValue = rollbackValue;
    }
}
