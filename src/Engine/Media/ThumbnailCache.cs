using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>
/// Small pictures for long lists: each picture file is read and rendered at the size it is shown on a
/// worker thread, kept as a bitmap alone (the SVG document is dropped), and at most
/// <see cref="Capacity"/> of them are kept; the least recently asked for goes first and is freed.
/// So a list can scroll through any number of pictures with memory bounded and nothing parsed on
/// the main thread. Main thread only, but for the work it hands to the worker.
/// </summary>
/// <remarks>
/// The capacity must exceed the number of pictures in sight at once, or a picture still shown would
/// be freed (it then draws as nothing until asked for again). Headless runs with
/// <see cref="Runtime.DeterministicLoads"/> make each thumbnail at the start of the next frame instead,
/// so runs repeat exactly.
/// </remarks>
public sealed class ThumbnailCache : IDisposable
{
    sealed class Entry(string key)
    {
        public readonly string Key = key;
        public Sprite? Thumbnail;
        public bool Done;
        public List<Action<Sprite?>>? Waiting = new();
        public LinkedListNode<Entry>? Node;
    }

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    // Made thumbnails, most recently asked for first; thumbnails in the making are not counted.
    readonly LinkedList<Entry> _recent = new();

    public ThumbnailCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Made thumbnails kept now.</summary>
    public int Count => _recent.Count;

    /// <summary>
    /// True with the thumbnail of a picture file (.svg or .png) at <paramref name="width"/> ×
    /// <paramref name="height"/> pixels when it is made (null when the file is missing or broken,
    /// which is logged). Otherwise false, and it is being made: <paramref name="ready"/> then runs on
    /// the main thread with it.
    /// </summary>
    public bool TryGet(string file, int width, int height, Action<Sprite?> ready, out Sprite? thumbnail)
    {
        thumbnail = null;
        width = Math.Clamp(width, 1, Sprite.MaxRasterSize);
        height = Math.Clamp(height, 1, Sprite.MaxRasterSize);
        var key = $"{width}x{height}:{file}";
        if (_entries.TryGetValue(key, out var entry))
        {
            if (!entry.Done)
            {
                entry.Waiting!.Add(ready);
                return false;
            }
            _recent.Remove(entry.Node!);
            _recent.AddFirst(entry.Node!);
            thumbnail = entry.Thumbnail;
            return true;
        }
        entry = new Entry(key);
        entry.Waiting!.Add(ready);
        _entries.Add(key, entry);
        var runtime = Runtime.Current;
        if (runtime.DeterministicLoads) runtime.Post(() => Finish(entry, Make(file, width, height)));
        else Worker.Add(() =>
        {
            var thumbnail = Make(file, width, height);
            runtime.Post(() => Finish(entry, thumbnail));
        });
        return false;
    }

    // One thread makes every thumbnail of the process, in the order asked for. A list asks for a
    // few at a time; on pool threads each would take a core from drawing, and each thread's share
    // of the native memory that parsing and rasterising take would stay with the process.
    static readonly System.Collections.Concurrent.BlockingCollection<Action> Worker = StartWorker();

    static System.Collections.Concurrent.BlockingCollection<Action> StartWorker()
    {
        var work = new System.Collections.Concurrent.BlockingCollection<Action>();
        var thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "Thumbnails" };
        thread.Start();
        return work;
    }

    static Sprite? Make(string file, int width, int height)
    {
        try
        {
            using var source = Sprite.FromFile(file);
            if (source == null) return null;
            if (!source.IsVector)
            {
                // A bitmap is kept at its own size; only pictures of its exact size are free of scaling.
                var image = source.Image!;
                using var scaled = new SKBitmap(RasterFormat.Info(width, height));
                using (var canvas = new SKCanvas(scaled))
                {
                    canvas.Clear(SKColors.Transparent);
                    canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                }
                scaled.SetImmutable();
                return Sprite.FromImage(SKImage.FromBitmap(scaled), source.Name);
            }
            return source.Rasterised(width, height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Thumbnail of '{file}' failed: {e.Message}");
            return null;
        }
    }

    void Finish(Entry entry, Sprite? thumbnail)
    {
        if (_disposed || !_entries.TryGetValue(entry.Key, out var current) || current != entry)
        {
            thumbnail?.Dispose();
            return;
        }
        entry.Thumbnail = thumbnail;
        entry.Done = true;
        entry.Node = _recent.AddFirst(entry);
        while (_recent.Count > Capacity)
        {
            var old = _recent.Last!.Value;
            _recent.RemoveLast();
            _entries.Remove(old.Key);
            old.Thumbnail?.Dispose();
        }
        var waiting = entry.Waiting!;
        entry.Waiting = null;
        foreach (var action in waiting)
        {
            try { action(entry.Thumbnail); }
            catch (Exception e) { Log.Error($"Thumbnail callback failed: {e.Message}"); }
        }
    }

    bool _disposed;

    /// <summary>Frees every thumbnail; those still in the making are dropped when they arrive.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) entry.Thumbnail?.Dispose();
        _entries.Clear();
        _recent.Clear();
    }

    public void Dispose()
    {
        _disposed = true;
        Clear();
    }
}
