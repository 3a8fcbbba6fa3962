using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brainsketch.Engine;
using Brainsketch.Engine.Media;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tools;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// A long session as a player has it: the autoplay bot plays the play order's first levels (100, or
/// the count given) in the shipped Game scene, every frame drawn. Headless (in this process): the
/// resident memory after 5, 25, 50 and 100 levels, each read after a full collection, beside the
/// yardstick of the memory after 5 levels (a session must stay within a fifth of it), then a resize
/// storm and the memory it settles back to; and the worst frame (update and draw) of each level change
/// (the frame the new level is placed in and the ten after it) beside the session's median frame.
/// In the window (<c>window</c>): the game's Release build started under the display of DISPLAY with
/// <c>--autoplay</c>, its resident memory read as it reports each level, and the line it ends with on
/// the work of the frames around its level changes.
/// With <c>unprepared</c>, a new level's rasters are made one by one as its first frame draws them.
/// <c>dotnet run -c Release --project bench -- session [WIDTH HEIGHT] [LEVELS] [window|unprepared]</c>
/// </summary>
public static partial class SessionRun
{
    static readonly int[] Readings = [5, 25, 50, 100];
    const int FramesAfterChange = 10;

    public static void Run(string[] args)
    {
        var numbers = args.Where(a => int.TryParse(a, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var width = numbers.Length > 1 ? numbers[0] : 540;
        var height = numbers.Length > 1 ? numbers[1] : 960;
        var levels = numbers.Length is 1 or 3 ? numbers[^1] : 100;
        if (args.Contains("window")) InWindow(width, height, levels);
        else Headless(width, height, levels, !args.Contains("unprepared"));
    }

    static long ResidentAfterCollection()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 >> 20;
    }

    static void Headless(int width, int height, int levels, bool prepare)
    {
        // As the game's executable does first thing.
        Engine.Hosting.NativeHeap.ReturnLargeBlocks();
        var c = CultureInfo.InvariantCulture;
        // A silent output, as a player's device keeps no record of what it played.
        // Loads run on workers, as in the window.
        using var game = new GameBoot(width, height, deterministicLoads: false, audio: new Engine.Audio.SilentAudioOutput());
        var host = game.Host;
        var controller = GameContext.For(Runtime.Current).Levels ?? throw new InvalidOperationException("no game controller");
        var bot = new AutoplayBot(levels, _ => { });
        using var frame = new SKBitmap(RasterFormat.Info(width, height));
        using var canvas = new SKCanvas(frame);
        var memory = new List<(int Levels, long Mb)>();
        var boot = ResidentAfterCollection();
        var all = new List<double>();
        var changes = new List<(int Position, double Worst, int Frame)>();
        var placed = controller.currentLevel;
        var sinceChange = -1;
        var watch = new Stopwatch();
        // As the window does: a new level's rasters are made together before its first frame is drawn.
        using var dryRenderer = new Engine.Rendering.SceneRenderer();
        using var dry = new SKNoDrawCanvas(width, height);
        for (var frames = 0; !bot.Done && frames < levels * 60 * 60; frames++)
        {
            watch.Restart();
            bot.Feed(host);
            host.Step();
            if (prepare && controller.currentLevel != placed) Sprite.PrepareRasters(() => dryRenderer.Render(host.Runtime, dry));
            host.Renderer.Render(host.Runtime, canvas);
            canvas.Flush();
            var ms = watch.Elapsed.TotalMilliseconds;
            all.Add(ms);
            if (controller.currentLevel != placed)
            {
                placed = controller.currentLevel;
                changes.Add((controller.CurrentLevelIndex, ms, 0));
                sinceChange = 0;
            }
            else if (sinceChange >= 0 && ++sinceChange <= FramesAfterChange && ms > changes[^1].Worst)
                changes[^1] = (changes[^1].Position, ms, sinceChange);
            var played = bot.Results.Count;
            if (Readings.Contains(played) && memory.All(m => m.Levels != played))
            {
                memory.Add((played, ResidentAfterCollection()));
                Console.WriteLine(string.Format(c, "after {0,3} levels: {1,5} MB resident, {6} MB managed ({7} MB committed), rasters {2} MB in {3}, parsed pictures {4} MB in {5}",
                    played, memory[^1].Mb, RasterBudget.Shared.Used >> 20, RasterBudget.Shared.Count, RasterBudget.Pictures.Used >> 20, RasterBudget.Pictures.Count, GC.GetTotalMemory(false) >> 20, GC.GetGCMemoryInfo().TotalCommittedBytes >> 20));
            }
        }
        Console.WriteLine(string.Format(c, "{0} levels played at {1} × {2} headless, {3} failed", bot.Results.Count, width, height, bot.Failed));
        var yardstick = memory.FirstOrDefault(m => m.Levels == 5).Mb;
        Console.WriteLine(string.Format(c, "memory: after boot {0} MB; yardstick, after 5 levels: {1} MB", boot, yardstick));
        foreach (var (count, mb) in memory)
            Console.WriteLine(string.Format(c, "  after {0,3} levels {1,5} MB  ({2:0.00} × the yardstick)", count, mb, yardstick > 0 ? (double)mb / yardstick : 0));

        // A resize storm: the window dragged through many sizes, a frame drawn at each, then back.
        var storm = ResidentAfterCollection();
        for (var i = 0; i < 120; i++)
        {
            var w = width / 2 + i * width / 80;
            host.Runtime.Display.SetSize(w, w * height / width);
            host.Step();
            using var sized = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
            using var sizedCanvas = new SKCanvas(sized);
            host.Renderer.Render(host.Runtime, sizedCanvas);
        }
        host.Runtime.Display.SetSize(width, height);
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            host.Renderer.Render(host.Runtime, canvas);
        }
        Console.WriteLine(string.Format(c, "resize storm of 120 sizes: {0} MB before, {1} MB after it settled", storm, ResidentAfterCollection()));

        all.Sort();
        var median = all[all.Count / 2];
        var worst = changes.OrderByDescending(x => x.Worst).ToList();
        Console.WriteLine(string.Format(c, "frames: yardstick, the session's median frame {0:0.00} ms; worst frame of a level change {1:0.0} ms; level changes with a frame over 20 ms: {2} of {3}",
            median, worst.Count > 0 ? worst[0].Worst : 0, changes.Count(x => x.Worst > 20), changes.Count));
        foreach (var change in worst.Take(5))
            Console.WriteLine(string.Format(c, "  position {0,3}: {1,5:0.0} ms ({2} frames after it was placed)", change.Position, change.Worst, change.Frame));
    }

