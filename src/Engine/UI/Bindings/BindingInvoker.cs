/*
 * Carries out an authored call by reflection. Invoke first turns the binding's target into a live
 * object, then walks the objects that Candidates yields and their public instance methods of the
 * bound name. TryBind converts the arguments for each such method through BindingArgs, and the
 * first method that accepts them is called. Each way of not finding a call ends in Fail, which
 * logs the binding, its source and the reason.
 */
using System.Reflection;

namespace Brainsketch.Engine.UI;

/// <summary>Calls one <see cref="EventBinding"/>. A binding that cannot be carried out is logged, never thrown.</summary>
internal static class BindingInvoker
{
    public static void Invoke(EventBinding binding, object? source)
    {
        if (string.IsNullOrEmpty(binding.method))
        {
            Fail(binding, source, "it names no method");
            return;
        }
        if (!TryResolveTarget(binding, out var target, out var problem))
        {
            Fail(binding, source, problem);
            return;
        }
        // Tells the two final errors apart: a method of this name exists but refuses the
        // arguments, or there is none at all.
        var fitByName = false;
        foreach (var candidate in Candidates(target))
        {
            foreach (var m in candidate.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                // Open generic methods are passed over because reflection cannot invoke them
                // without type arguments.
                if (m.Name != binding.method || m.ContainsGenericParameters) continue;
                fitByName = true;
                if (!TryBind(m.GetParameters(), binding.args, out var values)) continue;
                try
                {
                    m.Invoke(candidate, values);
                }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps what the method threw, so the inner exception is the one
                    // worth logging.
                    Log.Error($"Event binding {binding}{From(source)} failed: {e.InnerException ?? e}");
                }
                // One binding makes at most one call. A method that threw still counts as called,
                // and no other candidate is tried. Returning here also ends the walk over the
                // components, which the method may just have changed.
                return;
            }
        }
        Fail(binding, source, fitByName
            ? $"no method '{binding.method}' accepts {binding.args.Length} argument(s) of these types"
            : $"there is no public method '{binding.method}' on {Describe(target)}");
    }

    /// <summary>
    /// Gives either a target or a problem text for the log. The order of the cases matters: strings
    /// and dead objects must be caught before the default, which accepts any other object as it is.
    /// </summary>
    static bool TryResolveTarget(EventBinding binding, out object target, out string problem)
    {
        problem = "";
        target = null!;
        switch (binding.target)
        {
            case null:
                problem = "it has no target";
                return false;
            case string s when s.StartsWith('@') && s.Length > 1:
                if (Singletons.TryGet(s[1..], out target)) return true;
                problem = $"no live singleton is registered as '{s[1..]}'";
                return false;
            case string s:
                problem = $"the target \"{s}\" is neither a reference nor an '@Name' singleton";
                return false;
            case SceneObject o when o.IsDestroyed:
                problem = $"the target object '{o.Name}' is destroyed";
                return false;
            case Component c when !c.Exists():
                problem = "the target component is destroyed";
                return false;
            default:
                target = binding.target;
                return true;
        }
    }

    /// <summary>
    /// Where a method is looked for: an object first, then its components in order; a component
    /// first, then its object and that object's other components.
    /// </summary>
    static IEnumerable<object> Candidates(object target)
    {
        // Yields lazily, so later components are not visited once a method has been called. The
        // starting component is left out of the second pass because it was already searched.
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
    /// Matches arguments by position. Too many arguments refuse the method; missing ones take the
    /// parameter's default. For (int a, int b = 5) the single argument 3 gives 3 and 5, while no
    /// arguments fail at a.
    /// </summary>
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
        // Handed out only when every parameter is filled; a failed attempt leaves the empty array.
        values = result;
        return true;
    }

    static string Describe(object target) => target switch
    {
        SceneObject o => $"'{o.Name}' or its components",
        Component c => $"{c} or its object",
        _ => target.GetType().Name,
    };

    static string From(object? source) => source == null ? "" : $" (from {source})";

    static void Fail(EventBinding binding, object? source, string why) =>
        Log.Error($"Event binding {binding}{From(source)} could not be called: {why}");
}
