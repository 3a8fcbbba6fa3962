using System.Numerics;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Builds template objects from prefab JSON. An object node has "name", optional "active",
/// "rect" (anchorMin, anchorMax, pivot, position, size, rotation, scale) or "transform"
/// (position, rotation, scale), "components" (each with "type", optional "enabled" and its fields)
/// and "children". A node with "prefab" copies another prefab; it may set name, active, rect,
/// add components and children, and change fields of the copy's components with "overrides":
/// a list of entries <c>{ "object": "Child/Path", "type": "Component", field: value, ... }</c>
/// ("object" left out for the instance's root), or <c>{ "object": "Child/Path", "rect": { ... } }</c> to
/// change a child's rectangle, keys as in "rect". Fields are set after the whole tree exists, so
/// references may point anywhere in it: "A/B" (or "/A/B") from the file's root, "/" the root itself,
/// "." for the component's own object, "./A" below it.
/// </summary>
internal static class PrefabReader
{
    static readonly string[] ObjectKeys = { "name", "active", "rect", "transform", "prefab", "overrides", "components", "children" };

    /// <summary>Keys of a component entry or an override entry that are not fields.</summary>
    static readonly string[] EntryKeys = { "type", "enabled", "object" };

    public static SceneObject Read(JsonNode node, string file)
    {
        var pending = new List<(Component component, JsonNode node, string path)>();
        var root = Build(node, null, file, "", pending);
        var reader = new ValueReader(file, root);
        foreach (var (component, fields, path) in pending)
        {
            reader.Current = component.SceneObject;
            reader.Fill(component, fields, path, EntryKeys);
        }
        return root;
    }

    /// <summary>A scene file: an array of root objects, each read as its own prefab.</summary>
    public static List<SceneObject> ReadScene(JsonNode node, string file)
    {
        if (node.Kind != JsonKind.Array) throw new ContentException(file, node.Line, "", "a scene is an array of root objects");
        var roots = new List<SceneObject>();
        var pendingByRoot = new List<List<(Component, JsonNode, string)>>();
        for (var i = 0; i < node.Items!.Count; i++)
        {
            var pending = new List<(Component, JsonNode, string)>();
            roots.Add(Build(node.Items[i], null, file, $"[{i}]", pending));
            pendingByRoot.Add(pending);
        }
        // Fields are read once every root exists, so "/Root/Child" may point at any of them.
        for (var i = 0; i < roots.Count; i++)
        {
            var reader = new ValueReader(file, roots[i]) { SceneRoots = roots };
            foreach (var (component, fields, path) in pendingByRoot[i])
            {
                reader.Current = component.SceneObject;
                reader.Fill(component, fields, path, EntryKeys);
            }
        }
        return roots;
    }

