using System.Numerics;

namespace Brainsketch.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>The keys the game listens to.</summary>
public enum Key { Escape, Enter, Space, Up, Down, Left, Right, PageUp, PageDown, Home, End, R, H, L, M, Q, LeftControl, RightControl }

public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// This frame's pointer and touches. Hosts write the raw state (<see cref="SetMouse"/>,
/// <see cref="SetTouchPoints"/>) before a frame; the frame turns it into presses, releases and phases.
/// Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    /// <param name="frame">The frame count of the runtime this input belongs to.</param>
    public InputState(Func<int> frame) => Stroke = new PlayStroke(this, frame);

    /// <summary>The play area's pointer of this frame, one answer for all its readers.</summary>
    public PlayStroke Stroke { get; }

    Vector2 _rawMouse;
    bool _rawMouseDown;
    bool _rawMousePress;
    float _rawWheel;
    readonly Dictionary<int, Vector2> _rawTouches = new();
    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly List<Touch> _touches = new();
    readonly List<int> _ids = new();
    readonly HashSet<Key> _rawKeysHeld = new();
    readonly HashSet<Key> _rawKeysPressed = new();
    readonly HashSet<Key> _keysHeld = new();
    readonly HashSet<Key> _keysPressed = new();
    readonly System.Text.StringBuilder _rawTyped = new();

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressed { get; private set; }
    public bool MouseReleased { get; private set; }
    public float MouseWheel { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>
    /// Set by the game: answers whether something in front of the play area (a popup, a video) owns
    /// the pointer now. While it does, <see cref="PlayPointer"/> reports no press, and a press that
    /// met it stays away from the play area until it is released.
    /// </summary>
    public Func<bool>? PointerOverlay { get; set; }

    /// <summary>The current press met an overlay, or began on an interface piece that is dragged, and is not the play area's.</summary>
    public bool PlayPressClaimed { get; private set; }

    /// <summary>Keeps the current press away from the play area until it is released: it drags an interface piece.</summary>
    internal void ClaimPlayPress()
    {
        if (Pressed(out _)) PlayPressClaimed = true;
    }

    /// <summary>The primary button, or else exactly one finger on the screen.</summary>
    public bool Pressed(out Vector2 position)
    {
        if (MouseHeld)
        {
            position = MousePosition;
            return true;
        }
        if (_touches.Count == 1 && _touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
        {
            position = _touches[0].Position;
            return true;
        }
        position = MousePosition;
        return false;
    }

    /// <summary>The press as the play area sees it; its readers take it once a frame through <see cref="Stroke"/>.</summary>
    internal bool PlayPointer(out Vector2 position)
    {
        if (!Pressed(out position)) return false;
        if (PlayPressClaimed) return false;
        if (PointerOverlay?.Invoke() != true) return true;
        PlayPressClaimed = true;
        return false;
    }

    public void SetMouse(Vector2 position, bool held)
    {
        _rawMouse = position;
        _rawMouseDown = held;
    }

    /// <summary>
    /// The button went down since the last frame, whether or not it is still down. A press and release
    /// that both fell between two frames (a touchpad's tap, a quick click) then reads as a press for
    /// one frame and a release on the next: a tap, not nothing.
    /// </summary>
    public void NoteMousePress() => _rawMousePress = true;

    public void AddWheel(float amount) => _rawWheel += amount;

    /// <summary>Whether a key is down now, as the host sees it.</summary>
    public void SetKeyHeld(Key key, bool held)
    {
        if (held) _rawKeysHeld.Add(key);
        else _rawKeysHeld.Remove(key);
    }

    /// <summary>A key went down (or repeated while held) since the last frame.</summary>
    public void PressKey(Key key) => _rawKeysPressed.Add(key);

    /// <summary>The key went down, or repeated, since the last frame.</summary>
    public bool KeyPressed(Key key) => _keysPressed.Contains(key);

    public bool KeyHeld(Key key) => _keysHeld.Contains(key);

    public bool AnyKeyPressed => _keysPressed.Count > 0;

    /// <summary>Characters typed since the last frame, as the keyboard layout gives them (letters with their case).</summary>
    public void TypeText(string text) => _rawTyped.Append(text);

    /// <summary>The characters typed since the last frame, in order; empty when none.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The fingers on the screen now, by id. A finger missing from the set has lifted.</summary>
    public void SetTouchPoints(IEnumerable<(int id, Vector2 position)> points)
    {
        _rawTouches.Clear();
        foreach (var (id, position) in points) _rawTouches[id] = position;
    }

    internal void BeginFrame()
    {
        MouseDelta = _rawMouse - MousePosition;
        MousePosition = _rawMouse;
        // A press already released counts as down for this frame when the button was up in the last
        // one. After a held frame this frame is the release, and the press waits for the next, so that
        // two quick clicks stay two.
        var down = _rawMouseDown || (_rawMousePress && !MouseHeld);
        if (_rawMouseDown || !MouseHeld) _rawMousePress = false;
        MousePressed = down && !MouseHeld;
        MouseReleased = !down && MouseHeld;
        MouseHeld = down;
        MouseWheel = _rawWheel;
        _rawWheel = 0;
        _keysPressed.Clear();
        _keysPressed.UnionWith(_rawKeysPressed);
        _rawKeysPressed.Clear();
        TypedText = _rawTyped.Length == 0 ? "" : _rawTyped.ToString();
        _rawTyped.Clear();
        _keysHeld.Clear();
        _keysHeld.UnionWith(_rawKeysHeld);
        _keysHeld.UnionWith(_keysPressed);

        _touches.Clear();
        foreach (var (id, position) in _rawTouches)
        {
            if (_lastTouches.TryGetValue(id, out var last))
            {
                var delta = position - last;
                _touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta));
            }
            else _touches.Add(new Touch(id, TouchPhase.Began, position, Vector2.Zero));
        }
        _ids.Clear();
        foreach (var id in _lastTouches.Keys)
            if (!_rawTouches.ContainsKey(id)) _ids.Add(id);
        foreach (var id in _ids)
        {
            _touches.Add(new Touch(id, TouchPhase.Ended, _lastTouches[id], Vector2.Zero));
            _lastTouches.Remove(id);
        }
        foreach (var (id, position) in _rawTouches) _lastTouches[id] = position;
        if (!Pressed(out _)) PlayPressClaimed = false;
    }
}

/// <summary>The game's view of input, in the familiar static form.</summary>
public static class Input
{
    static InputState State => Runtime.Current.Input;

    public static Vector3 MousePosition => new(State.MousePosition, 0);

    /// <summary>Only the primary button (0) exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.MouseHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.MousePressed;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.MouseReleased;

    public static int TouchCount => State.Touches.Count;

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static float MouseWheel => State.MouseWheel;

    public static bool GetKeyDown(Key key) => State.KeyPressed(key);

    public static bool GetKey(Key key) => State.KeyHeld(key);

    /// <summary>The characters typed since the last frame.</summary>
    public static string TypedText => State.TypedText;

    /// <summary>The play area's pointer of this frame; no press while an overlay owns it (<see cref="InputState.PointerOverlay"/>).</summary>
    public static PlayStroke Stroke => State.Stroke;
}
