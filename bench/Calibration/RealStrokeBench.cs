using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench.Calibration;

/// <summary>
/// Real strokes of 30 … 200 points (two of each of the sixteen shapes, by the writers s02 … s04) matched
/// against 16 or 64 patterns made of writer s01's drawings of the same shapes (one or four of each).
/// One operation is one stroke matched. Needs the calibration set beside the repository.
/// </summary>
[MemoryDiagnoser]
public class RealStrokeBench
{
    [Params(16, 64)]
    public int Patterns;

    GestureMatcher _matcher = null!;
    List<IReadOnlyList<Vector2>>[] _strokes = Array.Empty<List<IReadOnlyList<Vector2>>>();
    const int Strokes = 32;

    [GlobalSetup]
    public void Setup()
    {
        var drawings = RealDrawings.Load() ?? throw new InvalidOperationException("RealStrokeBench needs the calibration set at ../shared/gestures-calibration (from the repository root)");
        var perShape = Patterns / 16;
        var patterns = drawings.Where(d => d.writer == "s01" && d.speed == "medium" && d.number <= perShape)
            .Select(d => new GesturePattern(d.shape, new GestureLine(d.points))).ToArray();
        _matcher = new GestureMatcher(patterns);
        _strokes = drawings.Where(d => d.writer != "s01" && d.points.Length is >= 30 and <= 200)
            .GroupBy(d => d.shape).SelectMany(g => g.Where((_, k) => k % 37 == 0).Take(2)).Select(d => d.AsStrokes()).Take(Strokes).ToArray();
        if (_strokes.Length != Strokes) throw new InvalidOperationException($"found {_strokes.Length} strokes, not {Strokes}");
    }

    [Benchmark(OperationsPerInvoke = Strokes)]
    public RecognitionResult Match()
    {
        RecognitionResult last = RecognitionResult.Empty;
        foreach (var s in _strokes) last = _matcher.Match(s);
        return last;
    }
}
