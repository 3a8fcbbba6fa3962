using System.Diagnostics;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Flow;

namespace Brainsketch.Bench;

/// <summary>
/// Every level of the play order in turn, as the Next button loads it after the level before: the time
/// from the load call to the end of the new level's first drawn frame, then the update and draw of its
/// next 120 frames (median and worst), at 540 × 960 headless or the size given. Prints one line per level
/// with the rasters kept and the working set (a long session must not keep every level it showed), any
/// frame over 4 ms with the collections that ran in it, and the heaviest.
/// <c>dotnet run -c Release --project bench -- levels [WIDTH HEIGHT]</c>
/// </summary>
public static class LevelLoadRun
{
    const int Frames = 120;

    public static void Run(int width = 540, int height = 960)
    {
        using var boot = new GameBoot(width, height);
        var host = boot.Host;
        var controller = GameContext.For(Runtime.Current).Levels ?? throw new InvalidOperationException("no game controller");
        var orders = GameContext.For(Runtime.Current).Settings.levelOrders;
        var c = CultureInfo.InvariantCulture;
        var rows = new List<(int Position, int Level, double Load, double Median, double Worst)>();
        for (var p = 1; p <= orders.Length; p++)
        {
            var watch = Stopwatch.StartNew();
            controller.StartAt(p);
            controller.LoadCurrentLevel();
            host.Step(1);
            using (host.Render()) { }
            var load = watch.Elapsed.TotalMilliseconds;
            var times = new double[Frames];
            var spikes = new List<string>();
            for (var f = 0; f < Frames; f++)
            {
                var gen0 = GC.CollectionCount(0);
                var gen2 = GC.CollectionCount(2);
                watch.Restart();
                host.Step(1);
                using (host.Render()) { }
                times[f] = watch.Elapsed.TotalMilliseconds;
                if (times[f] > 4) spikes.Add(string.Format(c, "frame {0} {1:0.0} ms gen0+{2} gen2+{3}", f, times[f], GC.CollectionCount(0) - gen0, GC.CollectionCount(2) - gen2));
            }
            if (spikes.Count > 0) Console.WriteLine("     spikes: " + string.Join("; ", spikes));
            Array.Sort(times);
            rows.Add((p, orders[p - 1], load, times[Frames / 2], times[^1]));
            Console.WriteLine(string.Format(c, "{0,3}  Level{1:0000}  load {2,6:0.0} ms  frame median {3,5:0.00} ms  worst {4,6:0.00} ms  rasters {5,4} MB  working set {6,5} MB",
                p, orders[p - 1], load, times[Frames / 2], times[^1], Engine.Media.RasterBudget.Shared.Used >> 20, Environment.WorkingSet >> 20));
        }
        var heaviest = rows.MaxBy(r => r.Median);
        var slowest = rows.MaxBy(r => r.Load);
        var spike = rows.MaxBy(r => r.Worst);
        Console.WriteLine(string.Format(c, "heaviest frame: Level{0:0000} (position {1}), median {2:0.00} ms", heaviest.Level, heaviest.Position, heaviest.Median));
        Console.WriteLine(string.Format(c, "slowest load: Level{0:0000} (position {1}), {2:0.0} ms", slowest.Level, slowest.Position, slowest.Load));
        Console.WriteLine(string.Format(c, "worst single frame: Level{0:0000} (position {1}), {2:0.00} ms", spike.Level, spike.Position, spike.Worst));
    }
}
