using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Brainsketch.Engine.Content;

/// <summary>
/// The one written form of content JSON, so files differ only where their content does.
/// <list type="bullet">
/// <item>2-space indent; a value that fits in <see cref="Width"/> columns stays on one line
/// (<c>{ "a": 1 }</c>, <c>[0, 0, 1]</c>, <c>[ { "ref": "." } ]</c>); a longer list of numbers or of short
/// number lists (points) is packed several to a line; everything else breaks one member to a line.</item>
/// <item>Prefab objects (and the roots of a scene file) always break, and so do their component,
/// override and child lists, one entry to a line. Keys of an object: name, active, rect, transform,
/// prefab, overrides, components, children. Rect and transform keys keep their authored order.</item>
/// <item>A component entry lists <c>type</c>, <c>enabled</c>, then its fields in declaration order
/// (base class first); records inside fields likewise. An override entry lists <c>object</c>,
/// <c>type</c>, <c>enabled</c>, then the fields.</item>
/// <item>Values that the reader would leave as they are anyway are left out: a field equal to the
/// value of a new component (or record), <c>"enabled": true</c>, <c>"active": true</c>, rect and
/// transform values equal to a new transform's, empty component and child lists. Nothing is left
/// out of a prefab instance's own keys or of an override, since there it changes the copy.</item>
/// </list>
/// A file is read as a prefab when its root is an object with only prefab object keys, as a scene
/// when it lies under Scenes/ and is a list of objects. Other JSON files (settings, texts, patterns) keep their keys and values as authored and only
/// take the layout. Numbers are written in their shortest form; strings escape only what JSON needs
/// and invisible characters.
/// </summary>
public static class ContentFormat
{
    public const int Width = 120;

    static readonly string[] ObjectKeys = { "name", "active", "rect", "transform", "prefab", "overrides", "components", "children" };

