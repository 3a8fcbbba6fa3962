namespace Brainsketch.Engine.UI;

/// <summary>
/// One authored call of an event: a method by name on a target, with fixed arguments. The target is
/// a scene object, a component, or "@Name" for a live singleton (see <see cref="Singletons"/>).
/// </summary>
[Serializable]
public sealed class EventBinding
{
    public object? target;
    public string method = "";
    public object?[] args = [];

    public EventBinding() { }

    public EventBinding(object? target, string method, params object?[] args)
    {
        this.target = target;
        this.method = method;
        this.args = args;
    }

    public override string ToString() => $"{Who(target)}.{method}({string.Join(", ", args.Select(FormatArg))})";

    /// <summary>A target as messages name it: "@Name", an object's name, a component's object and type.</summary>
    internal static string Who(object? target) => target switch
    {
        null => "(no target)",
        string s => s,
        SceneObject o => $"'{o.Name}'",
        Component c => $"'{SafeName(c)}' ({c.GetType().Name})",
        _ => target.GetType().Name,
    };

    /// <summary>An argument as messages show it.</summary>
    internal static string FormatArg(object? a) => a switch
    {
        null => "null",
        string s => $"\"{s}\"",
        SceneObject o => $"'{o.Name}'",
        _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
    };

    static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; }
        catch (InvalidOperationException) { return "unattached"; }
    }
}
