/*
 * Keeps the gesture listeners and turns input into finger notifications. TouchGestures calls
 * EnsureDriver whenever a listener is added, and the registered driver then calls Process on each
 * update.
 */
using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>One runtime's touch-gesture listeners and the driver that feeds them.</summary>
internal sealed class TouchGestureState
{
    public Action<Vector2>? FingerDown;
    public Action<int, Vector2>? FingersUpdated;
    public TouchGestureDriver? Driver;
    public int FingerCount;

    public void EnsureDriver()
    {
        if (Driver.Exists() && Driver!.IsActiveAndEnabled) return;
        var host = new SceneObject("TouchGestures");
        host.KeepAcrossSceneLoads();
        // The new component stores itself in Driver, from its OnEnable or its Update.
        host.AddComponent<TouchGestureDriver>();
    }

    public void Process(InputState input)
    {
        var count = 0;
        var sum = Vector2.Zero;
        var touches = input.Touches;
        if (touches.Count > 0)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began) FingerDown?.Invoke(t.Position);
                // A lifting finger no longer counts, so the frame in which the last one lifts
                // sends no FingersUpdated.
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                count++;
                sum += t.DeltaPosition;
            }
        }
        else if (input.MouseHeld)
        {
            // The mouse is finger 0. A press has not moved yet, wherever the pointer was before.
            if (input.MousePressed) FingerDown?.Invoke(input.MousePosition);
            count = 1;
            sum = input.MousePressed ? Vector2.Zero : input.MouseDelta;
        }
        // Set after the FingerDown calls, whose listeners therefore still see the previous count.
        FingerCount = count;
        // Two fingers moving (4, 0) and (0, 2) report (2, 1). The check also prevents dividing by
        // zero.
        if (count > 0) FingersUpdated?.Invoke(count, sum / count);
    }
}
