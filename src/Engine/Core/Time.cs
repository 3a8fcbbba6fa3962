namespace Brainsketch.Engine;

/// <summary>The clock of the running frame loop.</summary>
public static class Time
{
    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public static float DeltaTime => (float)Runtime.Current.Clock.DeltaTime;

    /// <summary>Seconds since the loop started, at the beginning of this frame.</summary>
    public static float TimeSinceStart => (float)Runtime.Current.Clock.Time;

    /// <summary>The clock as a double, for waits that must not drift over long runs.</summary>
    public static double TimeExact => Runtime.Current.Clock.Time;

    /// <summary>Frames begun since the loop started; the first frame is 1.</summary>
    public static int FrameCount => Runtime.Current.Clock.FrameCount;

    /// <summary>The frame rate the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.Clock.TargetFrameRate;
        set => Runtime.Current.Clock.TargetFrameRate = value;
    }
}

/// <summary>One runtime's clock; hosts advance it once per frame.</summary>
public sealed class Clock
{
    public double DeltaTime { get; private set; }
    public double Time { get; private set; }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(double delta)
    {
        DeltaTime = delta;
        Time += delta;
        FrameCount++;
    }
}
