using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Xml;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Loads authored content by resources path (no extension) under the content folder: prefabs
/// (.json → template <see cref="SceneObject"/>), text (.json/.txt → <see cref="TextAsset"/>), settings
/// and other records (.json read into the asked type) and whatever media types register a loader.
/// Results are cached for the run. A missing path gives null; a malformed file throws a
/// <see cref="ContentException"/> naming the file, line and field.
/// Every cached load remembers the files it read (its own and those of the loads inside it, found or
/// only looked for), so a tool can learn what a piece of content was built from
/// (<see cref="RecordFiles"/>) and drop what a changed file made (<see cref="ForgetFiles"/>).
/// </summary>
public static class Resources
{
    sealed record Loader(Type Type, string[] Extensions, Func<string, string, object?> Load);

    static readonly List<Loader> Loaders = new();
    /// <summary>
    /// A load's result or failure, the full paths of the files it read or looked for, and the pictures
    /// and sounds in it that could not be read and stand in as nothing (its own and its nested loads').
    /// </summary>
    sealed record Entry(object? Value, ExceptionDispatchInfo? Failure, IReadOnlyCollection<string> Files, IReadOnlyList<ContentException> BrokenMedia);

    static readonly ConcurrentDictionary<(string, Type, string), Lazy<Entry>> Cache = new();
    static string? _root;
    [ThreadStatic] static string? _threadRoot;
    // The open file records of this thread, innermost last: a nested load's files count for every outer one.
    [ThreadStatic] static List<FileRecord>? _recording;
    // Above zero while this thread's loads treat a broken picture or sound as an error (authoring tools).
    [ThreadStatic] static int _strictMedia;

    static Resources()
    {
        Register(typeof(SceneObject), new[] { ".json" }, (file, name) =>
        {
            var prefab = JsonNode.Parse(ContentFile.ReadText(file), name);
            SpritePreloader.Preload(prefab);
            return PrefabReader.Read(prefab, name);
        });
        Register(typeof(TextAsset), new[] { ".json", ".txt" }, (file, name) => new TextAsset(name, ContentFile.ReadText(file)));
        Register(typeof(Media.Sprite), new[] { ".svg", ".png" },
            (file, name) => Unbroken(name, "drawn as nothing", () => SameFile(typeof(Media.Sprite), file, name, () => Media.Sprite.FromFile(file)), EmptyPicture));
        Register(typeof(Audio.AudioClip), new[] { ".wav", ".ogg" },
            (file, name) => Unbroken(name, "played as silence", () => SameFile(typeof(Audio.AudioClip), file, name, () => Audio.AudioClip.FromFile(file)), Silence));
        Register(typeof(Text.FontLibrary), new[] { ".json" }, (file, _) => Text.FontLibrary.LoadOrBuiltIn(file));
    }

