using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brainsketch.Bench;

/// <summary>
/// Start-up to the first level as the player waits for it: the game started as a new process, headless
/// and, when there is a display (DISPLAY), in the window, on a new data folder (a first start, which
/// makes the profile) and on one kept from an earlier start (a returning player), and its own "First
/// level placed N ms after start" line read (N counts from the process start). Runs the build output
/// and the published folder, 15 times each and by turns with the yardstick: this program started again
/// to draw one picture with Skia and write it as a PNG, timed the same way (what any .NET program
/// that draws takes to start here). Prints the median, least and largest, and the median's multiple of
/// the yardstick's. A whole process start cannot be repeated inside BenchmarkDotNet, so this
/// is a run of its own: <c>dotnet run -c Release --project bench -- startup [EXECUTABLE ...]</c>
/// (by default src/Desktop's Release build output and its publish folder, RID/publish beneath it).
/// </summary>
public static partial class StartupRun
{
    const int Runs = 15;

    [GeneratedRegex(@"First level placed (\d+) ms after start \(frame (\d+), working set (\d+) MB\)")]
    private static partial Regex FirstLevelLine();

    /// <summary>The yardstick's own run: one picture drawn and written, then its time since the process started.</summary>
    public static void Yardstick()
    {
        using (var bitmap = new SkiaSharp.SKBitmap(64, 64))
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            canvas.Clear(SkiaSharp.SKColors.White);
            using var paint = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.Red, IsAntialias = true };
            canvas.DrawCircle(32, 32, 20, paint);
            using var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "bs-yardstick-" + Environment.ProcessId + ".png"), png.ToArray());
            File.Delete(Path.Combine(Path.GetTempPath(), "bs-yardstick-" + Environment.ProcessId + ".png"));
        }
        using var process = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First level placed {(DateTime.Now - process.StartTime).TotalMilliseconds:0} ms after start (frame 0, working set {process.WorkingSet64 >> 20} MB)"));
    }

    public static void Run(string[] executables)
    {
        if (executables.Length == 0)
        {
            var output = Path.Combine(RepositoryRoot(), "src", "Desktop", "bin", "Release", "net10.0");
            var published = Directory.Exists(output)
                ? Directory.GetDirectories(output, "publish", SearchOption.AllDirectories).Select(d => Path.Combine(d, "Brainsketch")).FirstOrDefault(File.Exists)
                : null;
            executables = [Path.Combine(output, "Brainsketch"), published ?? Path.Combine(output, "publish", "Brainsketch")];
        }
        var c = CultureInfo.InvariantCulture;
        executables = executables.Where(exe =>
        {
            if (File.Exists(exe)) return true;
            Console.WriteLine($"{exe}: missing (build with dotnet build src/Desktop -c Release, publish with dotnet publish src/Desktop -c Release)");
            return false;
        }).ToArray();
        // The executables take turns, so a busy moment of the machine falls on all of them alike; the
        // first round warms the disk cache and makes each one's returning player, and is not counted.
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var runs = executables.SelectMany(e => window ? new[] { (Exe: e, Window: false), (Exe: e, Window: true) } : [(e, false)]).ToList();
        var yardstick = new List<int>();
        var returning = runs.ToDictionary(r => r, _ => Path.Combine(Path.GetTempPath(), "bs-startup-" + Guid.NewGuid().ToString("N")));
        var times = runs.ToDictionary(r => r, _ => (First: new List<int>(), Again: new List<int>()));
        var memory = runs.ToDictionary(r => r, _ => 0);
        try
        {
            for (var i = 0; i < Runs + 1; i++)
            {
                var (ms, _) = Once(Path.Combine(AppContext.BaseDirectory, "Brainsketch.Bench"), ["yardstick"]);
                if (i > 0) yardstick.Add(ms);
                foreach (var run in runs)
                {
                    var fresh = Path.Combine(Path.GetTempPath(), "bs-startup-" + Guid.NewGuid().ToString("N"));
                    var (first, mb) = Once(run.Exe, Arguments(run.Window, fresh));
                    Delete(fresh);
                    var (again, _) = Once(run.Exe, Arguments(run.Window, returning[run]));
                    if (i == 0) continue;
                    times[run].First.Add(first);
                    times[run].Again.Add(again);
                    memory[run] = mb;
                }
            }
        }
        finally
        {
            foreach (var folder in returning.Values) Delete(folder);
        }
        yardstick.Sort();
        var stick = yardstick[yardstick.Count / 2];
        Console.WriteLine(string.Create(c, $"yardstick (a .NET program drawing one PNG with Skia): median {stick} ms (least {yardstick[0]}, largest {yardstick[^1]})"));
        foreach (var run in runs)
        {
            var first = times[run].First.Order().ToList();
            var again = times[run].Again.Order().ToList();
            Console.WriteLine(string.Create(c, $"{run.Exe} {(run.Window ? "in the window" : "headless")}: first level placed after median {first[first.Count / 2]} ms ({(double)first[first.Count / 2] / stick:0.0} × the yardstick) on a new profile (least {first[0]}, largest {first[^1]}), {again[again.Count / 2]} ms ({(double)again[again.Count / 2] / stick:0.0} ×) for a returning player (least {again[0]}, largest {again[^1]}); working set {memory[run]} MB"));
        }
    }

    static string[] Arguments(bool window, string data) =>
        window ? ["--frames", "30", "--size", "540x960", "--data-dir", data] : ["--headless", "--frames", "30", "--data-dir", data];

    static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static (int Ms, int Mb) Once(string exe, string[] arguments)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + exe);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000)) throw new TimeoutException(exe + " did not finish");
        var match = FirstLevelLine().Match(stdout.Result);
        if (!match.Success) throw new InvalidOperationException($"{exe} printed no first-level line: {stdout.Result}{stderr.Result}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Brainsketch.sln above " + AppContext.BaseDirectory);
    }
}
