namespace Brainsketch.Engine.UI;

/// <summary>
/// Feeds <see cref="TouchGestures"/> from the frame's input, once per update. The first listener
/// creates one on a kept root object when the scene has none; a scene may also author it.
/// </summary>
public sealed class TouchGestureDriver : Component
{
    protected internal override void OnEnable()
    {
        var state = TouchGestures.State;
        if (!state.Driver.Exists() || !state.Driver!.IsActiveAndEnabled) state.Driver = this;
    }

    protected internal override void OnDisable()
    {
        var state = TouchGestures.State;
        if (state.Driver == this) state.Driver = null;
    }

    protected internal override void Update()
    {
        var state = TouchGestures.State;
        // A second driver stays idle, so every notification comes exactly once per frame.
        if (state.Driver == null) state.Driver = this;
        if (state.Driver != this) return;
        state.Process(Runtime.Current.Input);
    }
}