    static SceneObject Build(JsonNode node, SceneObject? parent, string file, string path, List<(Component, JsonNode, string)> pending)
    {
        if (node.Kind != JsonKind.Object) throw new ContentException(file, node.Line, path, "expected an object node");
        foreach (var (key, value) in node.Members!)
            if (Array.IndexOf(ObjectKeys, key) < 0)
                throw new ContentException(file, value.Line, Join(path, key), $"unknown object key '{key}'");
        var reader = new ValueReader(file, null);
        var name = node["name"] is { } n ? (string)reader.Read(n, typeof(string), Join(path, "name"))! : "Object";

        SceneObject o;
        string? prefabPath = null;
        if (node["prefab"] is { } prefabNode)
        {
            prefabPath = (string)reader.Read(prefabNode, typeof(string), Join(path, "prefab"))!;
            var template = LoadPrefab(prefabPath, file, prefabNode.Line, Join(path, "prefab"));
            o = ObjectCloner.Clone(template, parent, null);
            if (node.Has("name")) o.Name = name;
        }
        else
        {
            o = SceneObject.CreateTemplate(name, node.Has("rect"));
            if (parent != null) o.SetParent(parent);
        }
        ContentSource.Set(o, file, node.Line);
        if (node["active"] is { } active) o.SetActive((bool)reader.Read(active, typeof(bool), Join(path, "active"))!);
        if (node["rect"] is { } rect) ReadRect(o.MakeRect(), rect, reader, Join(path, "rect"));
        if (node["transform"] is { } transform) ReadTransform(o.Transform, transform, reader, Join(path, "transform"));

        if (node["overrides"] is { } overrides)
        {
            if (prefabPath == null) throw new ContentException(file, overrides.Line, Join(path, "overrides"), "overrides need a \"prefab\" to apply to");
            ReadOverrides(o, prefabPath, overrides, reader, Join(path, "overrides"), pending);
        }

        if (node["components"] is { } components)
        {
            if (components.Kind != JsonKind.Array) throw new ContentException(file, components.Line, Join(path, "components"), "expected an array");
            for (var i = 0; i < components.Items!.Count; i++)
            {
                var c = components.Items[i];
                var cPath = $"{Join(path, "components")}[{i}]";
                var typeNode = c["type"] ?? throw new ContentException(file, c.Line, cPath, "a component needs a \"type\"");
                var type = TypeNames.FindComponent(typeNode.Text ?? "")
                           ?? throw new ContentException(file, typeNode.Line, cPath + ".type", $"unknown component type '{typeNode.Text}'");
                if (type == typeof(RectTransform) || type == typeof(Transform))
                    throw new ContentException(file, typeNode.Line, cPath + ".type", "transforms are set with \"rect\" or \"transform\"");
                var component = o.AddComponent(type);
                if (c["enabled"] is { } enabled) component.Enabled = (bool)reader.Read(enabled, typeof(bool), cPath + ".enabled")!;
                pending.Add((component, c, cPath));
            }
        }
        if (node["children"] is { } children)
        {
            if (children.Kind != JsonKind.Array) throw new ContentException(file, children.Line, Join(path, "children"), "expected an array");
            for (var i = 0; i < children.Items!.Count; i++)
                Build(children.Items[i], o, file, $"{Join(path, "children")}[{i}]", pending);
        }
        return o;
    }

    static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

    /// <summary>The prefabs being read on this thread, innermost last, so a prefab that contains itself is an error and not a hang.</summary>
    [ThreadStatic] static List<string>? _reading;

    static SceneObject LoadPrefab(string prefabPath, string file, int line, string path)
    {
        var reading = _reading ??= new();
        var self = file.EndsWith(".json", StringComparison.Ordinal) ? file[..^5] : file;
        if (prefabPath == self || reading.Contains(prefabPath))
            throw new ContentException(file, line, path, $"prefab '{prefabPath}' contains itself");
        reading.Add(self);
        try
        {
            return Resources.Load<SceneObject>(prefabPath)
                   ?? throw new ContentException(file, line, path, $"prefab '{prefabPath}' not found");
        }
        finally { reading.RemoveAt(reading.Count - 1); }
    }

    /// <summary>
    /// Each entry names an object of the instance by its path below the instance ("object", left out
    /// for the instance itself) and one of its components by type; its other keys set that
    /// component's fields as a component entry would, "enabled" included. The first component of
    /// that type is the one changed. References in values are read like every other value of this file.
    /// </summary>
    static void ReadOverrides(SceneObject instance, string prefabPath, JsonNode overrides, ValueReader reader, string path,
                              List<(Component, JsonNode, string)> pending)
    {
        if (overrides.Kind != JsonKind.Array) throw reader.Error(overrides, path, "expected an array of overrides");
        for (var i = 0; i < overrides.Items!.Count; i++)
        {
            var entry = overrides.Items[i];
            var ePath = $"{path}[{i}]";
            if (entry.Kind != JsonKind.Object) throw reader.Error(entry, ePath, "an override is an object with \"type\" and fields");
            var target = instance;
            if (entry["object"] is { } objectNode)
            {
                var objectPath = (string)reader.Read(objectNode, typeof(string), ePath + ".object")!;
                if (objectPath.Length > 0)
                    target = instance.Find(objectPath)
                             ?? throw reader.Error(objectNode, ePath + ".object", $"prefab '{prefabPath}' has no object '{objectPath}'");
            }
            var where = target == instance ? "the instance's root" : $"'{entry["object"]!.Text}'";
            if (entry["rect"] is { } rect)
            {
                foreach (var (key, value) in entry.Members!)
                    if (key is not ("object" or "rect"))
                        throw reader.Error(value, $"{ePath}.{key}", "an override of a rect has only \"object\" and \"rect\"");
                if (target.Transform is not RectTransform rt)
                    throw reader.Error(rect, ePath + ".rect", $"{where} in prefab '{prefabPath}' has no rect");
                ReadRect(rt, rect, reader, ePath + ".rect");
                continue;
            }
            var typeNode = entry["type"] ?? throw reader.Error(entry, ePath, "an override needs the \"type\" of the component it changes, or a \"rect\"");
            var type = TypeNames.FindComponent(typeNode.Text ?? "")
                       ?? throw reader.Error(typeNode, ePath + ".type", $"unknown component type '{typeNode.Text}'");
            if (type == typeof(RectTransform) || type == typeof(Transform))
                throw reader.Error(typeNode, ePath + ".type", "transforms are set with \"rect\" or \"transform\"");
            var component = target.GetComponent(type)
                            ?? throw reader.Error(typeNode, ePath + ".type", $"{where} in prefab '{prefabPath}' has no {type.Name}");
            if (entry["enabled"] is { } enabled) component.Enabled = (bool)reader.Read(enabled, typeof(bool), ePath + ".enabled")!;
            pending.Add((component, entry, ePath));
        }
    }

