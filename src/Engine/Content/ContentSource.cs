using System.Runtime.CompilerServices;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Where an object was authored: the content file and the line of its node. Objects read from a
/// prefab or scene file carry it, copies keep their original's, and an object made by code has none
/// (<see cref="Of"/> then gives the nearest authored ancestor's).
/// </summary>
public sealed record ContentSource(string File, int Line)
{
    static readonly ConditionalWeakTable<SceneObject, ContentSource> Sources = new();

    /// <summary>The source of the object, or of its nearest ancestor that has one; null when none has.</summary>
    public static ContentSource? Of(SceneObject o)
    {
        for (var t = o; t != null; t = t.Parent)
            if (Sources.TryGetValue(t, out var source)) return source;
        return null;
    }

    internal static void Set(SceneObject o, string file, int line) => Sources.AddOrUpdate(o, new ContentSource(file, line));

    internal static void Copy(SceneObject from, SceneObject to)
    {
        if (Sources.TryGetValue(from, out var source)) Sources.AddOrUpdate(to, source);
    }
}
