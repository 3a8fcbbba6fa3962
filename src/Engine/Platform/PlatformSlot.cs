namespace Brainsketch.Engine.Platform;

/// <summary>
/// Where a platform service is reached: a stand-in used on one thread (tests drive the game on their
/// own thread), else one set for the whole process, else a default made on first use. A default tied
/// to the data folder is made again when the folder changes, and the old one is disposed.
/// </summary>
internal sealed class PlatformSlot<T> where T : class
{
    readonly Func<string, T> _make;
    readonly bool _perFolder;
    readonly ThreadLocal<T?> _thread = new();
    readonly object _gate = new();
    T? _set;
    string? _madeFor;
    T? _made;

    /// <param name="make">Makes the default for a data folder.</param>
    /// <param name="perFolder">Whether the default belongs to the data folder it was made for.</param>
    public PlatformSlot(Func<string, T> make, bool perFolder)
    {
        _make = make;
        _perFolder = perFolder;
    }

    public T Get()
    {
        if (_thread.Value is { } local) return local;
        lock (_gate)
        {
            if (_set != null) return _set;
            if (_made != null && !_perFolder) return _made;
            string folder = _perFolder ? Device.PersistentDataPath : "";
            if (_made != null && _madeFor == folder) return _made;
            (_made as IDisposable)?.Dispose();
            _made = _make(folder);
            _madeFor = folder;
            return _made;
        }
    }

    /// <summary>Sets the service for the whole process; null goes back to the default.</summary>
    public void Set(T? value)
    {
        lock (_gate) _set = value;
    }

    public IDisposable UseOnThisThread(T value)
    {
        T? previous = _thread.Value;
        _thread.Value = value;
        return new Restore(() => _thread.Value = previous);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            undo();
        }
    }
}
