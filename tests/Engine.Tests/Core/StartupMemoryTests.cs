/*
 * Calls Begin and End out of balance; passing means nothing throws and the collector is not left
 * in a no-GC region.
 */
using System.Runtime;

namespace Brainsketch.Engine.Tests.Core;

public sealed class StartupMemoryTests
{
    [Fact]
    public void Ending_without_beginning_and_beginning_twice_are_harmless_and_end_leaves_the_collector_working()
    {
        StartupMemory.End();
        StartupMemory.Begin();
        StartupMemory.Begin();
        StartupMemory.End();
        StartupMemory.End();

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