    [GeneratedRegex(@"^\s*(\d+)\s+Level\d{4}\s+(solved|FAILED)")]
    private static partial Regex LevelLine();

    static void InWindow(int width, int height, int levels)
    {
        var c = CultureInfo.InvariantCulture;
        var exe = Path.Combine(StartupRun.RepositoryRoot(), "src", "Desktop", "bin", "Release", "net10.0", "Brainsketch");
        if (!File.Exists(exe)) throw new FileNotFoundException("build the game first: dotnet build src/Desktop -c Release", exe);
        var data = Path.Combine(Path.GetTempPath(), "bs-session-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--autoplay", levels.ToString(c), "--size", $"{width}x{height}", "--data-dir", data }) start.ArgumentList.Add(a);
        var memory = new List<(int Levels, long Mb)>();
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + exe);
            _ = process.StandardError.ReadToEndAsync();
            var played = 0;
            var frames = "the game printed no line on its level changes";
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("level changes:", StringComparison.Ordinal)) frames = line;
                if (!LevelLine().IsMatch(line)) continue;
                played++;
                if (!Readings.Contains(played)) continue;
                process.Refresh();
                memory.Add((played, process.WorkingSet64 >> 20));
            }
            process.WaitForExit();
            Console.WriteLine(string.Format(c, "{0} levels played at {1} × {2} in the window (exit code {3})", played, width, height, process.ExitCode));
            Console.WriteLine(frames);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        var yardstick = memory.FirstOrDefault(m => m.Levels == 5).Mb;
        Console.WriteLine(string.Format(c, "memory: yardstick, after 5 levels: {0} MB", yardstick));
        foreach (var (count, mb) in memory)
            Console.WriteLine(string.Format(c, "  after {0,3} levels {1,5} MB  ({2:0.00} × the yardstick)", count, mb, yardstick > 0 ? (double)mb / yardstick : 0));
    }
}
