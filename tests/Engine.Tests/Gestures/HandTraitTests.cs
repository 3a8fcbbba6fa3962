using System.Numerics;
using Brainsketch.Engine.Gestures;
using static Brainsketch.Engine.Tests.Gestures.Shapes;

namespace Brainsketch.Engine.Tests.Gestures;

/// <summary>
/// Drawings made by us with the traits real hands show (loops left open or overdrawn, overshot and
/// rounded corners, wobbly slow lines, the few points of a mouse at 60 Hz), each of which must pass as
/// its shape at the game's threshold among the twelve patterns, or must be refused by a pattern alone.
/// </summary>
public class HandTraitTests
{
    const float Threshold = 0.7f;
    const float Size = 300f;

    static readonly GestureMatcher TwelveMatcher = new(Twelve);

    static float ScoreAgainst(GesturePattern pattern, IReadOnlyList<IReadOnlyList<Vector2>> strokes) => new GestureMatcher(new[] { pattern }).Match(strokes).score;

    static List<IReadOnlyList<Vector2>> One(IEnumerable<Vector2> points) => new() { points.Select(p => new Vector2(120f, 80f) + p * Size).ToList() };

    /// <summary>A loop around the unit circle's middle from <paramref name="from"/> for <paramref name="turns"/> of a full turn, in <paramref name="points"/> points.</summary>
    static IEnumerable<Vector2> Loop(float turns, int points, float from = 0.3f, float wobble = 0f) =>
        Enumerable.Range(0, points).Select(i => from + MathF.Tau * turns * i / (points - 1))
            .Select(a => new Vector2(0.5f, 0.5f) + (0.5f + wobble * MathF.Sin(7 * a)) * new Vector2(MathF.Cos(a), MathF.Sin(a)));

