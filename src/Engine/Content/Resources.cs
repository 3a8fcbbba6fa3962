using System.Collections.Concurrent;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Loads authored content by resources path (no extension) under the content folder: prefabs
/// (.json → template <see cref="SceneObject"/>), text (.json/.txt → <see cref="TextAsset"/>), settings
/// and other records (.json read into the asked type) and whatever media types register a loader.
/// Results are cached for the run. A missing path gives null; a malformed file throws a
/// <see cref="ContentException"/> naming the file, line and field.
/// </summary>
public static class Resources
{
    sealed record Loader(Type Type, string[] Extensions, Func<string, string, object?> Load);

    static readonly List<Loader> Loaders = new();
    static readonly ConcurrentDictionary<(string, Type, string), Lazy<object?>> Cache = new();
    static string? _root;
    [ThreadStatic] static string? _threadRoot;

    static Resources()
    {
        Register(typeof(SceneObject), new[] { ".json" }, (file, name) =>
        {
            var prefab = JsonNode.Parse(File.ReadAllText(file), name);
            SpritePreloader.Preload(prefab);
            return PrefabReader.Read(prefab, name);
        });
        Register(typeof(TextAsset), new[] { ".json", ".txt" }, (file, name) => new TextAsset(name, File.ReadAllText(file)));
        Register(typeof(Media.Sprite), new[] { ".svg", ".png" }, (file, _) => Media.Sprite.FromFile(file));
        Register(typeof(Audio.AudioClip), new[] { ".wav", ".ogg" }, (file, _) => Audio.AudioClip.FromFile(file));
        Register(typeof(Text.FontLibrary), new[] { ".json" }, (file, _) => Text.FontLibrary.LoadManifest(file));
    }

    /// <summary>The content folder. Found by walking up from the program's folder unless set.</summary>
    public static string Root
    {
        get => _threadRoot ?? (_root ??= FindRoot());
        set => _root = value;
    }

    /// <summary>Reads content from another folder on this thread until disposed; for tests with fixtures.</summary>
    public static IDisposable UseRootOnThisThread(string folder)
    {
        var previous = _threadRoot;
        _threadRoot = Path.GetFullPath(folder);
        return new Restore(() => _threadRoot = previous);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with Scenes/ above {AppContext.BaseDirectory}");
    }

    /// <summary>Adds a loader for a media type; later registrations win for the same type.</summary>
    public static void Register(Type type, string[] extensions, Func<string, string, object?> load)
    {
        lock (Loaders) Loaders.Insert(0, new Loader(type, extensions, load));
    }

    public static T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public static object? Load(Type type, string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        var root = Root;
        return Cache.GetOrAdd((root, type, path), key => new Lazy<object?>(() => LoadUncached(key.Item1, key.Item2, key.Item3))).Value;
    }

    /// <summary>
    /// The file a load of <paramref name="path"/> as <paramref name="type"/> would read, or null when there
    /// is none; for readers that keep their own copies instead of the cache's.
    /// </summary>
    public static string? FindFile(Type type, string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal)) return null;
        var root = Root;
        foreach (var ext in LoaderFor(type)?.Extensions ?? new[] { ".json" })
        {
            var file = Path.Combine(root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>Drops a cached load, for tools that rewrite content while running.</summary>
    public static void Forget(Type type, string path) => Cache.TryRemove((Root, type, path), out _);

    static object? LoadUncached(string root, Type type, string path)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal)) return null;
        var loader = LoaderFor(type);
        var extensions = loader?.Extensions ?? new[] { ".json" };
        foreach (var ext in extensions)
        {
            var file = Path.Combine(root, path + ext);
            if (!File.Exists(file)) continue;
            var name = path + ext;
            if (loader != null) return loader.Load(file, name);
            return ReadRecord(type, file, name);
        }
        return null;
    }

    static Loader? LoaderFor(Type type)
    {
        lock (Loaders) return Loaders.FirstOrDefault(l => l.Type.IsAssignableFrom(type) || type.IsAssignableFrom(l.Type) && type != typeof(object));
    }

    static object? ReadRecord(Type type, string file, string name)
    {
        var node = JsonNode.Parse(File.ReadAllText(file), name);
        return new ValueReader(name, null).Read(node, type, "");
    }

    /// <summary>Reads a record of the given type from JSON text, with the same rules as content files.</summary>
    public static T ReadRecord<T>(string json, string name) where T : class =>
        (T)new ValueReader(name, null).Read(JsonNode.Parse(json, name), typeof(T), "")!;

    /// <summary>Starts loading in the background; yield the request from a routine to wait for it.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(typeof(T), path);

    public static ResourceRequest LoadAsync(Type type, string path)
    {
        var runtime = Runtime.Current;
        var request = new ResourceRequest();
        if (runtime.DeterministicLoads)
        {
            // Headless runs finish every load at the start of the next frame, so runs repeat exactly.
            runtime.Post(() => request.Complete(SafeLoad(type, path)));
            return request;
        }
        var root = Root;
        Task.Run(() =>
        {
            using var _ = UseRootOnThisThread(root);
            var asset = SafeLoad(type, path);
            runtime.Post(() => request.Complete(asset));
        });
        return request;
    }

    static object? SafeLoad(Type type, string path)
    {
        try { return Load(type, path); }
        catch (Exception e)
        {
            Log.Error($"Loading '{path}' failed: {e.Message}");
            return null;
        }
    }
}

/// <summary>A load in progress. Done on the main thread, in the frame step for posted work.</summary>
public sealed class ResourceRequest : IAsyncOperation
{
    public bool IsDone { get; private set; }
    public object? Asset { get; private set; }

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
    }
}
