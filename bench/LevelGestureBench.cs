using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench;

/// <summary>
/// One match of the same hand-drawn square against 1, 4 and 16 of the sixteen shapes: a level's matcher
/// with one pattern, a few, and more than any level has. The square is the last pattern given, so every
/// pattern before it is compared in full.
/// </summary>
[MemoryDiagnoser]
public class LevelGestureBench
{
    [Params(1, 4, 16)]
    public int Patterns;

    GestureMatcher _matcher = null!;
    List<IReadOnlyList<Vector2>> _drawing = null!;

    [GlobalSetup]
    public void Setup()
    {
        var square = GestureShapes.All.Single(s => s.id == "square");
        var others = GestureShapes.All.Where(s => s != square).Take(Patterns - 1);
        _matcher = new GestureMatcher(others.Append(square).ToArray());
        _drawing = GestureShapes.Drawing(square, 7);
        if (_matcher.Match(_drawing).id != "square") throw new InvalidOperationException("the benchmark drawing is not recognised");
    }

    [Benchmark]
    public RecognitionResult Match() => _matcher.Match(_drawing);
}