    /// <summary>The unit square's outline from its bottom-left corner, each corner rounded by a quarter circle of the given radius.</summary>
    static IEnumerable<Vector2> RoundedSquare(float radius, int perCorner = 6)
    {
        var corners = new[] { P(1, 0), P(1, 1), P(0, 1), P(0, 0) };
        var inward = new[] { P(-1, 1), P(-1, -1), P(1, -1), P(1, 1) };
        var start = MathF.PI * 1.5f;
        for (int c = 0; c < 4; c++, start += MathF.PI / 2)
        {
            var centre = corners[c] + inward[c] * radius;
            for (int k = 0; k <= perCorner; k++)
            {
                float a = start + MathF.PI / 2 * k / perCorner;
                yield return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        yield return new Vector2(1 - radius, 0);
    }

    /// <summary>The unit square drawn with the pen running past every corner by <paramref name="overshoot"/> and back, as a fast hand does.</summary>
    static IEnumerable<Vector2> OvershotSquare(float overshoot)
    {
        var corners = new[] { P(0, 0), P(1, 0), P(1, 1), P(0, 1), P(0, 0) };
        var path = new List<Vector2> { corners[0] };
        for (int c = 1; c < corners.Length; c++)
        {
            var along = Vector2.Normalize(corners[c] - corners[c - 1]);
            path.Add(corners[c] + along * overshoot);
            path.Add(corners[c]);
        }
        return Densify(path, 0.02f);
    }

    /// <summary>A horizontal line drawn slowly: many points, each off the line by a tremor of up to <paramref name="tremor"/>.</summary>
    static IEnumerable<Vector2> SlowLine(float tremor, int points)
    {
        var random = new Random(5);
        return Enumerable.Range(0, points).Select(i => new Vector2(i / (points - 1f), 0.5f + 0.6f * tremor * MathF.Sin(i * 0.9f) + tremor * 0.4f * (float)(random.NextDouble() * 2 - 1)));
    }

    /// <summary>The polyline with every side bowed sideways, by <paramref name="bend"/> of its length at its middle, as a hand's long strokes are.</summary>
    static IEnumerable<Vector2> Bowed(float bend, params Vector2[] corners)
    {
        yield return corners[0];
        for (int s = 1; s < corners.Length; s++)
        {
            var a = corners[s - 1];
            var b = corners[s];
            var across = new Vector2(a.Y - b.Y, b.X - a.X);
            for (int k = 1; k <= 20; k++)
            {
                float t = k / 20f;
                yield return Vector2.Lerp(a, b, t) + across * (bend * 4 * t * (1 - t));
            }
        }
    }

    public static TheoryData<string, string, List<IReadOnlyList<Vector2>>> MustPass() => new()
    {
        { "a check whose long stroke bows out", "check", One(Bowed(-0.1f, P(0, 0.5f), P(0.35f, 0), P(1, 1))) },
        { "a check whose long stroke bows in", "check", One(Bowed(0.1f, P(0, 0.5f), P(0.35f, 0), P(1, 1))) },
        { "a triangle leaning, its top a fifth of the way right", "triangle", One(Densify(new[] { P(0, 0), P(1, 0), P(0.72f, 1), P(0, 0) }, 0.02f)) },
        { "a square leaning into a parallelogram", "square", One(Densify(new[] { P(0, 0), P(1, 0), P(1.18f, 1), P(0.18f, 1), P(0, 0) }, 0.02f)) },
        { "a loop closed 15 % short", "circle", One(Loop(0.95f, 60)) },
        { "a loop that runs past its start and crosses itself", "circle", One(Loop(1.12f, 70)) },
        { "a wobbly loop at 60 Hz, 12 points", "circle", One(Loop(1.02f, 12, wobble: 0.02f)) },
        { "a square with every corner overshot by 8 %", "square", One(OvershotSquare(0.08f)) },
        { "a square with rounded corners", "square", One(RoundedSquare(0.15f)) },
        { "a square in 13 mouse points", "square", One(RoundedSquare(0.04f, perCorner: 2)) },
        { "a wobbly slow line of 200 points", "hline", One(SlowLine(0.015f, 200)) },
        { "a triangle in 12 mouse points", "triangle", One(Densify(new[] { P(0, 0), P(1, 0), P(0.5f, 1), P(0, 0) }, 0.3f)) },
    };

    [Theory]
    [MemberData(nameof(MustPass))]
    public void A_drawing_with_a_real_hands_traits_passes_as_its_shape(string drawing, string shape, List<IReadOnlyList<Vector2>> strokes)
    {
        var result = TwelveMatcher.Match(strokes);

        Assert.True(result.id == shape && result.score >= Threshold, $"{drawing}: {result}, {shape} alone {ScoreAgainst(Twelve.First(p => p.id == shape), strokes)}");
    }

    public static TheoryData<string, string, List<IReadOnlyList<Vector2>>> MustBeRefused() => new()
    {
        // What a hand's unevenness is forgiven stops short of another shape.
        { "a v", "check", One(Densify(new[] { P(0, 1), P(0.5f, 0), P(1, 1) }, 0.02f)) },
        { "a square turned by 45 degrees (a diamond)", "square", One(Densify(new[] { P(0.5f, 0), P(1, 0.5f), P(0.5f, 1), P(0, 0.5f), P(0.5f, 0) }, 0.02f)) },
        { "a triangle upside down", "triangle", One(Densify(new[] { P(0, 1), P(1, 1), P(0.5f, 0), P(0, 1) }, 0.02f)) },
        // Loose closing stops at a quarter of the size: a C is no circle.
        { "a loop left a third open (a C)", "circle", One(Loop(0.72f, 60)) },
        // A hand's rounding is forgiven by the square, not turned into a circle.
        { "a square with rounded corners", "circle", One(RoundedSquare(0.15f)) },
        { "a square with every corner overshot by 8 %", "circle", One(OvershotSquare(0.08f)) },
        { "a loop that runs past its start and crosses itself", "square", One(Loop(1.12f, 70)) },
        // A slow line's tremor does not make it a slanted one, nor a line with area.
        { "a wobbly slow line of 200 points", "vline", One(SlowLine(0.015f, 200)) },
        { "a wobbly slow line of 200 points", "zigzag", One(SlowLine(0.015f, 200)) },
        { "a triangle in 12 mouse points", "square", One(Densify(new[] { P(0, 0), P(1, 0), P(0.5f, 1), P(0, 0) }, 0.3f)) },
    };

    [Theory]
    [MemberData(nameof(MustBeRefused))]
    public void A_drawing_with_a_real_hands_traits_is_refused_by_another_shape(string drawing, string pattern, List<IReadOnlyList<Vector2>> strokes)
    {
        float score = ScoreAgainst(Twelve.First(p => p.id == pattern), strokes);

        Assert.True(score < Threshold, $"{drawing} as {pattern}: {score}");
    }
}
