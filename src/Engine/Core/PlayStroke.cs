using System.Numerics;

namespace Brainsketch.Engine;

/// <summary>
/// The play area's pointer, read once a frame: whether it is pressed for the play area, and where, in
/// screen pixels and in the world. Every reader of the frame (the drawing surfaces that judge a
/// drawing, the stroke line that draws it, the hint dots) sees the same answer, taken when the
/// first of them asks. A press that met an overlay (<see cref="InputState.PointerOverlay"/>) is not
/// the play area's until it is released: it reads as no press, with <see cref="Dropped"/> set.
/// </summary>
public sealed class PlayStroke
{
    readonly InputState _input;
    readonly Func<int> _frame;
    int _readFrame = -1;
    bool _pressed;
    Vector2 _screen;

    internal PlayStroke(InputState input, Func<int> frame)
    {
        _input = input;
        _frame = frame;
    }

    /// <summary>The pointer is down on the play area this frame.</summary>
    public bool Pressed => Read()._pressed;

    /// <summary>The press that made the stroke met an overlay: the stroke is dropped, not judged.</summary>
    public bool Dropped
    {
        get
        {
            Read();
            return _input.PlayPressClaimed;
        }
    }

    /// <summary>Where the pointer is, in screen pixels (origin bottom-left), pressed or not.</summary>
    public Vector2 Screen => Read()._screen;

    /// <summary>Where the pointer is in the world.</summary>
    public Vector2 World
    {
        get
        {
            var world = Camera.Main.ScreenToWorldPoint(new Vector3(Screen, 0));
            return new Vector2(world.X, world.Y);
        }
    }

    PlayStroke Read()
    {
        var frame = _frame();
        if (frame == _readFrame) return this;
        _readFrame = frame;
        _pressed = _input.PlayPointer(out _screen);
        return this;
    }
}
