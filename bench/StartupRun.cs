using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brainsketch.Bench;

/// <summary>
/// Start-up to the first level as the player waits for it: the game started as a new process, headless,
/// on a new data folder (a first start, which makes the profile) and on one kept from an earlier start
/// (a returning player), and its own "First level placed N ms after start" line read (N counts from
/// the process start). Runs the build output and the published folder, 15 times each and by turns, and
/// prints the median, least and largest. A whole process start cannot be repeated inside BenchmarkDotNet, so this
/// is a run of its own: <c>dotnet run -c Release --project bench -- startup [EXECUTABLE ...]</c>
/// (by default src/Desktop's Release build output and its publish folder, RID/publish beneath it).
/// </summary>
public static partial class StartupRun
{
    const int Runs = 15;

    [GeneratedRegex(@"First level placed (\d+) ms after start \(frame (\d+), working set (\d+) MB\)")]
    private static partial Regex FirstLevelLine();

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
        var returning = executables.ToDictionary(e => e, _ => Path.Combine(Path.GetTempPath(), "bs-startup-" + Guid.NewGuid().ToString("N")));
        var times = executables.ToDictionary(e => e, _ => (First: new List<int>(), Again: new List<int>()));
        var memory = executables.ToDictionary(e => e, _ => 0);
        try
        {
            for (var i = 0; i < Runs + 1; i++)
                foreach (var exe in executables)
                {
                    var fresh = Path.Combine(Path.GetTempPath(), "bs-startup-" + Guid.NewGuid().ToString("N"));
                    var (first, mb) = Once(exe, fresh);
                    Delete(fresh);
                    var (again, _) = Once(exe, returning[exe]);
                    if (i == 0) continue;
                    times[exe].First.Add(first);
                    times[exe].Again.Add(again);
                    memory[exe] = mb;
                }
        }
        finally
        {
            foreach (var folder in returning.Values) Delete(folder);
        }
        foreach (var exe in executables)
        {
            var first = times[exe].First.Order().ToList();
            var again = times[exe].Again.Order().ToList();
            Console.WriteLine(string.Create(c, $"{exe}: first level placed after median {first[first.Count / 2]} ms on a new profile (least {first[0]}, largest {first[^1]}), {again[again.Count / 2]} ms for a returning player (least {again[0]}, largest {again[^1]}); working set {memory[exe]} MB"));
        }
    }

    static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static (int Ms, int Mb) Once(string exe, string data)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--frames", "30", "--data-dir", data }) start.ArgumentList.Add(a);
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
