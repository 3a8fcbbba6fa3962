using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Brainsketch.Engine;

/// <summary>
/// State that belongs to one running game: each <see cref="Runtime"/> has its own value, made on
/// first use and dropped with the runtime. This is how the engine and the game keep what reads like
/// process-wide state (managers, "instance" accessors, registries, platform stand-ins), so a new
/// runtime is a fresh game and hosts on other threads never share it.
///
/// The key is <see cref="Runtime.Current"/>, the runtime of the calling thread. Code that reaches the
/// state with no current runtime gets an <see cref="InvalidOperationException"/> rather than a value
/// shared by everyone; only <see cref="TryGetValue"/> answers quietly there.
/// </summary>
public sealed class PerRuntime<T> where T : class
{
    readonly ConditionalWeakTable<Runtime, T> _values = new();
    readonly Func<T> _make;

    /// <param name="make">Makes the value of a runtime that has none yet.</param>
    public PerRuntime(Func<T> make) => _make = make;

    /// <summary>The current runtime's value, made now when it has none.</summary>
    public T Value => For(Runtime.Current);

    /// <summary>The value of <paramref name="runtime"/>, made now when it has none.</summary>
    public T For(Runtime runtime) => _values.GetValue(runtime, _ => _make());

    /// <summary>The current runtime's value when there is a current runtime and it has one; nothing is made.</summary>
    public bool TryGetValue([MaybeNullWhen(false)] out T value)
    {
        value = null;
        return Runtime.CurrentOrNull is { } runtime && _values.TryGetValue(runtime, out value);
    }

    /// <summary>Replaces the current runtime's value.</summary>
    public void Set(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.AddOrUpdate(Runtime.Current, value);
    }

    /// <summary>Forgets the current runtime's value, so the next read makes a new one.</summary>
    public void Clear() => _values.Remove(Runtime.Current);
}