    static void ReadRect(RectTransform rt, JsonNode node, ValueReader reader, string path)
    {
        Vector4? stretch = null;
        foreach (var (key, value) in node.Members ?? new())
        {
            var p = Join(path, key);
            switch (key)
            {
                case "anchorMin": rt.AnchorMin = (Vector2)reader.Read(value, typeof(Vector2), p)!; break;
                case "anchorMax": rt.AnchorMax = (Vector2)reader.Read(value, typeof(Vector2), p)!; break;
                case "anchor": rt.AnchorMin = rt.AnchorMax = (Vector2)reader.Read(value, typeof(Vector2), p)!; break;
                case "pivot": rt.Pivot = (Vector2)reader.Read(value, typeof(Vector2), p)!; break;
                case "position": rt.AnchoredPosition = (Vector2)reader.Read(value, typeof(Vector2), p)!; break;
                case "size": rt.SizeDelta = (Vector2)reader.Read(value, typeof(Vector2), p)!; break;
                case "stretch": stretch = (Vector4)reader.Read(value, typeof(Vector4), p)!; break;
                case "rotation": rt.LocalRotation = (float)reader.Read(value, typeof(float), p)!; break;
                case "scale": rt.LocalScale = ReadScale(value, reader, p); break;
                default: throw reader.Error(value, p, $"unknown rect key '{key}'");
            }
        }
        if (stretch is { } inset)
        {
            // Fill the parent, inset by [left, bottom, right, top], whatever the pivot.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = new Vector2(-inset.X - inset.Z, -inset.Y - inset.W);
            rt.AnchoredPosition = new Vector2(inset.X - rt.Pivot.X * (inset.X + inset.Z), inset.Y - rt.Pivot.Y * (inset.Y + inset.W));
        }
    }

    static void ReadTransform(Transform t, JsonNode node, ValueReader reader, string path)
    {
        foreach (var (key, value) in node.Members ?? new())
        {
            var p = Join(path, key);
            switch (key)
            {
                case "position":
                    var v = (Vector3)reader.Read(value, typeof(Vector3), p)!;
                    t.LocalPosition = v;
                    break;
                case "rotation": t.LocalRotation = (float)reader.Read(value, typeof(float), p)!; break;
                case "scale": t.LocalScale = ReadScale(value, reader, p); break;
                default: throw reader.Error(value, p, $"unknown transform key '{key}'");
            }
        }
    }

    static Vector3 ReadScale(JsonNode value, ValueReader reader, string path)
    {
        if (value.IsNumber) return new Vector3((float)value.Number, (float)value.Number, 1);
        var v = (Vector3)reader.Read(value, typeof(Vector3), path)!;
        return new Vector3(v.X, v.Y, v.Z == 0 ? 1 : v.Z);
    }
}
