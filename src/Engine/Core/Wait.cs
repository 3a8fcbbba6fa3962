namespace Brainsketch.Engine;

/// <summary>
/// What a routine can yield besides <c>null</c> (one frame), a nested <see cref="System.Collections.IEnumerator"/>
/// (runs inline), a <see cref="Routine"/> (waits for it to end) or an <see cref="IAsyncOperation"/>.
/// Every wait ends at the earliest in the next frame's routine step.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait Frames(int frames) => new FramesWait(frames);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    /// <summary>Called when the routine yields this; returns the state to test later.</summary>
    internal virtual void Begin(Clock clock) { }

    internal abstract bool IsOver(Clock clock);

    sealed class SecondsWait(float seconds) : Wait
    {
        double _until;
        internal override void Begin(Clock clock) => _until = clock.Time + seconds;
        // A small tolerance keeps 1/60 steps from missing a whole-second boundary by rounding.
        internal override bool IsOver(Clock clock) => clock.Time >= _until - 1e-7;
    }

    sealed class FramesWait(int frames) : Wait
    {
        int _until;
        internal override void Begin(Clock clock) => _until = clock.FrameCount + Math.Max(1, frames);
        internal override bool IsOver(Clock clock) => clock.FrameCount >= _until;
    }

    sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override bool IsOver(Clock clock) => condition() == until;
    }
}

/// <summary>Something that finishes later, such as an asynchronous resource load.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
