using System.Collections.Concurrent;

namespace Brainsketch.Engine.Content;

/// <summary>Finds component types by the short names prefab files use.</summary>
public static class TypeNames
{
    static readonly ConcurrentDictionary<string, Type?> Cache = new();

    public static Type? FindComponent(string name) => Cache.GetOrAdd(name, Search);

    static Type? Search(string name)
    {
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.Name != name && t.FullName != name) continue;
                if (found != null && found != t)
                    throw new InvalidOperationException($"Component name '{name}' is ambiguous: {found.FullName} and {t.FullName}");
                found = t;
            }
        }
        return found;
    }
}
