namespace Brainsketch.Engine.UI;

/// <summary>
/// Live singletons by name, the targets of "@Name" event bindings. Each runtime has its own table,
/// so hosts running side by side on other threads never see each other's objects. Content is checked
/// when it loads against the component type an "@Name" names, so under a component type's name only an
/// instance of that type may be registered.
/// </summary>
public static class Singletons
{
    // One runtime's table, a part of its context.
    sealed class Table : Dictionary<string, object>
    {
        public Table() : base(StringComparer.Ordinal) { }
    }

    static Table Current => Runtime.Current.Context.GetOrAdd(() => new Table());

    /// <summary>Makes <paramref name="instance"/> the singleton called <paramref name="name"/>, replacing any earlier one.</summary>
    public static void Register(string name, object instance)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(instance);
        if (Content.TypeNames.FindComponent(name) is { } type && !type.IsInstanceOfType(instance))
            throw new ArgumentException($"'{name}' names the component type {type.FullName}, and a {instance.GetType().Name} is not one", nameof(instance));
        Current[name] = instance;
    }

    /// <summary>Forgets the name; with <paramref name="instance"/> given, only while that instance still holds it.</summary>
    public static void Unregister(string name, object? instance = null)
    {
        var table = Current;
        if (instance == null || (table.TryGetValue(name, out var current) && ReferenceEquals(current, instance)))
            table.Remove(name);
    }

    public static bool TryGet(string name, out object instance)
    {
        if (Runtime.CurrentOrNull?.Context.Find<Table>() is { } table && table.TryGetValue(name, out var found))
        {
            instance = found;
            return true;
        }
        instance = null!;
        return false;
    }
}
