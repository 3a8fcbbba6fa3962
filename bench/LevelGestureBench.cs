using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Bench;

/// <summary>One match of a hand-drawn square against 1, 4 and 16 of the sixteen shapes; and one hint path per shipped trigger shape.</summary>
[MemoryDiagnoser]
public class LevelGestureBench
{
    [Params(1, 4, 16)]
    public int Patterns;

    [Params("circle", "x", "triangle_right")]
    public string HintPattern = "circle";

    GestureMatcher _matcher = null!;
    List<IReadOnlyList<Vector2>> _drawing = null!;
    GesturePattern _hint = null!;

    [GlobalSetup]
    public void Setup()
    {
        var shapes = GestureShapes.All;
        // The drawn shape is the last one the matcher knows, so every pattern is compared.
        _matcher = new GestureMatcher(shapes.Take(Patterns).Reverse().ToArray());
        _drawing = GestureShapes.Drawing(shapes[Patterns - 1], 7);
        _hint = Resources.Load<GesturePattern>("Gestures/" + HintPattern)!;
    }

    [Benchmark]
    public RecognitionResult Match() => _matcher.Match(_drawing);

    /// <summary>The hint path of a 260-unit trigger, as level 2's sun has.</summary>
    [Benchmark]
    public int HintPathOfATrigger() => HintPath.Build(_hint, new Vector2(260, 260), 1, 55).Sum(l => l.Length);
}
