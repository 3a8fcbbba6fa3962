using System.Numerics;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Builds template objects from prefab JSON. An object node has "name", optional "active",
/// "rect" (anchorMin, anchorMax, pivot, position, size, rotation, scale) or "transform"
/// (position, rotation, scale), "components" (each with "type", optional "enabled" and its fields)
/// and "children". A node with "prefab" copies another prefab and may override name, active, rect
/// and add children. Fields are set after the whole tree exists, so references may point anywhere
/// in it: "A/B" from the prefab's root, "." for the component's own object, "./A" below it.
/// </summary>
internal static class PrefabReader
{
    static readonly string[] ObjectKeys = { "name", "active", "rect", "transform", "components", "children", "prefab" };

    public static SceneObject Read(JsonNode node, string file)
    {
        var pending = new List<(Component component, JsonNode node, string path)>();
        var root = Build(node, null, file, "", pending);
        var reader = new ValueReader(file, root);
        foreach (var (component, fields, path) in pending)
        {
            reader.Current = component.SceneObject;
            reader.Fill(component, fields, path, "type", "enabled");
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
                reader.Fill(component, fields, path, "type", "enabled");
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
        if (node["prefab"] is { } prefabNode)
        {
            var prefabPath = (string)reader.Read(prefabNode, typeof(string), Join(path, "prefab"))!;
            var template = Resources.Load<SceneObject>(prefabPath)
                           ?? throw new ContentException(file, prefabNode.Line, Join(path, "prefab"), $"prefab '{prefabPath}' not found");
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
