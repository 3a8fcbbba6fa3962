/*
 * Copies object trees in two passes that share the maps held by one cloner instance. CopyTree
 * first builds the whole hierarchy with bare components and records which copy belongs to which
 * original. CopyFields then fills each recorded component, sending every value through CloneValue,
 * which looks references up in those finished maps. The copies join a parent or a runtime only
 * after both passes. Each call makes its own cloner, so no mapping carries over from one copy to
 * the next.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brainsketch.Engine;

/// <summary>
/// Deep copies of object trees. Authored fields are copied; references to objects or components of
/// the copied tree are redirected to their copies, including inside lists, arrays, structs and plain
/// records (classes marked [Serializable]). Everything else (pictures, sounds, settings, objects
/// outside the tree) is shared.
/// </summary>
internal sealed class ObjectCloner
{
    readonly Dictionary<SceneObject, SceneObject> _objects = new();
    readonly Dictionary<Component, Component> _components = new();
    /// <summary>
    /// Keyed by identity, not equality: two equal records stay two, while one record held by two
    /// fields stays one shared copy.
    /// </summary>
    readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

    public static SceneObject Clone(SceneObject original, SceneObject? parent, Runtime? runtime)
    {
        var cloner = new ObjectCloner();
        var copy = cloner.CopyTree(original);
        // Needs the complete maps: a field on the root may point at the last child, whose copy
        // exists only once CopyTree has returned.
        foreach (var (from, to) in cloner._components) cloner.CopyFields(from, to);
        copy.Name = original.Name;
        // Attaching comes after the fields are filled, so whatever it triggers sees complete
        // components. With neither parent nor runtime the copy stays detached.
        if (parent != null) copy.SetParent(parent);
        else runtime?.AdoptRoot(copy);
        return copy;
    }

    /// <summary>
    /// Copies several root trees in one go, as live roots in order, so references from one tree into
    /// another are redirected too (a scene's roots point at each other).
    /// </summary>
    public static SceneObject[] CloneRoots(IReadOnlyList<SceneObject> originals, Runtime runtime)
    {
        var cloner = new ObjectCloner();
        // Select is lazy; ToArray runs CopyTree for every root here, before the field pass reads
        // the maps.
        var copies = originals.Select(cloner.CopyTree).ToArray();
        foreach (var (from, to) in cloner._components) cloner.CopyFields(from, to);
        foreach (var copy in copies) copy.JoinAsRootDetached(runtime);
        // Hooks run once every root is in place, so an Awake may look at the other roots.
        foreach (var copy in copies) copy.RefreshActive();
        return copies;
    }

    SceneObject CopyTree(SceneObject original)
    {
        var transform = original.Transform is RectTransform rect ? CopyRect(rect) : CopyPlain(original.Transform);
        var copy = SceneObject.CreateDetached(original.Name, transform, original.ActiveSelf);
        Content.ContentSource.Copy(original, copy);
        _objects[original] = copy;
        _components[original.Transform] = transform;
        foreach (var c in original.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.Destroyed) continue;
            // Needs a public parameterless constructor; without one this throws and the copy is
            // abandoned.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AddComponentDetached(cc);
            _components[c] = cc;
        }
        foreach (var child in original.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child);
            // Appending keeps sibling order without gaps: of A, destroyed B and C, the copies land
            // at 0 and 1.
            copy.InsertChildAt(childCopy, copy.Children.Count);
        }
        return copy;
    }

    static Transform CopyPlain(Transform t)
    {
        var copy = new Transform();
        copy.CopyBasicsFrom(t);
        return copy;
    }

    static RectTransform CopyRect(RectTransform t)
    {
        var copy = new RectTransform();
        copy.CopyBasicsFrom(t);
        copy.CopyRectFrom(t);
        return copy;
    }

    void CopyFields(object from, object to)
    {
        foreach (var f in AuthoredFields.Of(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from)));
    }

    object? CloneValue(object? value)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case SceneObject o:
                return _objects.TryGetValue(o, out var mapped) ? mapped : o;
            case Component c:
                return _components.TryGetValue(c, out var mc) ? mc : c;
            // Delegates are dropped, so a copy never calls handlers bound to the original.
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        if (_records.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            // Recorded before the elements are cloned, so a cycle leading back here finds this
            // copy instead of recursing forever.
            _records[value] = copy;
            if (elementType.IsPrimitive || elementType.IsEnum) Array.Copy(array, copy, array.Length);
            else
                for (var i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            _records[value] = copy;
            foreach (var item in list) copy.Add(CloneValue(item));
            return copy;
        }
        if (type.IsValueType)
        {
            // The value is already a boxed copy, so a struct of plain numbers can be returned as
            // it is.
            if (!ContainsReferences(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyAllFields(value, boxed);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            // No constructor runs; CopyAllFields then writes every instance field, private ones
            // included.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            _records[value] = copy;
            CopyAllFields(value, copy);
            return copy;
        }
        return value;
    }

    void CopyAllFields(object from, object to)
    {
        // Climbs the base classes one by one because GetFields leaves out private fields declared
        // in a base.
        for (var t = from.GetType(); t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(to, CloneValue(f.GetValue(from)));
    }

    /// <summary>
    /// Shared by all cloners on all threads, hence the lock, which the same thread may re-enter
    /// when ContainsReferences recurses.
    /// </summary>
    static readonly Dictionary<Type, bool> ReferenceCache = new();

    static bool ContainsReferences(Type type)
    {
        lock (ReferenceCache)
        {
            if (ReferenceCache.TryGetValue(type, out var known)) return known;
            var result = false;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var ft = f.FieldType;
                // A string field gives true at once; a nested struct of two floats recurses and
                // gives false. Primitives must stop here, since int itself declares an int field.
                if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && ContainsReferences(ft))) { result = true; break; }
            }
            ReferenceCache[type] = result;
            return result;
        }
    }
}
