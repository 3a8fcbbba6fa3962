using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Bench;

/// <summary>
/// One hint path per shipped trigger shape: a round one, one of two crossing lines, one with corners.
/// The dense samples behind a path come from the shared array pool, so the allocations are the dots.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HintPathBench
{
    [Params("circle", "x", "triangle_right")]
    public string HintPattern = "circle";

    GesturePattern _hint = null!;

    [GlobalSetup]
    public void Setup() => _hint = Resources.Load<GesturePattern>("Gestures/" + HintPattern)!;

    /// <summary>The hint path of a 260-unit trigger, as level 2's sun has.</summary>
    [Benchmark]
    public int HintPathOfATrigger() => HintPath.Build(_hint, new Vector2(260, 260), 1, 55).Sum(l => l.Length);
}
