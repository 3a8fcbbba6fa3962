namespace Brainsketch.Engine.Platform;

/// <summary>
/// Where a platform service is reached: per runtime, a stand-in set by a host or test, else a default
/// made on first use. A default tied to the data folder is made again when the runtime's folder
/// changes, and the old one is disposed; defaults are disposed when their runtime shuts down.
/// </summary>
internal sealed class PlatformSlot<T> where T : class
{
    sealed class Entry
    {
        public T? Set;
        public T? Made;
        public string? MadeFor;
    }

    readonly Func<string, T> _make;
    readonly bool _perFolder;
    readonly PerRuntime<Entry> _entries;

    /// <param name="make">Makes the default for a data folder.</param>
    /// <param name="perFolder">Whether the default belongs to the data folder it was made for.</param>
    public PlatformSlot(Func<string, T> make, bool perFolder)
    {
        _make = make;
        _perFolder = perFolder;
        _entries = new PerRuntime<Entry>(NewEntry);
    }

    static Entry NewEntry()
    {
        var entry = new Entry();
        Runtime.Current.ShutDown += () =>
        {
            (entry.Made as IDisposable)?.Dispose();
            entry.Made = null;
        };
        return entry;
    }

    public T Get()
    {
        var entry = _entries.Value;
        if (entry.Set != null) return entry.Set;
        if (entry.Made != null && !_perFolder) return entry.Made;
        string folder = _perFolder ? Device.PersistentDataPath : "";
        if (entry.Made != null && entry.MadeFor == folder) return entry.Made;
        (entry.Made as IDisposable)?.Dispose();
        entry.Made = _make(folder);
        entry.MadeFor = folder;
        return entry.Made;
    }

    /// <summary>Puts a stand-in in place for the current runtime; null goes back to the default.</summary>
    public void Set(T? value) => _entries.Value.Set = value;
}
