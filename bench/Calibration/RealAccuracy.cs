using System.Globalization;
using System.Numerics;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench.Calibration;

/// <summary>
/// Recognition quality on real hand-drawn strokes (<see cref="RealDrawings"/>), as a level meets them.
/// For each drawing: <i>right</i> when a matcher of all the patterns names its own shape; <i>accepted</i>
/// when its own shape's pattern alone scores it at least the game's threshold; and for each pattern of
/// another shape, <i>refused</i> when that pattern alone scores it below the threshold. The equal error
/// rate is where refusing a right drawing is as likely as accepting a wrong one, over all thresholds.
/// <list type="bullet">
/// <item>Clean patterns: <see cref="CleanPatterns"/>, against every drawing of their shapes; every
/// drawing of any other shape, the six without a clean pattern included, counts for the refusals.</item>
/// <item>Writer-independent: one writer's drawings, one of each of the sixteen shapes, are the patterns,
/// and the other three writers' drawings the input; five such picks per writer.</item>
/// </list>
/// The same is run on the strokes as a 60 Hz device reports them, and on strokes split at their corners
/// into several (<see cref="DrawingSets"/>).
/// </summary>
public static class RealAccuracy
{
    const float Threshold = 0.7f;
    static readonly int[] PickNumbers = { 2, 4, 6, 8, 10 };

    sealed record Trial(string shape, List<IReadOnlyList<Vector2>> strokes);

    sealed class Tally
    {
        public int drawings, right, accepted, others, refused;
        public readonly Dictionary<string, int> confusions = new();
    }

    sealed class Figures(string title)
    {
        public readonly string title = title;
        public readonly SortedDictionary<string, Tally> shapes = new(StringComparer.Ordinal);
        public readonly List<float> genuine = new(), impostor = new();

        public Tally Of(string shape) => shapes.TryGetValue(shape, out var t) ? t : shapes[shape] = new Tally();

        public (double right, double accepted, double refused, double eer, double at) Totals()
        {
            var t = shapes.Values.Where(s => s.drawings > 0 || s.others > 0).ToList();
            var (eer, at) = EqualErrorRate(genuine, impostor);
            return ((double)t.Sum(s => s.right) / t.Sum(s => s.drawings), (double)t.Sum(s => s.accepted) / t.Sum(s => s.drawings), (double)t.Sum(s => s.refused) / t.Sum(s => s.others), eer, at);
        }
    }

