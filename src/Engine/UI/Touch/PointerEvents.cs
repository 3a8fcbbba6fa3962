using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Sends the primary pointer's events to interface targets. The target is the topmost graphic under
/// the pointer that catches rays; hidden objects and fade groups that do not block rays are skipped,
/// masks clip. Handlers are looked up from the target towards the root, so a button's label
/// presses the button.
/// </summary>
internal sealed class PointerEvents
{
    readonly Runtime _runtime;
    readonly List<SceneObject> _canvases = new();
    readonly PointerEventData _data = new();
    Vector2 _pressPosition;
    IPointerDownHandler? _downHandler;
    IPointerUpHandler? _upHandler;
    IPointerClickHandler? _clickHandler;
    object? _dragHandler;
    bool _pressed;
    bool _dragging;

    /// <summary>How far the pointer must travel, in pixels, before a press turns into a drag.</summary>
    public float DragThreshold = 10;

    public PointerEvents(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Because of the order of the steps, a press and release reported in the same frame still give
    /// a down, an up and a click.
    /// </summary>
    public void Process()
    {
        var input = _runtime.Input;
        var position = input.MousePosition;
        bool held = input.MouseHeld, pressed = input.MousePressed, released = input.MouseReleased;
        if (!held && !pressed && !released && input.Touches.Count > 0)
        {
            // A touch screen without a mouse: the first finger is the pointer.
            var t = input.Touches[0];
            position = t.Position;
            pressed = t.Phase == TouchPhase.Began;
            released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !released;
        }
        // Taken before Position is overwritten, so it spans the time since the previous call,
        // whether or not anything was pressed then.
        _data.Delta = position - _data.Position;
        _data.Position = position;

        if (pressed) Press(position);
        if (held && _pressed) Move(position);
        if (released && _pressed) Release(position);
        if (input.MouseWheel != 0)
        {
            var target = Raycast(ToWorld(position));
            if (target != null && Find<IScrollHandler>(target) is { } scroll)
            {
                _data.ScrollDelta = input.MouseWheel;
                scroll.OnScroll(_data);
            }
        }
    }

    void Press(Vector2 position)
    {
        _pressed = true;
        _dragging = false;
        _pressPosition = position;
        _data.PressPosition = position;
        _data.Dragging = false;
        var target = Raycast(ToWorld(position));
        _data.PressTarget = target;
        _downHandler = target == null ? null : Find<IPointerDownHandler>(target);
        _upHandler = target == null ? null : Find<IPointerUpHandler>(target);
        _clickHandler = target == null ? null : Find<IPointerClickHandler>(target);
        _dragHandler = target == null ? null : FindDragHandler(target);
        // A press on something that is dragged moves it: it draws no stroke on the play area.
        if (_dragHandler != null) _runtime.Input.ClaimPlayPress();
        _downHandler?.OnPointerDown(_data);
    }

    void Move(Vector2 position)
    {
        // Without a drag handler the click survives any distance, as long as the release lands on
        // the same click handler.
        if (_dragHandler == null) return;
        if (!_dragging)
        {
            // With a threshold of 10, moving from (100, 100) to (106, 107) is about 9.2 pixels and
            // stays a press; (106, 108) is exactly 10 and starts the drag.
            if (Vector2.Distance(position, _pressPosition) < DragThreshold) return;
            _dragging = true;
            _data.Dragging = true;
            // A drag takes the gesture away from the control that was pressed.
            if (_upHandler != null && _upHandler != _dragHandler) _upHandler.OnPointerUp(_data);
            // The up handler was just told, so it is forgotten to keep Release from telling it
            // twice. A component that handles both up and drag keeps its up call for the real
            // release.
            if (_upHandler != _dragHandler) _upHandler = null;
            _clickHandler = null;
            (_dragHandler as IBeginDragHandler)?.OnBeginDrag(_data);
        }
        (_dragHandler as IDragHandler)?.OnDrag(_data);
    }

    void Release(Vector2 position)
    {
        _pressed = false;
        _upHandler?.OnPointerUp(_data);
        if (_dragging) (_dragHandler as IEndDragHandler)?.OnEndDrag(_data);
        else if (_clickHandler != null)
        {
            // Compares handlers, not objects: pressing a button's label and releasing on its
            // background still clicks.
            var target = Raycast(ToWorld(position));
            if (target != null && Find<IPointerClickHandler>(target) == _clickHandler) _clickHandler.OnPointerClick(_data);
        }
        _dragging = false;
        _downHandler = null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    Vector2 ToWorld(Vector2 screen)
    {
        var w = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// The handler of a drag from the target up: one that does not take drags now (a piece that is only
    /// tapped) lets it go on to the object around it (a picture that pans).
    /// </summary>
    static object? FindDragHandler(SceneObject target) =>
        (object?)Find<IDragHandler>(target, TakesDrag) ?? Find<IBeginDragHandler>(target, TakesDrag);

    static bool TakesDrag(object handler) => handler is not IOptionalDragHandler { TakesDrag: false };

    static T? Find<T>(SceneObject target, Func<T, bool>? accepts = null) where T : class
    {
        for (var o = target; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T handler && c.IsActiveAndEnabled && (accepts == null || accepts(handler))) return handler;
        return null;
    }

    /// <summary>The object of the topmost graphic at a world point, or none.</summary>
    public SceneObject? Raycast(Vector2 world)
    {
        UITree.RootCanvases(_runtime, _canvases);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var root = _canvases[i];
            var receiver = root.GetComponent<TouchReceiver>();
            var hit = Hit(root, world, receiver is { Enabled: true });
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? Hit(SceneObject o, Vector2 world, bool receiving)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true, blocksRaycasts: false }) return null;
        // A nested canvas replaces the inherited value: with an enabled receiver it can be touched
        // under a root that has none, and without one it ignores touches under a root that has it.
        if (o.Parent != null && o.GetComponent<Canvas>() != null)
            receiving = o.GetComponent<TouchReceiver>() is { Enabled: true };
        // A point outside the mask rules out the object's own graphics as well as its whole
        // subtree.
        if (o.GetComponent<RectMask>() is { Enabled: true } && o.Transform is RectTransform rt && !rt.ContainsWorldPoint(world))
            return null;
        var children = o.Children;
        // Later children are tried first, and all of them before the object's own graphics.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], world, receiving);
            if (hit != null) return hit;
        }
        // Checked only after the children, because a nested canvas among them may have its own
        // receiver.
        if (!receiving) return null;
        foreach (var c in o.Components)
            if (c is Graphic { raycastTarget: true, Enabled: true } g && g.HitTest(world)) return o;
        return null;
    }
}
