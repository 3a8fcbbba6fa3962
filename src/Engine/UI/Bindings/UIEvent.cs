namespace Brainsketch.Engine.UI;

/// <summary>
/// An event with authored bindings and code listeners. <see cref="Invoke()"/> calls the bindings in
/// their authored order, then the listeners in the order they were added. Copies of an object carry
/// the bindings but not the listeners: those belong to the code that added them.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    public List<EventBinding> bindings = new();

    // A delegate, so object copies drop it and a listener may remove itself while the event runs.
    Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void Invoke() => Invoke(null);

    /// <summary>Invokes the event; <paramref name="source"/> names the sender in error messages.</summary>
    public void Invoke(object? source)
    {
        var count = bindings.Count;
        for (var i = 0; i < count && i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (binding == null) continue;
            BindingInvoker.Invoke(binding, source);
        }
        var listeners = _listeners;
        if (listeners == null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"Listener of an event{(source == null ? "" : $" of {source}")} failed: {e}"); }
        }
    }
}