    /// <summary>Formats one content file; <paramref name="name"/> is its path under the content folder ("Scenes/Game.json").</summary>
    public static string Format(string text, string name)
    {
        var root = JsonNode.Parse(text, name);
        var formatter = new Formatter(name);
        Out tree;
        if (IsScene(name, root))
        {
            tree = Out.Array(root.Items!.Select((r, i) => formatter.PrefabObject(r, $"[{i}]")), breaks: true);
        }
        else if (IsPrefab(root)) tree = formatter.PrefabObject(root, "");
        else tree = Out.Plain(root, breakRoot: true);
        var sb = new StringBuilder();
        Write(sb, tree, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Every JSON file under a content folder, as its path under that folder with '/' separators, in a stable order.</summary>
    public static IEnumerable<string> Files(string contentRoot) =>
        Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    static bool IsScene(string name, JsonNode root) =>
        name.Replace('\\', '/').StartsWith("Scenes/", StringComparison.Ordinal) && root.Kind == JsonKind.Array
        && root.Items!.Count > 0 && root.Items.All(i => i.Kind == JsonKind.Object);

    static bool IsPrefab(JsonNode root) =>
        root.Kind == JsonKind.Object && root.Members!.Count > 0 && root.Members.All(m => Array.IndexOf(ObjectKeys, m.Key) >= 0);

    /// <summary>The canonical tree: scalars as their written text, containers that may or must break.</summary>
    sealed class Out
    {
        public string? Text;
        public List<(string Key, Out Value)>? Members;
        public List<Out>? Items;
        public bool Breaks;

        public static Out Scalar(string text) => new() { Text = text };
        public static Out Object(IEnumerable<(string, Out)> members, bool breaks = false) => new() { Members = members.ToList(), Breaks = breaks };
        public static Out Array(IEnumerable<Out> items, bool breaks = false) => new() { Items = items.ToList(), Breaks = breaks };

        public static Out Plain(JsonNode node, bool breakRoot = false) => node.Kind switch
        {
            JsonKind.Object => Object(node.Members!.Select(m => (m.Key, Plain(m.Value))), breakRoot && node.Members!.Count > 0),
            JsonKind.Array => Array(node.Items!.Select(i => Plain(i)), breakRoot && node.Items!.Count > 0),
            _ => Scalar(ScalarText(node)),
        };

        public bool IsNumber => Text != null && Text.Length > 0 && (char.IsDigit(Text[0]) || Text[0] == '-');
    }

    static string ScalarText(JsonNode node) => node.Kind switch
    {
        JsonKind.String => Quote(node.Text!),
        JsonKind.Number => NumberText(node.Number),
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => "null",
    };

    static string NumberText(double n) =>
        Math.Floor(n) == n && Math.Abs(n) < 1e15 ? ((long)n).ToString(CultureInfo.InvariantCulture) : n.ToString("R", CultureInfo.InvariantCulture);

    static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    var category = char.GetUnicodeCategory(c);
                    var invisible = category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                        or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator && c != ' ';
                    if (invisible) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    // ---- layout ----

    static void Write(StringBuilder sb, Out node, int indent, int column)
    {
        if (node.Text != null) { sb.Append(node.Text); return; }
        var line = node.Breaks ? null : Inline(node);
        // The closing comma of a member may follow, so one column is kept for it.
        if (line != null && column + line.Length + 1 <= Width) { sb.Append(line); return; }
        var inner = new string(' ', indent + 2);
        if (node.Items != null)
        {
            if (node.Items.Count == 0) { sb.Append("[]"); return; }
            sb.Append("[\n");
            if (!node.Breaks && node.Items.All(IsPackable)) Pack(sb, node.Items, inner);
            else
                for (var i = 0; i < node.Items.Count; i++)
                {
                    sb.Append(inner);
                    Write(sb, node.Items[i], indent + 2, inner.Length);
                    sb.Append(i < node.Items.Count - 1 ? ",\n" : "\n");
                }
            sb.Append(' ', indent).Append(']');
            return;
        }
        if (node.Members!.Count == 0) { sb.Append("{}"); return; }
        sb.Append("{\n");
        for (var i = 0; i < node.Members.Count; i++)
        {
            var (key, value) = node.Members[i];
            var prefix = inner + Quote(key) + ": ";
            sb.Append(prefix);
            Write(sb, value, indent + 2, prefix.Length);
            sb.Append(i < node.Members.Count - 1 ? ",\n" : "\n");
        }
        sb.Append(' ', indent).Append('}');
    }

    /// <summary>Numbers and short lists of numbers (points, say) are packed several to a line.</summary>
    static bool IsPackable(Out item) => item.IsNumber || item.Items is { Count: <= 4 } items && items.All(i => i.IsNumber);

    static void Pack(StringBuilder sb, List<Out> items, string inner)
    {
        var column = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var text = Inline(items[i])! + (i < items.Count - 1 ? "," : "");
            if (column == 0) { sb.Append(inner).Append(text); column = inner.Length + text.Length; }
            else if (column + 1 + text.Length <= Width) { sb.Append(' ').Append(text); column += 1 + text.Length; }
            else { sb.Append('\n').Append(inner).Append(text); column = inner.Length + text.Length; }
        }
        sb.Append('\n');
    }

    static string? Inline(Out node)
    {
        if (node.Text != null) return node.Text;
        if (node.Breaks) return null;
        if (node.Items != null)
        {
            if (node.Items.Count == 0) return "[]";
            var items = new List<string>();
            foreach (var i in node.Items)
                if (Inline(i) is { } s) items.Add(s);
                else return null;
            var padded = node.Items.Any(i => i.Members != null);
            return padded ? "[ " + string.Join(", ", items) + " ]" : "[" + string.Join(", ", items) + "]";
        }
        if (node.Members!.Count == 0) return "{}";
        var members = new List<string>();
        foreach (var (key, value) in node.Members)
            if (Inline(value) is { } s) members.Add(Quote(key) + ": " + s);
            else return null;
        return "{ " + string.Join(", ", members) + " }";
    }

    // ---- prefab structure and defaults ----

    sealed class Formatter(string file)
    {
        readonly ValueReader _reader = new(file, null);
        readonly Dictionary<Type, object> _fresh = new();

        ContentException Error(JsonNode node, string path, string problem) => new(file, node.Line, path, problem);

        static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

        public Out PrefabObject(JsonNode node, string path)
        {
            if (node.Kind != JsonKind.Object) throw Error(node, path, "expected an object node");
            foreach (var (key, value) in node.Members!)
                if (Array.IndexOf(ObjectKeys, key) < 0) throw Error(value, Join(path, key), $"unknown object key '{key}'");
            var instance = node.Has("prefab");
            var members = new List<(string, Out)>();
            foreach (var key in ObjectKeys)
            {
                if (node[key] is not { } value) continue;
                var p = Join(path, key);
                switch (key)
                {
                    case "active" when !instance && value.Kind == JsonKind.True:
                        continue;
                    case "rect":
                        members.Add((key, instance ? Out.Plain(value) : Rect(value, p)));
                        continue;
                    case "transform":
                        members.Add((key, instance ? Out.Plain(value) : TransformKeys(value, p)));
                        continue;
                    case "overrides" or "components" or "children":
                        if (value.Kind != JsonKind.Array) throw Error(value, p, "expected an array");
                        if (value.Items!.Count == 0) continue;
                        var entries = value.Items.Select((item, i) => key switch
                        {
                            "children" => PrefabObject(item, $"{p}[{i}]"),
                            _ => Entry(item, $"{p}[{i}]", key == "overrides"),
                        });
                        members.Add((key, Out.Array(entries, breaks: true)));
                        continue;
                    default:
                        members.Add((key, Out.Plain(value)));
                        continue;
                }
            }
            var breaks = node.Has("components") || node.Has("children") || node.Has("overrides");
            return Out.Object(members, breaks);
        }

        Out Entry(JsonNode node, string path, bool isOverride)
        {
            if (node.Kind != JsonKind.Object) throw Error(node, path, "expected an object");
            if (isOverride && !node.Has("type") && node["rect"] is { } rect)
            {
                // An override of a child's rectangle: its keys as authored, like an instance's own rect.
                var rectMembers = new List<(string, Out)>();
                if (node["object"] is { } target) rectMembers.Add(("object", Out.Plain(target)));
                rectMembers.Add(("rect", Out.Plain(rect)));
                return Out.Object(rectMembers);
            }
            var typeNode = node["type"] ?? throw Error(node, path, "a component needs a \"type\"");
            var type = TypeNames.FindComponent(typeNode.Text ?? "")
                       ?? throw Error(typeNode, path + ".type", $"unknown component type '{typeNode.Text}'");
            var members = new List<(string, Out)>();
            if (isOverride && node["object"] is { } objectNode && !(objectNode.IsString && objectNode.Text!.Length == 0))
                members.Add(("object", Out.Plain(objectNode)));
            members.Add(("type", Out.Plain(typeNode)));
            if (node["enabled"] is { } enabled && (isOverride || enabled.Kind != JsonKind.True)) members.Add(("enabled", Out.Plain(enabled)));
            var skip = isOverride ? new[] { "type", "enabled", "object" } : new[] { "type", "enabled" };
            members.AddRange(Fields(node, type, path, skip, dropDefaults: !isOverride));
            return Out.Object(members);
        }

        /// <summary>The authored fields of an object node in declaration order, base class first.</summary>
        List<(string, Out)> Fields(JsonNode node, Type type, string path, string[] skip, bool dropDefaults)
        {
            foreach (var (key, value) in node.Members!)
                if (Array.IndexOf(skip, key) < 0 && AuthoredFields.Find(type, key) == null)
                    throw Error(value, Join(path, key), $"{type.Name} has no authored field '{key}'");
            var fresh = dropDefaults ? Fresh(type) : null;
            var members = new List<(string, Out)>();
            foreach (var field in DeclarationOrder(type))
            {
                if (node[field.Name] is not { } value) continue;
                var p = Join(path, field.Name);
                if (fresh != null && IsDefault(value, field, fresh, p)) continue;
                members.Add((field.Name, Value(value, field.FieldType, p)));
            }
            return members;
        }

        Out Value(JsonNode node, Type type, string path)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (IsAssetOrRef(node)) return Out.Plain(node);
            var element = type.IsArray ? type.GetElementType()
                : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
            if (element != null && node.Kind == JsonKind.Array)
                return Out.Array(node.Items!.Select((item, i) => Value(item, element, $"{path}[{i}]")));
            if (!IsRecord(type)) return Out.Plain(node);
            if (node.Kind == JsonKind.Object) return Out.Object(Fields(node, type, path, Array.Empty<string>(), dropDefaults: true));
            if (node.Kind == JsonKind.Array)
            {
                // A record that is just a list, written as that list.
                var lists = AuthoredFields.Of(type).Where(f => typeof(IList).IsAssignableFrom(f.FieldType)).ToArray();
                if (lists.Length == 1) return Value(node, lists[0].FieldType, path);
            }
            return Out.Plain(node);
        }

        static bool IsRecord(Type type) =>
            !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(object) && type != typeof(decimal)
            && type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Color)
            && !typeof(SceneObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type)
            && !type.IsArray && !typeof(IList).IsAssignableFrom(type);

