using System.Diagnostics.CodeAnalysis;

namespace Brainsketch.Engine;

/// <summary>
/// The parts of one running game, by type: what the game's composition root made for this runtime
/// (its profile, settings, sound, services, clock, ...). A part is added once, made on first use
/// when it is added as a maker, and disposed, last made first, when the runtime shuts down. A scene
/// component that is a part (one per scene) adds itself when it wakes and takes itself out when it
/// is destroyed. Components reach them through <see cref="Component.Services"/>.
/// </summary>
public sealed class ServiceSet
{
    readonly Dictionary<Type, object> _parts = new();
    readonly Dictionary<Type, Func<object>> _makers = new();
    readonly List<object> _made = new();

    /// <summary>Adds <paramref name="part"/> as the part of type <typeparamref name="T"/>; it is disposed with the others.</summary>
    public T Add<T>(T part) where T : class
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!_parts.TryAdd(typeof(T), part)) throw new InvalidOperationException($"This runtime already has a {typeof(T).Name}");
        _made.Add(part);
        return part;
    }

    /// <summary>Adds the maker of the part of type <typeparamref name="T"/>; it runs at the first <see cref="Get{T}"/>.</summary>
    public void Add<T>(Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (_parts.ContainsKey(typeof(T)) || !_makers.TryAdd(typeof(T), make))
            throw new InvalidOperationException($"This runtime already has a {typeof(T).Name}");
    }

    /// <summary>
    /// Adds the maker of the part of type <typeparamref name="T"/> unless the set has that part or its
    /// maker already (one a host or test put in first); false when it has.
    /// </summary>
    public bool TryAdd<T>(Func<T> make) where T : class
    {
        if (Has(typeof(T))) return false;
        Add(make);
        return true;
    }

    /// <summary>Takes <paramref name="part"/> out when it is the part of type <typeparamref name="T"/>, without disposing it.</summary>
    public void Remove<T>(T part) where T : class
    {
        if (!_parts.TryGetValue(typeof(T), out var current) || !ReferenceEquals(current, part)) return;
        _parts.Remove(typeof(T));
        _made.Remove(part);
    }

    /// <summary>Whether the part of this type is here or can be made.</summary>
    public bool Has(Type type) => _parts.ContainsKey(type) || _makers.ContainsKey(type);

    public T Get<T>() where T : class => (T)Get(typeof(T));

    public object Get(Type type) => TryGet(type, out var part) ? part
        : throw new InvalidOperationException($"This runtime has no {type.Name}: the host sets up the game's context before its scene loads");

    /// <summary>The part of type <typeparamref name="T"/>, or null when there is none (a scene component not awake, or gone).</summary>
    public T? Find<T>() where T : class => TryGet<T>(out var part) ? part : null;

    public bool TryGet<T>([MaybeNullWhen(false)] out T part) where T : class
    {
        part = TryGet(typeof(T), out var found) ? (T)found : null;
        return part != null;
    }

    public bool TryGet(Type type, [MaybeNullWhen(false)] out object part)
    {
        if (_parts.TryGetValue(type, out part)) return true;
        if (!_makers.Remove(type, out var make)) return false;
        part = make();
        _parts[type] = part;
        _made.Add(part);
        return true;
    }

    /// <summary>Disposes every part that was made or added, the latest first, and forgets them all.</summary>
    internal void DisposeAll()
    {
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            try { (_made[i] as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"Disposing {_made[i].GetType().Name} failed: {e.Message}"); }
        }
        _made.Clear();
        _parts.Clear();
        _makers.Clear();
    }
}
