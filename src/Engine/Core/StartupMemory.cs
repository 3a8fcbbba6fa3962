using System.Runtime;

namespace Brainsketch.Engine;

/// <summary>
/// A start allocates some 40 MB in its first fraction of a second, enough for the garbage collector
/// to stop every thread once or twice while the player waits for the first screen. <see cref="Begin"/>
/// (the executable, before anything loads) lets up to <see cref="Budget"/> be allocated without a
/// collection; <see cref="End"/> (the game, once its first screen is up) lets the collector work
/// again. Past the budget the runtime ends it by itself, so a start that never calls
/// <see cref="End"/> (one that stops on an error screen) costs nothing more.
/// </summary>
public static class StartupMemory
{
    public const long Budget = 64L << 20;

    public static void Begin()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // Already begun, or a runtime whose heap cannot set that much aside: the start goes on as usual.
        }
    }

    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The runtime ended it in between.
        }
    }
}
