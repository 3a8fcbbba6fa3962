using System.Numerics;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

/// <summary>Swings back and forth fed a frame at a time, 60 a second: only quick, long, level swings add up, and only unbroken.</summary>
public sealed class ShakeCounterTests
{
    /// <summary>Swings between −amplitude and +amplitude along x (rising by <paramref name="rise"/> each swing), each taking <paramref name="frames"/> frames.</summary>
    static int Count(int swings, int frames, float amplitude = 60, float rise = 0, int pauseAfter = -1, int pauseFrames = 0)
    {
        var counter = new ShakeCounter();
        var time = 0.0;
        var at = Vector2.Zero;
        counter.Add(at, time);
        for (var s = 0; s < swings; s++)
        {
            var to = new Vector2(s % 2 == 0 ? amplitude : -amplitude, (s + 1) * rise);
            var from = at;
            for (var f = 1; f <= frames; f++)
            {
                time += 1 / 60.0;
                counter.Add(Vector2.Lerp(from, to, (float)f / frames), time);
            }
            at = to;
            if (s == pauseAfter)
                for (var f = 0; f < pauseFrames; f++)
                {
                    time += 1 / 60.0;
                    counter.Add(at, time);
                }
        }
        // Turn back once more, so the last swing is judged.
        for (var f = 1; f <= 3; f++) counter.Add(at + new Vector2(at.X > 0 ? -10 * f : 10 * f, 0), time += 1 / 60.0);
        return counter.Count;
    }

    [Theory]
    [InlineData(8, 6, 60, 0, 8)]     // a quick shake: every swing counts (the first from the middle is half as long, still 60)
    [InlineData(8, 30, 60, 0, 0)]    // half a second a swing: too slow
    [InlineData(8, 1, 60, 0, 0)]     // a jump a frame: no hand swings that fast
    [InlineData(8, 6, 20, 0, 0)]     // a jiggle of 40: too short
    [InlineData(8, 6, 60, 200, 0)]   // a swing climbing steeply: a zigzag up, not a shake
    public void Only_quick_long_level_swings_count(int swings, int frames, float amplitude, float rise, int counted)
    {
        Assert.Equal(counted, Count(swings, frames, amplitude, rise));
    }

    [Fact]
    public void A_pause_at_a_turn_starts_the_count_again()
    {
        Assert.Equal(4, Count(8, 6, pauseAfter: 3, pauseFrames: 30));
    }
}
