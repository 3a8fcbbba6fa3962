using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// A pressable control. It tints its target graphic by state, shrinks a little while held and fires
/// <see cref="onClick"/> when a press is released over it. Nothing fires while the button or a fade
/// group above it is not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The uniform factor applied to the object's scale while it is held; 1 leaves it alone.</summary>
    public float pressedScale = 0.95f;

    public UIEvent onClick = new();

    enum State { Normal, Pressed, Disabled }

    PointerEventData? _press;
    State _shown = State.Normal;
    bool _scaled;
    Vector3 _restScale;
    // The graphic's own colour, which the state tint multiplies. Re-read whenever someone else has
    // changed the colour since the button last set it.
    Color _baseColor;
    Color _applied;
    bool _haveBase;

    /// <summary>Interactable itself and under fade groups that all allow interaction.</summary>
    public bool IsInteractable => interactable && UITree.IsInteractable(SceneObject);

    /// <summary>Held down, with the pointer still over the button.</summary>
    public bool IsPressed => _shown == State.Pressed;

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        _press = null;
        Show(IsInteractable ? State.Normal : State.Disabled);
    }

    protected internal override void Update() => Refresh();

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        _press = e;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _press = null;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        onClick.Invoke(this);
    }

    /// <summary>Fires the click as if tapped, when interactable; for keyboard and back-button paths.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable) onClick.Invoke(this);
    }

    void Refresh()
    {
        State state;
        if (!IsInteractable) state = State.Disabled;
        else if (_press != null && PointerIsOver(_press.Position)) state = State.Pressed;
        else state = State.Normal;
        Show(state);
    }

    bool PointerIsOver(Vector2 screen)
    {
        var runtime = SceneObject.Owner;
        if (runtime == null) return false;
        var w = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 0));
        for (var o = runtime.Pointer.Raycast(new Vector2(w.X, w.Y)); o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    void Show(State state)
    {
        ApplyTint(state);
        if (state == _shown) return;
        _shown = state;
        if (state == State.Pressed && !_scaled && pressedScale != 1)
        {
            _restScale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(_restScale.X * pressedScale, _restScale.Y * pressedScale, _restScale.Z);
            _scaled = true;
        }
        else if (state != State.Pressed && _scaled)
        {
            Transform.LocalScale = _restScale;
            _scaled = false;
        }
    }

    void ApplyTint(State state)
    {
        if (targetGraphic == null) return;
        var current = targetGraphic.color;
        if (!_haveBase || current != _applied)
        {
            _baseColor = current;
            _haveBase = true;
        }
        var tint = state switch
        {
            State.Pressed => pressedColor,
            State.Disabled => disabledColor,
            _ => normalColor,
        };
        _applied = new Color(_baseColor.R * tint.R, _baseColor.G * tint.G, _baseColor.B * tint.B, _baseColor.A * tint.A);
        targetGraphic.color = _applied;
    }
}
