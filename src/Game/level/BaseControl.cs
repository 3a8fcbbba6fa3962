/*
 * Follows one finger by its id, searching the engine's current touches afresh on each call.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>The base of every level control: a followed finger and touch helpers.</summary>
public abstract class BaseControl : Component
{
    public bool activeState;

    [NotAuthored] public int touchId = -1;

    [NotAuthored] public PointerEventData? pointerEventData;

    public bool IsTouched()
    {
        foreach (var t in Input.Touches)
            if (t.FingerId == touchId) return t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        return false;
    }

    /// <summary>
    /// A touch that has ended but is still listed gives its position here, though IsTouched is
    /// already false; with no match the result is zero, just like a touch at the origin.
    /// </summary>
    public Vector3 GetTouchPosition()
    {
        foreach (var t in Input.Touches)
            if (t.FingerId == touchId) return new Vector3(t.Position, 0);
        return Vector3.Zero;
    }

    public Vector3 GetViewPortPosition(Vector3 screenPosition) => Camera.Main.ScreenToViewportPoint(screenPosition);
}
