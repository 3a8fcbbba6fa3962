/*
 * Times matching a fixed triangle drawing and, separately, constructing the matcher. Setup fills
 * the pattern, matcher and stroke fields once, before any timing, and both benchmarks only read
 * them, so each invocation gets the same input. Setup also matches the drawing once and throws if
 * the answer is not the triangle.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench;

/// <summary>
/// One recognition as a level does it: a triangle drawn in three strokes of 50 finger points each,
/// matched against twelve patterns; and building the matcher for those twelve.
/// </summary>
[MemoryDiagnoser]
public class GestureMatcherBench
{
    GesturePattern[] _patterns = Array.Empty<GesturePattern>();
    GestureMatcher _matcher = null!;
    List<IReadOnlyList<Vector2>> _strokes = new();

    [GlobalSetup]
    public void Setup()
    {
        static Vector2 P(float x, float y) => new(x, y);
        static GestureLine L(bool closed, params Vector2[] points) => new(points, closed);
        // 32 points on a circle of radius 0.5 about (0.5, 0.5). The last stops one step short of
        // the first, as the line is marked closed.
        var ring = Enumerable.Range(0, 32).Select(i => P(0.5f + 0.5f * MathF.Cos(i * MathF.Tau / 32), 0.5f + 0.5f * MathF.Sin(i * MathF.Tau / 32))).ToArray();
        // Squeezes the ring's height about its middle to 0.45: y = 1 becomes 0.725 and y = 0
        // becomes 0.275, while the width stays 1.
        var flat = ring.Select(p => P(p.X, 0.5f + (p.Y - 0.5f) * 0.45f)).ToArray();
        _patterns = new[]
        {
            new GesturePattern("circle", L(true, ring)),
            new GesturePattern("ellipse", L(true, flat)),
            new GesturePattern("square", L(true, P(0, 0), P(1, 0), P(1, 1), P(0, 1))),
            new GesturePattern("triangle", L(true, P(0, 0), P(1, 0), P(0.5f, 1))),
            new GesturePattern("hline", L(false, P(0, 0.5f), P(1, 0.5f))),
            new GesturePattern("vline", L(false, P(0.5f, 0), P(0.5f, 1))),
            new GesturePattern("cross", L(false, P(0, 0.5f), P(1, 0.5f)), L(false, P(0.5f, 0), P(0.5f, 1))),
            new GesturePattern("x", L(false, P(0, 0), P(1, 1)), L(false, P(0, 1), P(1, 0))),
            new GesturePattern("equals", L(false, P(0, 0.3f), P(1, 0.3f)), L(false, P(0, 0.7f), P(1, 0.7f))),
            new GesturePattern("zigzag", L(false, P(0, 0), P(0.25f, 1), P(0.5f, 0), P(0.75f, 1), P(1, 0))),
            new GesturePattern("arrow", L(false, P(0, 0.5f), P(1, 0.5f)), L(false, P(0.7f, 0.8f), P(1, 0.5f), P(0.7f, 0.2f))),
            new GesturePattern("check", L(false, P(0, 0.5f), P(0.35f, 0), P(1, 1))),
        };
        _matcher = new GestureMatcher(_patterns);

        // The fixed seed gives the same jitter in each run, which keeps results comparable.
        var random = new Random(7);
        var corners = new[] { P(100, 100), P(500, 110), P(290, 480) };
        _strokes = new List<IReadOnlyList<Vector2>>();
        for (int side = 0; side < 3; side++)
        {
            var stroke = new List<Vector2>();
            for (int i = 0; i < 50; i++)
            {
                var jitter = P((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2);
                // Dividing by 49 takes the 50 points from exactly one corner to the next, before
                // up to 2 units of jitter per axis. The modulo leads the third side from corner 2
                // back to corner 0.
                stroke.Add(Vector2.Lerp(corners[side], corners[(side + 1) % 3], i / 49f) + jitter);
            }
            _strokes.Add(stroke);
        }
        if (_matcher.Match(_strokes).id != "triangle") throw new InvalidOperationException("the benchmark drawing is not recognised");
    }

    [Benchmark]
    public RecognitionResult Match() => _matcher.Match(_strokes);

    /// <summary>
    /// Returning the new matcher hands it to BenchmarkDotNet, which keeps the construction from
    /// being optimised away.
    /// </summary>
    [Benchmark]
    public GestureMatcher Construct() => new(_patterns);
}
