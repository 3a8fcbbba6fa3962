using System.Reflection;
using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Finds the method an <see cref="EventBinding"/> calls. The one lookup behind both the check when
/// content loads (<see cref="CheckAtLoad"/>) and the call (<see cref="BindingInvoker"/>), so a binding
/// that loads is one that can be called.
/// </summary>
internal static class BindingLookup
{
    /// <summary>A method found for a binding: the index of its receiver among those searched, the method, and the arguments converted to its parameters.</summary>
    public readonly record struct Found(int Receiver, MethodInfo Method, object?[] Values);

    /// <summary>The singleton an "@Name" target names; null for any other target.</summary>
    public static string? SingletonName(object? target) => target is string s && s.Length > 1 && s[0] == '@' ? s[1..] : null;

    /// <summary>
    /// Where a method is looked for: an object first, then its components in order; a component
    /// first, then its object and that object's other components; anything else (a singleton) alone.
    /// </summary>
    public static IEnumerable<object> Receivers(object target)
    {
        switch (target)
        {
            case SceneObject o:
                yield return o;
                foreach (var c in o.Components)
                    if (!c.Destroyed) yield return c;
                break;
            case Component c:
                yield return c;
                yield return c.SceneObject;
                foreach (var other in c.SceneObject.Components)
                    if (other != c && !other.Destroyed) yield return other;
                break;
            default:
                yield return target;
                break;
        }
    }

    /// <summary>
    /// The first public instance method called <paramref name="name"/>, on the first of the receiver
    /// types, whose parameters take <paramref name="args"/> by the rules of <see cref="BindingArgs"/>
    /// (parameters past the arguments need defaults). Null when there is none: then
    /// <paramref name="problem"/> says why, of <paramref name="subject"/> (the target as authored), and
    /// <paramref name="named"/> whether a method of that name was there at all.
    /// </summary>
    public static Found? Find(IEnumerable<Type> receivers, string name, object?[] args, string subject, out string problem, out bool named)
    {
        problem = "";
        named = false;
        if (string.IsNullOrEmpty(name))
        {
            problem = "it names no method";
            return null;
        }
        var candidates = new List<MethodInfo>();
        var index = 0;
        foreach (var type in receivers)
        {
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != name || m.ContainsGenericParameters) continue;
                candidates.Add(m);
                if (TryBind(m.GetParameters(), args, out var values)) return new Found(index, m, values);
            }
            index++;
        }
        named = candidates.Count > 0;
        var takes = args.Length == 0 ? "no arguments" : $"({string.Join(", ", args.Select(EventBinding.FormatArg))})";
        problem = named
            ? $"{subject} has no method '{name}' that takes {takes}; there is {string.Join(", ", candidates.Select(Signature).Distinct())}"
            : $"{subject} has no method '{name}'";
        return null;
    }

    /// <summary>
    /// What keeps a binding read from a content file from being called: the field to mend and the
    /// problem, or null when there is none. An object target is one of the file's, whose components are
    /// all there when its fields are read. An "@Name" target is looked up on the component type of that
    /// name: the singleton is only known at run time, and <see cref="Singletons"/> holds nothing else
    /// under a component type's name.
    /// </summary>
    public static (string Field, string Problem)? CheckAtLoad(EventBinding binding)
    {
        IEnumerable<Type> receivers;
        switch (binding.target)
        {
            case SceneObject or Component:
                receivers = Receivers(binding.target).Select(r => r.GetType());
                break;
            case string s when SingletonName(s) is { } name:
                if (TypeNames.FindComponent(name) is not { } type)
                    return ("target", $"no component type is called '{name}', so '{s}' has no method '{binding.method}'");
                receivers = [type];
                break;
            case null:
                return ("target", $"the binding to '{binding.method}' has no target");
            default:
                return ("target", $"the target {EventBinding.FormatArg(binding.target)} of '{binding.method}' is neither a reference nor an '@Name' singleton");
        }
        if (Find(receivers, binding.method, binding.args, Describe(binding.target), out var problem, out var named) != null) return null;
        return (named && binding.args.Length > 0 ? "args" : "method", problem);
    }

    /// <summary>A binding's target as an author knows it: "@Name", an object's name, a component's object and type.</summary>
    public static string Describe(object? target) => target is string s ? $"'{s}'" : EventBinding.Who(target);

    static bool TryBind(ParameterInfo[] parameters, object?[] args, out object?[] values)
    {
        values = [];
        if (args.Length > parameters.Length) return false;
        var result = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            if (i >= args.Length)
            {
                if (!parameters[i].HasDefaultValue) return false;
                result[i] = parameters[i].DefaultValue;
                continue;
            }
            if (!BindingArgs.TryConvert(args[i], parameters[i].ParameterType, out result[i])) return false;
        }
        values = result;
        return true;
    }

    static string Signature(MethodInfo m) =>
        $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => $"{TypeName(p.ParameterType)} {p.Name}"))})";

    static string TypeName(Type t) => Nullable.GetUnderlyingType(t) is { } inner ? TypeName(inner) + "?" : t.Name;
}
