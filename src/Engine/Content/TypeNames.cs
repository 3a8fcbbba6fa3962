using System.Collections.Concurrent;

namespace Brainsketch.Engine.Content;

/// <summary>Finds component types by the short names prefab files use.</summary>
public static class TypeNames
{
    static readonly ConcurrentDictionary<string, Type?> Cache = new();

    public static Type? FindComponent(string name) => Cache.GetOrAdd(name, Search);

    static int _referencesLoaded;

    /// <summary>Makes sure an assembly's components can be named by content; hosts call it for the game.</summary>
    public static void Include(System.Reflection.Assembly assembly)
    {
        // Referencing the assembly is enough to load it; the search walks every loaded one.
        _ = assembly.FullName;
        Cache.Clear();
    }

    /// <summary>
    /// Assemblies load when first used, so a game assembly that only content names may not be
    /// loaded yet: load everything the program references before the first search.
    /// </summary>
    static void LoadReferencedAssemblies()
    {
        if (Interlocked.Exchange(ref _referencesLoaded, 1) == 1) return;
        var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
        var queue = new Queue<System.Reflection.Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (queue.Count > 0)
        {
            foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
            {
                if (!seen.Add(reference.Name ?? "") || reference.Name?.StartsWith("Brainsketch", StringComparison.Ordinal) != true) continue;
                try { queue.Enqueue(System.Reflection.Assembly.Load(reference)); }
                catch (IOException) { }
            }
        }
    }

    static Type? Search(string name)
    {
        LoadReferencedAssemblies();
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
