using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brainsketch.Game.Data;

/// <summary>A stored column: the record field behind it and its declaration.</summary>
public sealed class DBFieldInfo
{
    // Loading sets a field per stored row; a compiled setter, made once per field for the process,
    // costs a fraction of reflection's.
    static readonly ConcurrentDictionary<FieldInfo, Action<object, object>> Setters = new();

    public readonly FieldInfo info;
    public readonly DBFieldAttribute dbFieldAttribute;
    readonly Action<object, object> _set;

    public DBFieldInfo(FieldInfo info, DBFieldAttribute dbFieldAttribute)
    {
        this.info = info;
        this.dbFieldAttribute = dbFieldAttribute;
        _set = Setters.GetOrAdd(info, CompileSetter);
    }

    /// <summary>Stores <paramref name="value"/> (of the field's type) in the field of <paramref name="record"/>.</summary>
    public void SetValue(object record, object value) => _set(record, value);

    static Action<object, object> CompileSetter(FieldInfo field)
    {
        if (field.IsInitOnly || field.DeclaringType == null) return field.SetValue;
        var record = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var assign = Expression.Assign(Expression.Field(Expression.Convert(record, field.DeclaringType), field), Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object>>(assign, record, value).Compile();
    }
}
