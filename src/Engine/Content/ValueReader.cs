/*
 * Converts parsed JSON nodes into values of a requested .NET type, for one file name and an
 * optional root object. Read chooses a converter by the target type; records go through Fill,
 * which looks up each key with AuthoredFields and calls Read again, so nested data recurses down
 * to scalars, assets or references. The path string grows along that recursion, so a
 * ContentException can name the exact spot. References are resolved at once against the root,
 * Current and SceneRoots, so the object tree must stand and those properties must be set before
 * the fields are read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Turns authored JSON into typed values: numbers, strings, enums, vectors, colours, lists, arrays,
/// plain records, asset references <c>{"asset": "path"}</c> and, inside prefabs, object and
/// component references <c>{"ref": "Path/From/Root"}</c>. An event binding is checked as it is read: its
/// target has a method of its name that takes its arguments.
/// </summary>
internal sealed class ValueReader
{
    readonly string _file;
    /// <summary>
    /// When null, ReadReference rejects every reference; otherwise plain reference paths start here
    /// and PathOf stops climbing here.
    /// </summary>
    readonly SceneObject? _root;

    /// <summary>The object whose component is being read; "." and "./Child" references start here.</summary>
    public SceneObject? Current { get; set; }

    /// <summary>The other roots of the scene being read; "/Root/Child" references reach them.</summary>
    public IReadOnlyList<SceneObject>? SceneRoots { get; set; }

    public ValueReader(string file, SceneObject? root)
    {
        _file = file;
        _root = root;
    }

    /// <summary>Added to every problem while an event binding is read: its method and the object it belongs to.</summary>
    string _inBinding = "";

    /// <summary>
    /// The line number comes from the node passed in, so callers hand over the innermost node at
    /// fault. The suffix is empty except while ReadBinding fills a binding.
    /// </summary>
    public ContentException Error(JsonNode node, string path, string problem) => new(_file, node.Line, path, problem + _inBinding);

    /// <summary>Sets the authored fields of <paramref name="target"/> from an object node, skipping the given keys.</summary>
    public void Fill(object target, JsonNode node, string path, params string[] skip)
    {
        // Fields the node does not mention keep the value they had. Fields are set one at a time,
        // so an error midway leaves the target partly filled.
        if (node.Kind != JsonKind.Object) throw Error(node, path, $"expected an object for {target.GetType().Name}");
        var type = target.GetType();
        foreach (var (key, value) in node.Members!)
        {
            // Skipped before the lookup, so a skipped key need not be a field of the type.
            if (Array.IndexOf(skip, key) >= 0) continue;
            var field = AuthoredFields.Find(type, key)
                        ?? throw Error(value, Join(path, key), $"{type.Name} has no authored field '{key}'");
            // A struct target arrives boxed and SetValue writes into that box, which is why
            // ReadRecord can fill structs through this method too.
            field.SetValue(target, Read(value, field.FieldType, Join(path, key)));
        }
    }

    /// <summary>
    /// Join("", "size") gives "size" and Join("panel", "size") gives "panel.size", so top-level
    /// paths have no leading dot.
    /// </summary>
    static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

    public object? Read(JsonNode node, Type type, string path)
    {
        // An int? field is read as an int from here on; the variable is kept only to know that
        // null is allowed.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) type = nullable;
        if (node.Kind == JsonKind.Null)
        {
            if (type.IsValueType && nullable == null) throw Error(node, path, $"null is not a {type.Name}");
            return null;
        }
        // Tested before the target type, because an asset or reference can fill fields of many
        // types. The count of one keeps an object that has further members on the ordinary route.
        if (node.Kind == JsonKind.Object && node.Has("asset") && node.Members!.Count == 1) return ReadAsset(node, type, path);
        if (node.Kind == JsonKind.Object && node.Has("ref") && node.Members!.Count == 1) return ReadReference(node, type, path);

        if (type == typeof(string)) return node.IsString ? node.Text : throw Error(node, path, "expected a string");
        if (type == typeof(bool))
            return node.Kind switch { JsonKind.True => true, JsonKind.False => false, _ => throw Error(node, path, "expected true or false") };
        if (type.IsEnum) return ReadEnum(node, type, path);
        if (IsNumeric(type)) return ReadNumber(node, type, path);
        if (type == typeof(Vector2)) { var v = Floats(node, path, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(node, path, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(node, path, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) return ReadColor(node, path);
        if (type == typeof(object)) return ReadLoose(node, path);
        if (type.IsArray) return ReadArray(node, type.GetElementType()!, path);
        // Matches List<T> itself; a class derived from it goes on to ReadRecord.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(node, type, path);
        if (type == typeof(EventBinding)) return ReadBinding(node, path);
        // Without this stop ReadRecord would build an object or component that belongs to no scene
        // tree.
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            throw Error(node, path, $"expected {{\"ref\": ...}} or {{\"asset\": ...}} for a {type.Name}");
        return ReadRecord(node, type, path);
    }

    static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
                                     || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// The result is boxed as exactly the requested type, since reflection and IList.Add do not
    /// narrow a double to an int.
    /// </summary>
    object ReadNumber(JsonNode node, Type type, string path)
    {
        if (!node.IsNumber) throw Error(node, path, $"expected a number for {type.Name}");
        var n = node.Number;
        if (type == typeof(float)) return Single(node, n, path);
        if (type == typeof(double)) return n;
        if (type == typeof(decimal)) return (decimal)n;
        // Convert.ChangeType would round 2.5 to 2 silently, so fractions are refused first; 3.0
        // passes as 3.
        if (Math.Floor(n) != n) throw Error(node, path, $"expected a whole number, got {node}");
        // 300 for a byte overflows here and is reported with its place in the file.
        try { return Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Error(node, path, $"{node} is out of range for {type.Name}"); }
    }

    // A number past the range of a float would be read as infinity, which no position or size can use.
    float Single(JsonNode node, double n, string path) =>
        Math.Abs(n) <= float.MaxValue ? (float)n : throw Error(node, path, $"{node} is out of range for Single");

    object ReadEnum(JsonNode node, Type type, string path)
    {
        // Names match in any case, and TryParse also accepts several names separated by commas,
        // which it combines.
        if (node.IsString && Enum.TryParse(type, node.Text, true, out var value)) return value!;
        if (node.IsNumber) return Enum.ToObject(type, (int)node.Number);
        throw Error(node, path, $"'{node.Text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    float[] Floats(JsonNode node, string path, int count)
    {
        var result = new float[count];
        // An array may be shorter than the vector, but not under two items: [3, 4] for a Vector3
        // gives (3, 4, 0). One item, or more than count, falls through to the error at the end.
        if (node.Kind == JsonKind.Array && node.Items!.Count >= 2 && node.Items.Count <= count && node.Items.All(i => i.IsNumber))
        {
            for (var i = 0; i < node.Items.Count; i++) result[i] = Single(node.Items[i], node.Items[i].Number, path);
            return result;
        }
        if (node.Kind == JsonKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            for (var i = 0; i < count; i++)
            {
                var v = node[names[i]];
                // A missing member leaves its component at zero, so {"y": 2} gives (0, 2, 0) for a
                // Vector3.
                if (v != null) result[i] = v.IsNumber ? Single(v, v.Number, path + "." + names[i]) : throw Error(v, path + "." + names[i], "expected a number");
            }
            return result;
        }
        throw Error(node, path, $"expected an array of {count} numbers");
    }

    object ReadColor(JsonNode node, string path)
    {
        if (node.IsString && Color.TryParseHex(node.Text!, out var c)) return c;
        if (node.Kind == JsonKind.Array && node.Items!.Count is 3 or 4 && node.Items.All(i => i.IsNumber))
        {
            var v = node.Items.Select(i => (float)i.Number).ToArray();
            // Components are passed on unscaled, and three of them mean an alpha of 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1);
        }
        throw Error(node, path, "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
    }

    /// <summary>
    /// Serves fields of type object, where the JSON alone decides the type: 3 and 3.0 become int,
    /// 2.5 and 3000000000 become float. The cast to object on the float branch matters, because
    /// without it the conditional would turn the int into a float as well. Read has already handled
    /// a null, asset or reference that stands directly in the field.
    /// </summary>
    object? ReadLoose(JsonNode node, string path) => node.Kind switch
    {
        JsonKind.String => node.Text,
        JsonKind.Number => Math.Floor(node.Number) == node.Number && Math.Abs(node.Number) < int.MaxValue ? (int)node.Number : (object)(float)node.Number,
        JsonKind.True => true,
        JsonKind.False => false,
        JsonKind.Array => node.Items!.Select((n, i) => ReadLoose(n, $"{path}[{i}]")).ToList(),
        _ => throw Error(node, path, "expected a string, number, boolean, {\"ref\": ...} or {\"asset\": ...}"),
    };

    Array ReadArray(JsonNode node, Type element, string path)
    {
        if (node.Kind != JsonKind.Array) throw Error(node, path, $"expected an array of {element.Name}");
        var array = Array.CreateInstance(element, node.Items!.Count);
        // The index goes into the path, so a bad third element is reported as "items[2]".
        for (var i = 0; i < node.Items.Count; i++) array.SetValue(Read(node.Items[i], element, $"{path}[{i}]"), i);
        return array;
    }

    IList ReadList(JsonNode node, Type listType, string path)
    {
        var element = listType.GetGenericArguments()[0];
        if (node.Kind != JsonKind.Array) throw Error(node, path, $"expected an array of {element.Name}");
        // Filled through the non-generic IList because the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(listType)!;
        for (var i = 0; i < node.Items!.Count; i++) list.Add(Read(node.Items[i], element, $"{path}[{i}]"));
        return list;
    }

    object ReadRecord(JsonNode node, Type type, string path)
    {
        // A class without a public parameterless constructor is created with no constructor or
        // field initialiser run, so fields the JSON omits stay zero or null. Structs need the
        // separate test because GetConstructor finds none unless one is declared.
        var record = type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType
            ? Activator.CreateInstance(type)!
            : RuntimeHelpers.GetUninitializedObject(type);
        if (node.Kind == JsonKind.Array)
        {
            // A record that is just a list (an event's bindings, say) may be written as that list.
            var lists = AuthoredFields.Of(type).Where(f => typeof(IList).IsAssignableFrom(f.FieldType)).ToArray();
            // Exactly one list field makes the target clear. Array fields count too, since arrays
            // implement IList, and so do authored fields of base classes.
            if (lists.Length != 1) throw Error(node, path, $"expected an object for {type.Name}");
            lists[0].SetValue(record, Read(node, lists[0].FieldType, path));
            return record;
        }
        Fill(record, node, path);
        // Runs after Fill, so the check sees the whole record. A null from Fault does not match
        // the pattern and the record is accepted.
        if (record is IReadCheck checkedRecord && checkedRecord.Fault() is var (field, problem))
            throw Error(node, Join(path, field), problem);
        return record;
    }

    /// <summary>
    /// A binding read like any record, then looked up as it will be called (<see cref="BindingLookup"/>),
    /// so a misspelt method or an argument its method does not take is found when the file loads and
    /// not when the button is pressed. Every problem names the method and the object.
    /// </summary>
    EventBinding ReadBinding(JsonNode node, string path)
    {
        var binding = new EventBinding();
        // Taken before Fill, so that an error in any field can name the method even when "method"
        // comes later in the object.
        var method = node.Kind == JsonKind.Object && node["method"] is { IsString: true } m ? m.Text! : "";
        var owner = Current == null ? "" : $" (object '{PathOf(Current)}')";
        _inBinding = (method.Length > 0 ? $", for '{method}'" : "") + owner;
        try
        {
            Fill(binding, node, path);
        }
        finally
        {
            // The reader goes on to other fields, whose errors would otherwise name this binding.
            _inBinding = "";
        }
        // Needs the filled binding, so it follows Fill. The line is that of the faulty member, or
        // of the whole binding when that member was not written.
        if (BindingLookup.CheckAtLoad(binding) is var (field, problem))
            throw new ContentException(_file, (node[field] ?? node).Line, Join(path, field), problem + owner);
        return binding;
    }

    /// <summary>An object's path as a reference from the file's root names it ("Panel/Close"); a root by its name.</summary>
    string PathOf(SceneObject o)
    {
        var names = new List<string>();
        // Collects names from the object upwards, leaving out the root: Close, then Panel,
        // reversed below to "Panel/Close".
        for (var t = o; t != null && t != _root; t = t.Parent) names.Add(t.Name);
        // A scene's roots are told apart by name: "Canvas/Panel/Close".
        if (SceneRoots != null && _root != null) names.Add(_root.Name);
        // Only the root of a file read without SceneRoots yields no names.
        if (names.Count == 0) return o.Name;
        names.Reverse();
        return string.Join("/", names);
    }

    object ReadAsset(JsonNode node, Type type, string path)
    {
        var assetPath = node["asset"]!;
        if (!assetPath.IsString) throw Error(assetPath, path, "the asset path must be a string");
        if (typeof(Component).IsAssignableFrom(type))
        {
            // A component field pointing at a prefab takes that component of the prefab's root.
            var prefab = Resources.Load<SceneObject>(assetPath.Text!)
                         ?? throw Error(node, path, $"prefab '{assetPath.Text}' not found");
            return prefab.GetComponent(type) ?? throw Error(node, path, $"prefab '{assetPath.Text}' has no {type.Name} on its root");
        }
        // A field of type object says nothing about the kind of asset, so a prefab is loaded for
        // it.
        var asset = Resources.Load(type == typeof(object) ? typeof(SceneObject) : type, assetPath.Text!)
                    ?? throw Error(node, path, $"asset '{assetPath.Text}' ({type.Name}) not found");
        return asset;
    }

    object ReadReference(JsonNode node, Type type, string path)
    {
        var refPath = node["ref"]!;
        if (!refPath.IsString) throw Error(refPath, path, "the reference path must be a string");
        if (_root == null) throw Error(node, path, "references are only allowed inside a prefab");
        var text = refPath.Text!;
        var start = _root;
        if (text == "." || text.StartsWith("./", StringComparison.Ordinal))
        {
            // With no Current, "." means the root.
            start = Current ?? _root;
            // "." and "./" leave an empty path, meaning the start itself; "./Icon" leaves "Icon".
            text = text.Length > 2 ? text[2..] : "";
        }
        else if (text.StartsWith('/'))
        {
            // Without SceneRoots the slash is merely dropped, so "/Panel" equals "Panel" from the
            // root.
            text = text[1..];
            if (SceneRoots != null)
            {
                var slash = text.IndexOf('/');
                var rootName = slash < 0 ? text : text[..slash];
                // For "/Canvas/Panel/Close" the root is Canvas and "Panel/Close" remains;
                // "/Canvas" leaves nothing and means the root itself. If roots share a name, the
                // first one wins.
                start = SceneRoots.FirstOrDefault(r => r.Name == rootName)
                        ?? throw Error(node, path, $"no scene root named '{rootName}'");
                text = slash < 0 ? "" : text[(slash + 1)..];
            }
        }
        var target = text.Length == 0 ? start : start.Find(text)
                     ?? throw Error(node, path, $"no object at '{refPath.Text}' under '{start.Name}'");
        if (type == typeof(SceneObject) || type == typeof(object)) return target;
        if (typeof(Component).IsAssignableFrom(type))
            return target.GetComponent(type) ?? throw Error(node, path, $"'{refPath.Text}' has no {type.Name}");
        // Reached when a lone "ref" stands in a field such as a string or number, since Read sends
        // it here whatever the type.
        throw Error(node, path, $"a reference cannot fill a {type.Name}");
    }
}
