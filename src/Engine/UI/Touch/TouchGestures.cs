using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Finger notifications for swipes and similar gestures. Touches count as fingers; without a touch
/// screen the held primary mouse button is finger 0. Listeners belong to the runtime of the thread
/// that adds them. Positions and movements are screen pixels, origin bottom-left.
/// </summary>
public static class TouchGestures
{
    internal static TouchGestureState State => Runtime.Current.Context.GetOrAdd(() => new TouchGestureState());

    /// <summary>A finger touched the screen, at this position.</summary>
    public static event Action<Vector2> FingerDown
    {
        add
        {
            var s = State;
            s.FingerDown += value;
            s.EnsureDriver();
        }
        remove => State.FingerDown -= value;
    }

    /// <summary>Once per frame while any finger is down: how many, and their average movement since the last frame.</summary>
    public static event Action<int, Vector2> FingersUpdated
    {
        add
        {
            var s = State;
            s.FingersUpdated += value;
            s.EnsureDriver();
        }
        remove => State.FingersUpdated -= value;
    }

    /// <summary>Fingers down in the last processed frame.</summary>
    public static int FingerCount => State.FingerCount;
}
