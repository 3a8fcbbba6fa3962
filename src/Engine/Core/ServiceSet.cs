using System.Diagnostics.CodeAnalysis;

namespace Brainsketch.Engine;

/// <summary>
/// The parts of one running game, by type: what the game's composition root made for this runtime
/// (its profile, settings, sound, services, clock, ...). A part is added once, made on first use
/// when it is added as a maker, and disposed, last made first, when the runtime shuts down. A maker
/// that throws stays, so the next read tries again (a settings file that was missing may be there).
/// A scene component that is a part (one per scene) provides itself when it wakes and withdraws when
/// it is destroyed. Components reach them through <see cref="Component.Context"/>.
/// </summary>
public sealed class ServiceSet
{
    readonly Dictionary<Type, object> _parts = new();
    readonly Dictionary<Type, Func<object>> _makers = new();
    readonly List<object> _made = new();
    readonly HashSet<Type> _making = new();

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

    /// <summary>
    /// Makes <paramref name="part"/>, an object of the scene (a controller, a window manager), the part
    /// of type <typeparamref name="T"/> while it lives, replacing an earlier one; it is not disposed here.
    /// </summary>
    public void Provide<T>(T part) where T : class
    {
        ArgumentNullException.ThrowIfNull(part);
        _makers.Remove(typeof(T));
        _parts[typeof(T)] = part;
    }

    /// <summary>Takes back a part given with <see cref="Provide{T}"/>, while it is still the one in place.</summary>
    public void Withdraw<T>(T part) where T : class
    {
        if (_parts.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, part)) _parts.Remove(typeof(T));
    }

    /// <summary>The part of this type, or null while there is none (a scene component not awake, or gone).</summary>
    public T? Find<T>() where T : class => TryGet<T>(out var part) ? part : null;

    /// <summary>The part of this type, added now from <paramref name="make"/> when there is none.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (TryGet<T>(out var part)) return part;
        return Add(make());
    }

    /// <summary>Whether the part of this type is here or can be made.</summary>
    public bool Has(Type type) => _parts.ContainsKey(type) || _makers.ContainsKey(type);

    public T Get<T>() where T : class => (T)Get(typeof(T));

    public object Get(Type type) => TryGet(type, out var part) ? part
        : throw new InvalidOperationException($"This runtime has no {type.Name}: the host sets up the game's context before its scene loads");

    public bool TryGet<T>([MaybeNullWhen(false)] out T part) where T : class
    {
        part = TryGet(typeof(T), out var found) ? (T)found : null;
        return part != null;
    }

    public bool TryGet(Type type, [MaybeNullWhen(false)] out object part)
    {
        if (_parts.TryGetValue(type, out part)) return true;
        if (!_makers.TryGetValue(type, out var make)) return false;
        if (!_making.Add(type)) throw new InvalidOperationException($"{type.Name} is needed while it is being made");
        try { part = make(); }
        finally { _making.Remove(type); }
        _makers.Remove(type);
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
