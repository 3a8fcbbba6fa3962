/*
 * Carries out a binding in three steps: resolve its target to a list of live receivers, let
 * BindingLookup pick a method and convert the arguments, then call that method by reflection.
 * Targets are resolved afresh on each call, so a singleton replaced since the last one is picked
 * up. A failure in the first two steps ends the call with a logged reason.
 */
using System.Reflection;

namespace Brainsketch.Engine.UI;

/// <summary>Calls one <see cref="EventBinding"/>. A binding that cannot be carried out is logged, never thrown.</summary>
internal static class BindingInvoker
{
    public static void Invoke(EventBinding binding, object? source)
    {
        if (!TryResolveTarget(binding, out var receivers, out var problem))
        {
            Fail(binding, source, problem);
            return;
        }
        // Find numbers the types in the order given, so its Receiver index points back into this
        // list. With receivers [object, A, B] and the method only on B, Receiver is 2.
        var found = BindingLookup.Find(receivers.Select(r => r.GetType()), binding.method, binding.args,
            BindingLookup.Describe(binding.target), out problem, out _);
        if (found is not { } call)
        {
            Fail(binding, source, problem);
            return;
        }
        try
        {
            call.Method.Invoke(receivers[call.Receiver], call.Values);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the called method threw, so the inner exception is the one
            // worth logging.
            Log.Error($"Event binding {binding}{From(source)} failed: {e.InnerException ?? e}");
        }
    }

    /// <summary>The live objects the method is looked for on: an "@Name" singleton alone, an object or component with its kin.</summary>
    static bool TryResolveTarget(EventBinding binding, out List<object> receivers, out string problem)
    {
        problem = "";
        receivers = [];
        switch (binding.target)
        {
            case null:
                problem = "it has no target";
                return false;
            // A lone "@" has no name after it, so it yields null here and falls to the plain
            // string case below.
            case string s when BindingLookup.SingletonName(s) is { } name:
                if (!Singletons.TryGet(name, out var singleton))
                {
                    problem = $"no live singleton is registered as '{name}'";
                    return false;
                }
                receivers.Add(singleton);
                return true;
            case string s:
                problem = $"the target \"{s}\" is neither a reference nor an '@Name' singleton";
                return false;
            // The destroyed checks must stand before the default case, which would otherwise
            // accept these targets.
            case SceneObject o when o.IsDestroyed:
                problem = $"the target object '{o.Name}' is destroyed";
                return false;
            case Component c when !c.Exists():
                problem = "the target component is destroyed";
                return false;
            default:
                // Copying the lazy sequence into the list fixes the order that the receiver index
                // relies on.
                receivers.AddRange(BindingLookup.Receivers(binding.target));
                return true;
        }
    }

    static string From(object? source) => source == null ? "" : $" (from {source})";

    static void Fail(EventBinding binding, object? source, string why) =>
        Log.Error($"Event binding {binding}{From(source)} could not be called: {why}");
}
