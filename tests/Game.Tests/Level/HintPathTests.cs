/*
 * Checks the dots that HintPath.Build lays along a pattern's lines, with no scene or frames
 * involved. Patterns are given in unit coordinates, and Build returns one array of dots per line,
 * in units centred on the rectangle, so a point p lands at (p - 0.5) × size. The expected counts
 * follow from cutting each stretch between corners into the fewest equal gaps no longer than
 * MaxDist.
 */
using System.Numerics;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The hint path's dots: spacing, corners and scale, on the geometry alone.</summary>
public class HintPathTests
{
    const float MaxDist = 55;

    static GesturePattern Pattern(bool closed, params Vector2[] points) => new("p", new GestureLine(points, closed));

    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_closed_square_has_a_dot_on_every_corner_and_two_on_the_start_corner()
    {
        // Only four points are given; the closed flag adds the side from the last back to the
        // first.
        var square = Pattern(true, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        var dots = HintPath.Build(square, new Vector2(200, 200), 1, MaxDist).Single();

        // Four sides of 200, each cut into ceil(200 / 55) = 4 gaps of 50.
        Assert.Equal(17, dots.Length);
        foreach (var corner in new Vector2[] { new(-100, -100), new(100, -100), new(100, 100), new(-100, 100) })
            Assert.Contains(dots, d => Vector2.Distance(d, corner) < 0.05f);
        AssertNear(new Vector2(-100, -100), dots[0]);
        AssertNear(new Vector2(-100, -100), dots[^1]);
        for (var i = 1; i < dots.Length; i++) Assert.InRange(Vector2.Distance(dots[i - 1], dots[i]), 49.9f, 50.1f);
    }

    /// <summary>
    /// The gap count is rounded up: 2.5 gives 3 gaps and 4 dots, exactly 1 stays one gap with 2
    /// dots, and 1.02 already needs 2 gaps and 3 dots.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 4)]
    [InlineData(1f, 2)]
    [InlineData(1.02f, 3)]
    [InlineData(6f, 7)]
    public void A_straight_line_gets_evenly_spaced_dots_from_end_to_end(float lengthInMaxDists, int dots)
    {
        var length = lengthInMaxDists * MaxDist;
        var line = Pattern(false, new(0, 0.5f), new(1, 0.5f));
        var path = HintPath.Build(line, new Vector2(length, 40), 1, MaxDist).Single();

        Assert.Equal(dots, path.Length);
        AssertNear(new Vector2(-length / 2, 0), path[0]);
        AssertNear(new Vector2(length / 2, 0), path[^1]);
        var gap = length / (dots - 1);
        for (var i = 1; i < path.Length; i++) Assert.InRange(Vector2.Distance(path[i - 1], path[i]), gap - 0.1f, gap + 0.1f);
    }

    /// <summary>
    /// Sides of 80 and 120: without a corner the 200 of path get 5 dots 50 apart; with one, 3 dots on the
    /// first side and 3 more on the second, one of them on the corner.
    /// </summary>
    [Theory]
    [InlineData(60.0, 5, false)]
    [InlineData(59.0, 5, false)]
    [InlineData(61.0, 6, true)]
    [InlineData(90.0, 6, true)]
    [InlineData(150.0, 6, true)]
    [InlineData(0.0, 5, false)]
    public void Only_a_turn_of_more_than_60_degrees_makes_a_corner_dot(double turn, int dots, bool dotOnCorner)
    {
        var a = (float)(turn * Math.PI / 180);
        var start = new Vector2(0.1f, 0.1f);
        var corner = start + new Vector2(0.08f, 0);
        // The sides are 0.08 and 0.12 long, which the 1000-unit rectangle turns into 80 and 120.
        var end = corner + 0.12f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var path = HintPath.Build(Pattern(false, start, corner, end), new Vector2(1000, 1000), 1, MaxDist).Single();

        Assert.Equal(dots, path.Length);
        // The corner lies at (-320, -400), 80 along the path. Without a corner dot the nearest
        // ones are at 50 and 100, far outside the tolerance of 0.5.
        var cornerLocal = (corner - new Vector2(0.5f)) * 1000;
        Assert.Equal(dotOnCorner, path.Any(d => Vector2.Distance(d, cornerLocal) < 0.5f));
    }

    /// <summary>
    /// The dots number ceil(1000 × scale / 55) + 1: at scale 0.5, 500 / 55 is 9.09, so 10 gaps and
    /// 11 dots.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0.5f, 11)]
    [InlineData(0.25f, 6)]
    public void A_smaller_scale_to_the_level_gives_proportionally_fewer_dots(float scale, int dots)
    {
        var line = Pattern(false, new(0, 0.5f), new(1, 0.5f));
        Assert.Equal(dots, HintPath.Build(line, new Vector2(1000, 100), scale, MaxDist).Single().Length);
    }

    [Fact]
    public void Each_line_of_a_pattern_has_its_own_dots_from_its_own_start()
    {
        var cross = new GesturePattern("x", new GestureLine(new Vector2[] { new(0, 0), new(1, 1) }), new GestureLine(new Vector2[] { new(0, 1), new(1, 0) }));
        var lines = HintPath.Build(cross, new Vector2(100, 100), 1, MaxDist);

        Assert.Equal(2, lines.Count);
        // The second line starts at (0, 1) and lands at (-50, 50), so y is not flipped.
        AssertNear(new Vector2(-50, -50), lines[0][0]);
        AssertNear(new Vector2(-50, 50), lines[1][0]);
        // 141.4 long: three gaps each.
        Assert.All(lines, l => Assert.Equal(4, l.Length));
    }
}
