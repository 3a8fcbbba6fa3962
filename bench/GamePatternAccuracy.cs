using System.Globalization;
using System.Numerics;
using Brainsketch.Bench.Calibration;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench;

/// <summary>
/// The game's own patterns (content/Gestures) as levels list them. Drawn by the synthetic hand of
/// <see cref="GestureShapes"/>, 200 drawings each: right when a matcher of all the game's patterns names
/// the shape, accepted when its pattern alone scores it at least the threshold, refused when the other
/// patterns' drawings score under it. Then, for the patterns whose shape the calibration set has, the
/// real drawings of that shape against the game's pattern: right among the game's patterns and the clean
/// patterns of the set's other shapes, accepted by the pattern alone, and refused: every real drawing of
/// another shape scored under the threshold by the pattern alone.
/// </summary>
public static class GamePatternAccuracy
{
    const int Samples = 200;
    const float Threshold = 0.7f;

    /// <summary>The game's pattern and the calibration set's name for the same shape.</summary>
    static readonly (string pattern, string shape)[] RealShapes =
    {
        ("star", "star"), ("check", "check"), ("arrow", "arrow"), ("loop", "pigtail"), ("circle", "circle"), ("square", "rectangle"),
    };

    public static GesturePattern[] Load() =>
        Directory.GetFiles(Path.Combine(Resources.Root, "Gestures"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => Resources.Load<GesturePattern>("Gestures/" + Path.GetFileNameWithoutExtension(f))!).ToArray();

    public static void Run(int seedBase = 0)
    {
        var patterns = Load();
        Console.WriteLine();
        Console.WriteLine($"game patterns (content/Gestures), {Samples} hand drawings each");
        Console.WriteLine($"{"pattern",-18} {"right",7} {"accepted",9} {"refused",8}   worst confusion");
        var drawings = patterns.Select((p, i) => Enumerable.Range(0, Samples).Select(k => GestureShapes.Drawing(p, seedBase + 5000 + 1000 * i + k)).ToList()).ToList();
        var all = new GestureMatcher(patterns);
        var singles = patterns.Select(p => new GestureMatcher(new[] { p })).ToArray();
        for (var i = 0; i < patterns.Length; i++)
        {
            var named = new string[Samples];
            var own = new float[Samples];
            Parallel.For(0, Samples, k =>
            {
                named[k] = all.Match(drawings[i][k]).id;
                own[k] = singles[i].Match(drawings[i][k]).score;
            });
            var others = drawings.Where((_, j) => j != i).SelectMany(d => d).ToList();
            var refused = 0;
            Parallel.For(0, others.Count, () => 0, (k, _, n) => singles[i].Match(others[k]).score < Threshold ? n + 1 : n, n => Interlocked.Add(ref refused, n));
            Row(patterns[i].id, named.Count(n => n == patterns[i].id), own.Count(s => s >= Threshold), Samples, refused, others.Count, named);
        }

        var real = RealDrawings.Load();
        if (real == null) return;
        Console.WriteLine();
        Console.WriteLine("game patterns on the calibration writers' real strokes");
        Console.WriteLine($"{"pattern (shape)",-18} {"right",7} {"accepted",9} {"refused",8}   worst confusion");
        var covered = RealShapes.Select(r => r.shape).ToHashSet();
        var rivals = patterns.Concat(CleanPatterns.All.Where(c => !covered.Contains(c.id) && patterns.All(p => p.id != c.id))).ToArray();
        var together = new GestureMatcher(rivals);
        foreach (var (id, shape) in RealShapes)
        {
            var pattern = patterns.First(p => p.id == id);
            var alone = new GestureMatcher(new[] { pattern });
            var mine = real.Where(d => d.shape == shape).ToList();
            var theirs = real.Where(d => d.shape != shape).ToList();
            var named = new string[mine.Count];
            var own = new float[mine.Count];
            Parallel.For(0, mine.Count, k =>
            {
                named[k] = together.Match(mine[k].AsStrokes()).id;
                own[k] = alone.Match(mine[k].AsStrokes()).score;
            });
            var refused = 0;
            Parallel.For(0, theirs.Count, () => 0, (k, _, n) => alone.Match(theirs[k].AsStrokes()).score < Threshold ? n + 1 : n, n => Interlocked.Add(ref refused, n));
            Row($"{id} ({shape})", named.Count(n => n == id), own.Count(s => s >= Threshold), mine.Count, refused, theirs.Count, named, id);
        }
    }

    static void Row(string title, int right, int accepted, int count, int refused, int others, string[] named, string? own = null)
    {
        own ??= title;
        var worst = named.Where(n => n != own).GroupBy(n => n).OrderByDescending(g => g.Count()).FirstOrDefault();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,7:P1} {2,9:P1} {3,8:P1}   {4}",
            title, (double)right / count, (double)accepted / count, (double)refused / others, worst == null ? "" : $"{worst.Key} {worst.Count()}"));
    }
}
