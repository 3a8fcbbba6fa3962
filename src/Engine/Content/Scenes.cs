namespace Brainsketch.Engine.Content;

/// <summary>The root objects of a scene file, kept as templates.</summary>
public sealed class SceneTemplate
{
    public SceneTemplate(string name, List<SceneObject> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots { get; }
}

/// <summary>
/// Scenes by index: "Scenes/SceneList.json" names them in order, each "Scenes/NAME.json" is an
/// array of root objects. Loading replaces every root that does not survive scene loads.
/// </summary>
public static class Scenes
{
    /// <summary>The file in Scenes/ that names the scenes; it is not a scene itself.</summary>
    public const string ListName = "SceneList";

    const string ListFile = "Scenes/" + ListName + ".json";

    static Scenes()
    {
        Resources.Register(typeof(SceneTemplate), new[] { ".json" }, (file, name) =>
        {
            var scene = JsonNode.Parse(ContentFile.ReadText(file), name);
            SpritePreloader.Preload(scene, withPrefabs: true);
            return new SceneTemplate(name, PrefabReader.ReadScene(scene, name));
        });
    }

    public static IReadOnlyList<string> Names =>
        Resources.Load<string[]>("Scenes/" + ListName) ?? throw new ContentException(ListFile, 0, "", "the scene list is missing");

    public static int IndexOf(string name) => Array.IndexOf((string[])Names, name);

    /// <summary>
    /// Starts reading the scene at <paramref name="index"/> (its file, pictures and prefabs) on a
    /// worker, so that a later <see cref="LoadNow(int)"/> or <see cref="Load"/> only copies it: a host
    /// calls it before the slow set-up of its window. The types the scene names must be known by then
    /// (<see cref="TypeNames.Include"/>). A load that comes while the worker reads waits for it; a
    /// scene that does not read fails there, as it would without reading ahead.
    /// </summary>
    public static void ReadAhead(int index)
    {
        var root = Resources.Root;
        Task.Run(() =>
        {
            using var _ = Resources.UseRootOnThisThread(root);
            try { Template(index); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        });
    }

    /// <summary>The scene "Scenes/NAME.json" read but not placed, null when there is no such file; for the tools that check content.</summary>
    public static SceneTemplate? Read(string name) => Resources.Load<SceneTemplate>("Scenes/" + name);

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static void Load(int index)
    {
        var template = Template(index);
        var runtime = Runtime.Current;
        runtime.RequestScene(() => Spawn(runtime, template, index));
    }

    /// <summary>Loads the scene at once; for hosts before the first frame and for tests.</summary>
    public static void LoadNow(int index)
    {
        var template = Template(index);
        var runtime = Runtime.Current;
        runtime.ReplaceScene(() => Spawn(runtime, template, index));
    }

    public static void LoadNow(string name) => LoadNow(IndexOf(name) is var i and >= 0 ? i : throw new ArgumentException($"No scene '{name}' in the scene list"));

    static SceneTemplate Template(int index)
    {
        var names = Names;
        if (names.Count == 0) throw new ContentException(ListFile, 1, "", "the scene list names no scene");
        if (index < 0 || index >= names.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}; the list has {names.Count}");
        return Read(names[index])
            ?? throw new ContentException(ListFile, 1, $"[{index}]", $"names '{names[index]}', which has no file Scenes/{names[index]}.json");
    }

    static SceneObject[] Spawn(Runtime runtime, SceneTemplate template, int index)
    {
        runtime.SceneIndex = index;
        return ObjectCloner.CloneRoots(template.Roots, runtime);
    }
}
