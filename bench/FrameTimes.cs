using System.Diagnostics;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Media;
using Brainsketch.Game.Flow;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// A quick look at one screen's draw, for finding what a frame spends its time on: the median of
/// many draws (no update step) of the game screen or the level list at a width (16:9, BGRA), then,
/// unless "whole" is given, the same with each object of the upper tree hidden in turn, so each
/// part's own share shows (shares under a tenth of a millisecond are left out; they are noise).
/// <c>dotnet run -c Release --project bench -- frame game|list [WIDTH] [whole]</c>; FRAMES sets the count.
/// </summary>
public static class FrameTimes
{
    static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("FRAMES"), out var n) ? n : 200;

    public static void Run(string[] args)
    {
        var list = args.Length > 0 && args[0] == "list";
        var width = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2160;
        RasterFormat.ColorType = SKColorType.Bgra8888;
        using var game = new GameBoot(width, width * 16 / 9);
        if (list)
        {
            GameBoot.CompleteLevels(GameContext.For(Runtime.Current).Settings.levelOrders.Length);
            game.OpenLevelList();
        }
        var host = game.Host;
        using var frame = new SKBitmap(RasterFormat.Info(host.Runtime.Display.Width, host.Runtime.Display.Height));
        using var canvas = new SKCanvas(frame);
        double Median()
        {
            var times = new double[Frames];
            var watch = new Stopwatch();
            for (var i = -20; i < Frames; i++)
            {
                watch.Restart();
                host.Renderer.Render(host.Runtime, canvas);
                canvas.Flush();
                if (i >= 0) times[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            return times[Frames / 2];
        }
        host.Runtime.MakeCurrent();
        var whole = Median();
        Console.WriteLine($"{(list ? "level list" : "game screen")} {width}: {whole:0.00} ms");
        if (args.Length > 2 && args[2] == "whole") return;

        var parts = new List<SceneObject>();
        void Collect(SceneObject o, int depth)
        {
            if (!o.ActiveSelf) return;
            parts.Add(o);
            if (depth < 9) foreach (var child in o.Children) Collect(child, depth + 1);
        }
        foreach (var root in host.Runtime.Roots) Collect(root, 0);
        foreach (var part in parts)
        {
            part.SetActive(false);
            var without = Median();
            part.SetActive(true);
            if (whole - without > 0.1) Console.WriteLine($"  {whole - without,6:0.00} ms  {PathOf(part)}");
        }
    }

    static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;
}
