using System.Globalization;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench;

/// <summary>
/// Recognition quality on <see cref="GestureShapes"/>: with all sixteen patterns, the share of drawings
/// named as their own shape; with one pattern at the acceptance threshold, the share of its own drawings
/// accepted and of the other shapes' drawings refused. Run with the argument "accuracy", and a number
/// after it to draw with other seeds (a check that the figures hold beyond the drawings tuned on).
/// </summary>
public static class GestureAccuracy
{
    const int Samples = 200;
    const float Threshold = 0.7f;

    public static void Run(int seedBase = 0)
    {
        var shapes = GestureShapes.All;
        var drawings = shapes.Select((s, i) => Enumerable.Range(0, Samples).Select(k => GestureShapes.Drawing(s, seedBase + 1000 * i + k)).ToList()).ToList();
        var all = new GestureMatcher(shapes);
        var singles = shapes.Select(s => new GestureMatcher(new[] { s })).ToArray();
        int right = 0, total = 0, accepted = 0, refused = 0, others = 0;
        Console.WriteLine("shape          right   accepted  refused   worst confusion");
        for (var i = 0; i < shapes.Length; i++)
        {
            int r = 0, a = 0, f = 0, o = 0;
            var confusions = new Dictionary<string, int>();
            foreach (var d in drawings[i])
            {
                var best = all.Match(d);
                if (best.id == shapes[i].id) r++;
                else confusions[best.id] = confusions.GetValueOrDefault(best.id) + 1;
                if (singles[i].Match(d).score >= Threshold) a++;
            }
            for (var j = 0; j < shapes.Length; j++)
            {
                if (j == i) continue;
                foreach (var d in drawings[j])
                {
                    o++;
                    if (singles[i].Match(d).score < Threshold) f++;
                }
            }
            var worst = confusions.OrderByDescending(c => c.Value).FirstOrDefault();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,6:P1} {2,9:P1} {3,8:P1}   {4}",
                shapes[i].id, (double)r / Samples, (double)a / Samples, (double)f / o, worst.Key == null ? "" : $"{worst.Key} {worst.Value}"));
            right += r;
            total += Samples;
            accepted += a;
            refused += f;
            others += o;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,6:P1} {2,9:P1} {3,8:P1}", "all", (double)right / total, (double)accepted / total, (double)refused / others));
    }
}
