namespace Brainsketch.Engine.Content;

/// <summary>
/// Loads the pictures a scene file names, and those of the prefabs it copies, on all cores before
/// the scene is read, so that the reader, which meets them one by one, finds them cached. Parsing
/// SVG is most of a first screen's load.
/// </summary>
public static class SpritePreloader
{
    /// <summary>
    /// Loads every sprite named by an "asset" under <paramref name="scene"/>, in parallel. With
    /// <paramref name="withPrefabs"/> (a scene), the prefabs it copies are read in parallel too,
    /// instead of one after another by the scene's reader.
    /// </summary>
    public static void Preload(JsonNode scene, bool withPrefabs = false)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        var prefabs = new HashSet<string>(StringComparer.Ordinal);
        Collect(scene, paths, prefabs);
        var root = Resources.Root;
        var sprites = paths.Where(p => File.Exists(Path.Combine(root, p + ".svg")) || File.Exists(Path.Combine(root, p + ".png"))).ToList();
        var loads = sprites.Select(p => (Type: typeof(Media.Sprite), Path: p)).ToList();
        // Prefabs last: reading one waits for the pictures it names, which the loads before it parse.
        if (withPrefabs) loads.AddRange(prefabs.Where(p => File.Exists(Path.Combine(root, p + ".json"))).Select(p => (typeof(SceneObject), p)));
        Parallel.ForEach(loads, load =>
        {
            using var _ = Resources.UseRootOnThisThread(root);
            // A broken picture or prefab is reported by the reader when it asks for it; the cache keeps the error.
            try { Resources.Load(load.Type, load.Path); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        });
    }

    static void Collect(JsonNode node, HashSet<string> paths, HashSet<string> prefabs)
    {
        switch (node.Kind)
        {
            case JsonKind.Object:
                foreach (var (key, value) in node.Members!)
                {
                    if (key == "asset" && value.IsString) paths.Add(Normalise(value.Text!));
                    else if (key == "prefab" && value.IsString) CollectPrefab(Normalise(value.Text!), paths, prefabs);
                    else Collect(value, paths, prefabs);
                }
                break;
            case JsonKind.Array:
                foreach (var item in node.Items!) Collect(item, paths, prefabs);
                break;
        }
    }

    static void CollectPrefab(string path, HashSet<string> paths, HashSet<string> prefabs)
    {
        if (!prefabs.Add(path) || path.Contains("..", StringComparison.Ordinal)) return;
        var file = Path.Combine(Resources.Root, path + ".json");
        if (!File.Exists(file)) return;
        JsonNode prefab;
        try { prefab = JsonNode.Parse(ContentFile.ReadText(file), path + ".json"); }
        catch (ContentException) { return; }
        Collect(prefab, paths, prefabs);
    }

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