        static bool IsAssetOrRef(JsonNode node) =>
            node.Kind == JsonKind.Object && node.Members!.Count == 1 && (node.Has("asset") || node.Has("ref"));

        /// <summary>A new instance, made the way the reader makes one, whose fields are the defaults.</summary>
        object Fresh(Type type)
        {
            if (_fresh.TryGetValue(type, out var known)) return known;
            var made = typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType
                ? Activator.CreateInstance(type)!
                : RuntimeHelpers.GetUninitializedObject(type);
            _fresh[type] = made;
            return made;
        }

        /// <summary>True when setting the field from this node leaves it as a new instance has it.</summary>
        bool IsDefault(JsonNode node, FieldInfo field, object fresh, string path)
        {
            var current = field.GetValue(fresh);
            switch (node.Kind)
            {
                case JsonKind.Null:
                    return current == null;
                case JsonKind.Object:
                    return false;
                case JsonKind.Array when node.Items!.Count == 0:
                    return current is ICollection { Count: 0 } && current is not string;
                case JsonKind.Array when !node.Items!.All(i => i.IsNumber):
                    return false;
            }
            var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            if (node.Kind == JsonKind.Array && type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Color))
                return false;
            return Equals(_reader.Read(node, field.FieldType, path), current);
        }

        static IEnumerable<FieldInfo> DeclarationOrder(Type type)
        {
            var fields = AuthoredFields.Of(type);
            return fields.GroupBy(f => f.DeclaringType).Reverse().SelectMany(g => g);
        }

        // A key of a new object's rect is left out when it sets what a new rect has; "anchor" and
        // "anchorMin"/"anchorMax" write the same values, so those stay when both are written.
        Out Rect(JsonNode node, string path)
        {
            if (node.Kind != JsonKind.Object) throw Error(node, path, "expected an object");
            var fresh = new RectTransform();
            var both = node.Has("anchor") && (node.Has("anchorMin") || node.Has("anchorMax"));
            var members = new List<(string, Out)>();
            foreach (var (key, value) in node.Members!)
            {
                var p = Join(path, key);
                var isDefault = key switch
                {
                    "anchorMin" => !both && Same(value, typeof(Vector2), fresh.AnchorMin, p),
                    "anchorMax" => !both && Same(value, typeof(Vector2), fresh.AnchorMax, p),
                    "anchor" => !both && Same(value, typeof(Vector2), fresh.AnchorMin, p) && fresh.AnchorMin == fresh.AnchorMax,
                    "pivot" => Same(value, typeof(Vector2), fresh.Pivot, p),
                    "position" => Same(value, typeof(Vector2), fresh.AnchoredPosition, p),
                    "size" => Same(value, typeof(Vector2), fresh.SizeDelta, p),
                    "rotation" => Same(value, typeof(float), fresh.LocalRotation, p),
                    "scale" => IsUnitScale(value),
                    _ => false,
                };
                if (!isDefault) members.Add((key, Out.Plain(value)));
            }
            return Out.Object(members);
        }

        Out TransformKeys(JsonNode node, string path)
        {
            if (node.Kind != JsonKind.Object) throw Error(node, path, "expected an object");
            var fresh = new Transform();
            var members = new List<(string, Out)>();
            foreach (var (key, value) in node.Members!)
            {
                var p = Join(path, key);
                var isDefault = key switch
                {
                    "position" => Same(value, typeof(Vector3), fresh.LocalPosition, p),
                    "rotation" => Same(value, typeof(float), fresh.LocalRotation, p),
                    "scale" => IsUnitScale(value),
                    _ => false,
                };
                if (!isDefault) members.Add((key, Out.Plain(value)));
            }
            return Out.Object(members);
        }

        bool Same(JsonNode node, Type type, object expected, string path) =>
            (node.IsNumber || node.Kind == JsonKind.Array && node.Items!.All(i => i.IsNumber)) && Equals(_reader.Read(node, type, path), expected);

        static bool IsUnitScale(JsonNode node) =>
            node.IsNumber ? node.Number == 1
            : node.Kind == JsonKind.Array && node.Items!.Count is 2 or 3 && node.Items.All(i => i.IsNumber)
              && node.Items[0].Number == 1 && node.Items[1].Number == 1 && (node.Items.Count == 2 || node.Items[2].Number is 1 or 0);
    }
}