    public static void Run()
    {
        var drawings = RealDrawings.Load();
        if (drawings == null)
        {
            Console.WriteLine("real drawings: skipped, the calibration set ../shared/gestures-calibration (from the repository root) is not there");
            return;
        }
        Console.WriteLine($"real drawings: {drawings.Count} from {RealDrawings.Folder()}");
        var clean = CleanPatterns.All;
        var multiClean = clean.Select(p => p.id == "x" ? CleanPatterns.TwoBarX : p).ToArray();
        static Trial Single(RealDrawing d) => new(d.shape, d.AsStrokes());
        static Trial Multi(RealDrawing d) => new(d.shape, DrawingSets.MultiStroke(d, Seed(d)));
        static Trial Sixty(RealDrawing d) => new(d.shape, DrawingSets.At60Hz(d));

        var all = new List<Figures>
        {
            Clean("real strokes, clean patterns", clean, drawings, Single),
            WriterIndependent("real strokes, writer-independent", drawings, Single),
            Clean("at 60 Hz, clean patterns", clean, drawings, Sixty),
            WriterIndependent("at 60 Hz, writer-independent", drawings, Sixty),
            Clean("in 2-3 strokes, clean patterns", multiClean, drawings, Multi),
            WriterIndependent("in 2-3 strokes, writer-independent", drawings, Multi),
        };
        foreach (var f in all) Print(f);
        Console.WriteLine();
        Console.WriteLine($"{"summary",-38} {"right",7} {"accepted",9} {"refused",8} {"EER",7}");
        Console.WriteLine($"{"aim (clean / writer-independent)",-38} {"98 / 92",7} {"95",9} {"97",8}");
        foreach (var f in all)
        {
            var (r, a, x, eer, at) = f.Totals();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-38} {1,7:P1} {2,9:P1} {3,8:P1} {4,7:P1} at {5:0.00}", f.title, r, a, x, eer, at));
        }
    }

    /// <summary>A seed of the drawing's own, the same in every run.</summary>
    static int Seed(RealDrawing d) => d.ToString().Aggregate(17, (h, c) => unchecked(h * 31 + c));

    static Figures Clean(string title, GesturePattern[] patterns, List<RealDrawing> drawings, Func<RealDrawing, Trial> make)
    {
        var figures = new Figures(title);
        Evaluate(figures, patterns, drawings.Select(make).ToList());
        return figures;
    }

    static Figures WriterIndependent(string title, List<RealDrawing> drawings, Func<RealDrawing, Trial> make)
    {
        var figures = new Figures(title);
        foreach (var writer in drawings.Select(d => d.writer).Distinct())
        {
            var input = drawings.Where(d => d.writer != writer).Select(make).ToList();
            for (var k = 0; k < PickNumbers.Length; k++)
            {
                var speed = RealDrawings.Speeds[k % RealDrawings.Speeds.Length];
                var picked = drawings.Where(d => d.writer == writer && d.speed == speed && d.number == PickNumbers[k]).ToList();
                var patterns = picked.Select(d => new GesturePattern(d.shape, make(d).strokes.Select(s => new GestureLine(s)))).ToArray();
                Evaluate(figures, patterns, input);
            }
        }
        return figures;
    }

    /// <summary>Matches every trial against all the patterns together and against each alone, and adds up the outcome.</summary>
    static void Evaluate(Figures figures, GesturePattern[] patterns, List<Trial> trials)
    {
        var together = new GestureMatcher(patterns);
        var alone = patterns.Select(p => new GestureMatcher(new[] { p })).ToArray();
        var named = new string[trials.Count];
        var scores = new float[trials.Count][];
        Parallel.For(0, trials.Count, i =>
        {
            named[i] = together.Match(trials[i].strokes).id;
            scores[i] = alone.Select(m => m.Match(trials[i].strokes).score).ToArray();
        });
        for (var i = 0; i < trials.Count; i++)
        {
            var shape = trials[i].shape;
            for (var j = 0; j < patterns.Length; j++)
            {
                var tally = figures.Of(patterns[j].id);
                if (patterns[j].id == shape)
                {
                    tally.drawings++;
                    if (named[i] == shape) tally.right++;
                    else tally.confusions[named[i]] = tally.confusions.GetValueOrDefault(named[i]) + 1;
                    if (scores[i][j] >= Threshold) tally.accepted++;
                    figures.genuine.Add(scores[i][j]);
                }
                else
                {
                    tally.others++;
                    if (scores[i][j] < Threshold) tally.refused++;
                    figures.impostor.Add(scores[i][j]);
                }
            }
        }
    }

    static void Print(Figures f)
    {
        Console.WriteLine();
        Console.WriteLine(f.title);
        Console.WriteLine($"{"shape",-18} {"right",7} {"accepted",9} {"refused",8}   worst confusion");
        foreach (var (shape, t) in f.shapes)
        {
            if (t.drawings == 0) continue;
            var worst = t.confusions.OrderByDescending(c => c.Value).FirstOrDefault();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,7:P1} {2,9:P1} {3,8:P1}   {4}",
                shape, (double)t.right / t.drawings, (double)t.accepted / t.drawings, (double)t.refused / t.others, worst.Key == null ? "" : $"{worst.Key} {worst.Value}"));
        }
        var (r, a, x, eer, at) = f.Totals();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,7:P1} {2,9:P1} {3,8:P1}   equal error rate {4:P1} at {5:0.00}", "all", r, a, x, eer, at));
    }

    /// <summary>
    /// The rate at the threshold where the share of right drawings scored below it is closest to the share
    /// of wrong ones scored at or above it, and that threshold.
    /// </summary>
    static (double rate, double threshold) EqualErrorRate(List<float> genuine, List<float> impostor)
    {
        var g = genuine.Order().ToArray();
        var w = impostor.Order().ToArray();
        double best = double.MaxValue, rate = 0, threshold = 0;
        int gi = 0, wi = 0;
        foreach (var t in g.Concat(w).Distinct().Order())
        {
            while (gi < g.Length && g[gi] < t) gi++;
            while (wi < w.Length && w[wi] < t) wi++;
            double refused = (double)gi / g.Length, accepted = (double)(w.Length - wi) / w.Length;
            if (Math.Abs(refused - accepted) < best)
            {
                best = Math.Abs(refused - accepted);
                rate = (refused + accepted) / 2;
                threshold = t;
            }
        }
        return (rate, threshold);
    }
}
