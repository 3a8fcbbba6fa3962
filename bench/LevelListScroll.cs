using System.Diagnostics;
using System.Globalization;
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// Scrolling the level list of a profile with 500 completed levels, each with its own picture, at
/// 1080 × 1920, from the top to the bottom and back as a fast swipe would: every frame is one update
/// step and one draw, timed. Pictures load as in the window, on worker threads. Prints the frame
/// times (median, 95th percentile, largest) and the memory when the list opened and at the end.
/// Frame-time spreads are not what BenchmarkDotNet measures, so this is a run of its own:
/// <c>dotnet run -c Release --project bench -- scroll</c>.
/// </summary>
public static class LevelListScroll
{
    const int Levels = 500;

    /// <summary>Canvas units scrolled per frame: 3,600 a second, a quick fling.</summary>
    const float StepPerFrame = 60;

    public static void Run()
    {
        using var game = new GameBoot(1080, 1920, Levels, deterministicLoads: false);
        GameBoot.CompleteLevels(Levels);
        var scroller = game.OpenLevelList();
        var list = scroller.scroller!;
        var host = game.Host;
        using var frame = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
        using var canvas = new SKCanvas(frame);

        var steps = new List<double>();
        var draws = new List<double>();
        var part = new Stopwatch();
        var kept = 0;
        void Frame()
        {
            part.Restart();
            host.Step();
            steps.Add(part.Elapsed.TotalMilliseconds);
            part.Restart();
            host.Renderer.Render(host.Runtime, canvas);
            canvas.Flush();
            draws.Add(part.Elapsed.TotalMilliseconds);
            if (host.Renderer.LastFrameUsedKeptBackdrop) kept++;
        }

        list.ScrollPosition = 0;
        for (var i = 0; i < 60; i++) Frame();
        var startMemory = Memory();

        var times = new List<double>();
        var watch = new Stopwatch();
        steps.Clear();
        draws.Clear();
        kept = 0;
        foreach (var down in new[] { true, false })
        {
            while (down ? list.ScrollPosition < list.MaxScrollPosition : list.ScrollPosition > 0)
            {
                list.ScrollPosition = Math.Clamp(list.ScrollPosition + (down ? StepPerFrame : -StepPerFrame), 0, list.MaxScrollPosition);
                watch.Restart();
                Frame();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        var keptWhileScrolling = kept;
        var stepTimes = steps.Order().ToList();
        var drawTimes = draws.Order().ToList();
        // Let the last pictures arrive before memory is measured.
        for (var i = 0; i < 60; i++) Frame();
        var endMemory = Memory();

        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Level list, {Levels} completed levels, {list.RowCount} rows, {times.Count} frames scrolled"));
        Console.WriteLine(string.Create(c, $"  frame ms: median {At(0.5):0.00}, p95 {At(0.95):0.00}, max {times[^1]:0.00}"));
        Console.WriteLine(string.Create(c, $"  of which update ms: median {stepTimes[stepTimes.Count / 2]:0.00}, max {stepTimes[^1]:0.00}; draw ms: median {drawTimes[drawTimes.Count / 2]:0.00}, max {drawTimes[^1]:0.00}"));
        Console.WriteLine(string.Create(c, $"  the screen under the list copied from its kept picture in {keptWhileScrolling} of {times.Count} frames"));
        Console.WriteLine(string.Create(c, $"  working set MB: {startMemory.WorkingSet:0.0} at open, {endMemory.WorkingSet:0.0} at the end ({endMemory.WorkingSet - startMemory.WorkingSet:+0.0;-0.0})"));
        Console.WriteLine(string.Create(c, $"  managed heap MB: {startMemory.Managed:0.0} at open, {endMemory.Managed:0.0} at the end"));
    }

    static (double WorkingSet, double Managed) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        return (process.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0);
    }
}
