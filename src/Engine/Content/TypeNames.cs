using System.Reflection;

namespace Brainsketch.Engine.Content;

/// <summary>Finds component types by the short names prefab files use.</summary>
public static class TypeNames
{
    static readonly object Gate = new();
    static Dictionary<string, Type>? _index;
    static readonly HashSet<string> Ambiguous = new();

    /// <summary>Makes sure an assembly's components can be named by content; hosts call it for the game.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate)
        {
            // The next search rebuilds the index over every loaded assembly, this one included.
            _ = assembly.FullName;
            _index = null;
        }
    }

    public static Type? FindComponent(string name)
    {
        lock (Gate)
        {
            _index ??= BuildIndex();
            if (Ambiguous.Contains(name)) throw new InvalidOperationException($"Component name '{name}' is ambiguous; use the full type name");
            return _index.GetValueOrDefault(name);
        }
    }

    /// <summary>
    /// Components can only live in the engine and in assemblies that reference it, so only those are
    /// scanned, once; each type is known by its short and its full name.
    /// </summary>
    static Dictionary<string, Type> BuildIndex()
    {
        LoadReferencedAssemblies();
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var index = new Dictionary<string, Type>(StringComparer.Ordinal);
        Ambiguous.Clear();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (assembly != engine && assembly.GetReferencedAssemblies().All(r => r.Name != engineName)) continue;
            foreach (var t in LoadableTypes(assembly))
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName != null) index[t.FullName] = t;
                if (index.TryGetValue(t.Name, out var known) && known != t) Ambiguous.Add(t.Name);
                else index[t.Name] = t;
            }
        }
        return index;
    }

    static Type[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>
    /// Assemblies load when first used, so a game assembly that only content names may not be
    /// loaded yet: load the program's own references before the first search.
    /// </summary>
    static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (queue.Count > 0)
        {
            foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
            {
                if (!seen.Add(reference.Name ?? "") || reference.Name?.StartsWith("Brainsketch", StringComparison.Ordinal) != true) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (IOException) { }
            }
        }
    }
}