    /// <summary>
    /// A picture or sound that cannot be decoded costs the player that picture or sound, not the
    /// game: it is logged and stands in as an empty picture or a moment of silence, so whatever
    /// names it still loads.
    /// </summary>
    static object? Unbroken(string name, string outcome, Func<object?> load, Func<string, object> standIn)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var problem = new ContentException(name, LineOf(e), "", e.Message);
            Log.Error($"Content error: {problem.Message}; {outcome}");
            if (_recording != null)
                foreach (var record in _recording) record.Broken.Add(problem);
            return standIn(Path.GetFileNameWithoutExtension(name));
        }
    }

    /// <summary>
    /// Pictures and sounds by their path and the digest of their file's bytes: content folders that hold
    /// the same file (a test's folder links the shipped ones) share one sprite or clip, parsed or decoded
    /// once, for as long as any of them keeps it. Both are immutable once loaded.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, string), WeakReference<object>> SameFiles = new();
    static int _sameFilesAdded;

    static object? SameFile(Type type, string file, string name, Func<object?> load)
    {
        var key = (type, name, Convert.ToHexString(System.IO.Hashing.XxHash128.Hash(ContentFile.ReadBytes(file))));
        if (SameFiles.TryGetValue(key, out var known) && known.TryGetTarget(out var value)) return value;
        value = load();
        if (value == null) return null;
        SameFiles[key] = new WeakReference<object>(value);
        // Now and then the files no folder keeps any more are let go of.
        if (Interlocked.Increment(ref _sameFilesAdded) % 256 == 0)
            foreach (var pair in SameFiles)
                if (!pair.Value.TryGetTarget(out _)) SameFiles.TryRemove(pair);
        return value;
    }

    static object EmptyPicture(string name)
    {
        using var bitmap = new SkiaSharp.SKBitmap(1, 1);
        bitmap.Erase(SkiaSharp.SKColors.Transparent);
        return Media.Sprite.FromImage(SkiaSharp.SKImage.FromBitmap(bitmap), name);
    }

    static object Silence(string name) => new Audio.AudioClip(name, 22050, 1, new float[1]);

    /// <summary>The content folder. Found by walking up from the program's folder unless set.</summary>
    public static string Root
    {
        get => _threadRoot ?? (_root ??= FindRoot());
        set => _root = value;
    }

    /// <summary>The process's own content folder, whatever folder this thread reads through <see cref="UseRootOnThisThread"/>.</summary>
    public static string ProcessRoot => _root ??= FindRoot();

    /// <summary>
    /// Reads content from another folder on this thread until disposed; for tests with fixtures, and
    /// for workers that carry a caller's folder. When the last such use of a folder other than the
    /// process's own ends, the loads cached from it go: nothing reads that folder any more, and a
    /// process that reads many (a test run, one fixture folder a test) would otherwise keep them all.
    /// </summary>
    public static IDisposable UseRootOnThisThread(string folder)
    {
        var previous = _threadRoot;
        var root = Path.GetFullPath(folder);
        lock (RootUses) RootUses[root] = RootUses.GetValueOrDefault(root) + 1;
        _threadRoot = root;
        return new Restore(() =>
        {
            _threadRoot = previous;
            EndRootUse(root);
        });
    }

    // The open uses of each folder read through UseRootOnThisThread.
    static readonly Dictionary<string, int> RootUses = new(StringComparer.Ordinal);

    static void EndRootUse(string root)
    {
        lock (RootUses)
        {
            if (--RootUses[root] > 0) return;
            RootUses.Remove(root);
            // A worker carrying the process's own folder ends a use too; that cache stays for the run.
            if (_root != null && root == Path.GetFullPath(_root)) return;
            foreach (var key in Cache.Keys)
                if (key.Item1 == root) Cache.TryRemove(key, out _);
        }
    }

    // Undoes once, however often it is disposed.
    sealed class Restore(Action undo) : IDisposable
    {
        Action? _undo = undo;

        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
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
        var entry = Cache.GetOrAdd((root, type, path), key => new Lazy<Entry>(() => LoadUncached(key.Item1, key.Item2, key.Item3))).Value;
        if (_recording != null)
            foreach (var record in _recording)
            {
                record.Set.UnionWith(entry.Files);
                record.Broken.AddRange(entry.BrokenMedia);
            }
        entry.Failure?.Throw();
        if (_strictMedia > 0 && entry.BrokenMedia.Count > 0) throw entry.BrokenMedia[0];
        return entry.Value;
    }

    /// <summary>
    /// Until disposed, loads on this thread throw the <see cref="ContentException"/> of a picture or
    /// sound that cannot be read (inside them too) instead of standing it in as nothing: for the tools
    /// that show an author what is broken. Play keeps going on a stand-in.
    /// </summary>
    public static IDisposable StrictMediaOnThisThread()
    {
        _strictMedia++;
        return new Restore(() => _strictMedia--);
    }

    /// <summary>
    /// Reads the file again instead of answering from the cache, for a caller that owns and changes
    /// what it gets (a per-runtime copy of a settings asset). Assets it refers to still come from the cache.
    /// </summary>
    public static T? LoadCopy<T>(string path) where T : class
    {
        var entry = LoadUncached(Root, typeof(T), path.Replace('\\', '/').Trim('/'));
        entry.Failure?.Throw();
        return (T?)entry.Value;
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

    /// <summary>
    /// Drops every cached load that read or looked for one of <paramref name="files"/> (full paths),
    /// so the next load reads them again; returns how many were dropped.
    /// </summary>
    public static int ForgetFiles(IEnumerable<string> files)
    {
        var changed = new HashSet<string>(files.Select(Path.GetFullPath));
        var dropped = 0;
        foreach (var (key, lazy) in Cache)
        {
            // A load still running on another thread is left alone; it read the files before they changed.
            if (!lazy.IsValueCreated) continue;
            if (lazy.Value.Files.Any(changed.Contains) && Cache.TryRemove(key, out _)) dropped++;
        }
        return dropped;
    }

    /// <summary>
    /// Collects the full paths of the files that loads on this thread read or looked for, cached ones
    /// included, until disposed: what a piece of content was built from.
    /// </summary>
    public static FileRecord RecordFiles()
    {
        var record = new FileRecord();
        (_recording ??= new()).Add(record);
        return record;
    }

    /// <summary>The files gathered by <see cref="RecordFiles"/>.</summary>
    public sealed class FileRecord : IDisposable
    {
        internal readonly HashSet<string> Set = new(StringComparer.Ordinal);
        internal readonly List<ContentException> Broken = new();

        internal FileRecord() { }

        public IReadOnlyCollection<string> Files => Set;

        public void Dispose()
        {
            _recording?.Remove(this);
            if (_recording is { Count: 0 }) _recording = null;
        }
    }

    static Entry LoadUncached(string root, Type type, string path)
    {
        using var record = RecordFiles();
        try
        {
            var value = Find(root, type, path, record.Set);
            return new Entry(value, null, record.Set.ToArray(), record.Broken.ToArray());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Entry(null, ExceptionDispatchInfo.Capture(e), record.Set.ToArray(), record.Broken.ToArray());
        }
    }

    static object? Find(string root, Type type, string path, HashSet<string> files)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal)) return null;
        var loader = LoaderFor(type);
        var extensions = loader?.Extensions ?? new[] { ".json" };
        foreach (var ext in extensions)
        {
            var file = Path.GetFullPath(Path.Combine(root, path + ext));
            files.Add(file);
            if (!File.Exists(file)) continue;
            var name = path + ext;
            try
            {
                return loader != null ? loader.Load(file, name) : ReadRecord(type, file, name);
            }
            catch (InvalidDataException e)
            {
                // A picture or sound that cannot be read is a content error like any other: file, line, problem.
                throw new ContentException(name, LineOf(e), "", e.Message);
            }
        }
        return null;
    }

    static int LineOf(Exception e)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
            if (inner is XmlException xml) return xml.LineNumber;
        return 0;
    }

    static Loader? LoaderFor(Type type)
    {
        lock (Loaders) return Loaders.FirstOrDefault(l => l.Type.IsAssignableFrom(type) || type.IsAssignableFrom(l.Type) && type != typeof(object));
    }

    static object? ReadRecord(Type type, string file, string name)
    {
        var node = JsonNode.Parse(ContentFile.ReadText(file), name);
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
