using System.Diagnostics;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using SQLitePCL;

namespace Brainsketch.Tools.KillSoak;

/// <summary>
/// Kills the game (SIGKILL) at random moments while its bot plays, again and again on one data
/// folder, and after every kill checks what a crash must never do: a damaged file (SQLite's
/// integrity check), a digest that fails (the profile would be flagged as edited), or fewer
/// completed levels than before. Long by design, so it is a tool and not a test.
/// </summary>
/// <remarks>
/// Usage: KillSoak GAME_DLL DATA_DIR [KILLS] [SEED] [window]. The game runs headless (or in its
/// window, at the speed of real play, with "window"; under xvfb-run without a display) with "--autoplay 12"
/// until KILLS runs (100 by default) were killed; each kill comes after a random time within the
/// length of a whole run (measured on the runs that finish first), so it lands in start-up, play
/// and saves alike. The check of each run is a fresh process of this tool
/// ("--check DATA_DIR") that brings the profile up as the game does and prints what it found.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--check") return Check(args[1]);
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: KillSoak GAME_DLL DATA_DIR [KILLS] [SEED] [window]");
            return 2;
        }
        string game = Path.GetFullPath(args[0]);
        string data = Path.GetFullPath(args[1]);
        int wantedKills = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 100;
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : Environment.TickCount;
        bool windowed = args.Length > 4 && args[4] == "window";
        // Until a run has finished, a generous guess; then the length of the latest whole run.
        double window = windowed ? 30 : 3;
        var random = new Random(seed);
        Directory.CreateDirectory(data);

        int kills = 0, finished = 0, failedRuns = 0, integrityFailures = 0, digestFailures = 0, lost = 0, checkFailures = 0;
        var previous = new Profile(0, 0);
        Console.WriteLine($"soak: {wantedKills} kills on {data}, seed {seed}, {(windowed ? "window" : "headless")}");
        int run = 0;
        while (kills < wantedKills && run < wantedKills * 4)
        {
            run++;
            double delay = random.NextDouble() * window;
            var clock = Stopwatch.StartNew();
            var (killed, exitCode, lastLines) = RunAndKill(game, data, delay, windowed);
            if (killed) kills++;
            else if (exitCode != 0)
            {
                // Ended on its own with an error: it says nothing about how long a run is.
                failedRuns++;
                Console.WriteLine($"run {run,3}: the game ended with exit code {exitCode}: {lastLines}");
            }
            else
            {
                // The longest whole run seen; a run that ended early for its own reasons must not
                // squeeze every later kill into its first moments.
                window = finished == 0 ? clock.Elapsed.TotalSeconds : Math.Max(window, clock.Elapsed.TotalSeconds);
                finished++;
            }

            string integrity = IntegrityCheck(Path.Combine(data, UserDBManager.UserDBFilename));
            if (integrity != "ok" && integrity != "no file") integrityFailures++;

            var (ok, profile, digestsOk, detail) = CheckInFreshProcess(data);
            if (!ok) checkFailures++;
            else
            {
                if (!digestsOk) digestFailures++;
                if (profile.CompleteCount < previous.CompleteCount || profile.CompletedRecords < previous.CompletedRecords) lost++;
                previous = profile;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run,3}: {(killed ? $"killed after {delay:0.00} s" : $"ended before the kill (exit code {exitCode})")}, integrity {integrity}, {detail}"));
        }
        Console.WriteLine($"runs {run}, kills {kills}, finished {finished}, ended with an error {failedRuns}, integrity failures {integrityFailures}, " +
            $"digest failures {digestFailures}, completed levels lost {lost}, transactions cut off {_hotJournals}, checks that could not run {checkFailures}, " +
            $"completed at the end {previous.CompleteCount} ({previous.CompletedRecords} records)");
        if (kills < wantedKills) Console.WriteLine($"only {kills} of {wantedKills} kills: too many runs ended on their own");
        return integrityFailures + digestFailures + lost + checkFailures == 0 && kills == wantedKills ? 0 : 1;
    }

    readonly record struct Profile(int CompleteCount, int CompletedRecords);

    // Kills that cut a transaction off, leaving its journal for the next start to roll back.
    static int _hotJournals;

    static ProcessStartInfo Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Starts the game's bot and kills the process after the delay; killed false when it ended first.</summary>
    static (bool killed, int exitCode, string lastLines) RunAndKill(string game, string data, double delaySeconds, bool windowed)
    {
        var last = new Queue<string>();
        void Keep(string? line)
        {
            if (line == null) return;
            lock (last)
            {
                last.Enqueue(line);
                if (last.Count > 3) last.Dequeue();
            }
        }
        string[] options = ["--autoplay", "12", "--data-dir", data];
        using var process = Process.Start(Dotnet([game, .. windowed ? options : ["--headless", .. options]]))!;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (process.WaitForExit(TimeSpan.FromSeconds(delaySeconds)))
        {
            process.WaitForExit();
            lock (last) return (false, process.ExitCode, string.Join(" | ", last));
        }
        process.Kill();
        process.WaitForExit();
        return (true, 0, "");
    }

    static string IntegrityCheck(string file)
    {
        if (!File.Exists(file)) return "no file";
        if (File.Exists(file + "-journal")) _hotJournals++;
        Batteries_V2.Init();
        // Read-write, as the game opens it: a transaction the kill cut off is rolled back from its
        // journal first, which a read-only connection cannot do.
        if (raw.sqlite3_open_v2(file, out var db, raw.SQLITE_OPEN_READWRITE, null) != raw.SQLITE_OK) return "cannot open";
        using (db)
        {
            if (raw.sqlite3_prepare_v2(db, "PRAGMA integrity_check;", out var statement) != raw.SQLITE_OK) return raw.sqlite3_errmsg(db).utf8_to_string();
            using (statement)
                return raw.sqlite3_step(statement) == raw.SQLITE_ROW ? raw.sqlite3_column_text(statement, 0).utf8_to_string() : "no answer";
        }
    }

    static (bool ok, Profile profile, bool digestsOk, string detail) CheckInFreshProcess(string data)
    {
        string self = typeof(Program).Assembly.Location;
        using var process = Process.Start(Dotnet(self, "--check", data))!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("check ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line == null) return (false, default, false, "check failed: " + output.Trim());
        var values = line["check ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var profile = new Profile(int.Parse(values["complete"], CultureInfo.InvariantCulture), int.Parse(values["records"], CultureInfo.InvariantCulture));
        bool digestsOk = values["changed"] == "0" && values["ban"] == "0";
        return (true, profile, digestsOk, line["check ".Length..]);
    }

    /// <summary>Brings the profile up as the game does and prints what the digests and counters say.</summary>
    static int Check(string data)
    {
        Device.PersistentDataPath = data;
        using var host = new HeadlessHost();
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        GameContext.For(Runtime.Current).Database.Init(loader);
        if (!host.StepUntil(() => GameContext.For(Runtime.Current).Profile.WasInited || GameContext.For(Runtime.Current).Profile.OpenFailed, 120) || !GameContext.For(Runtime.Current).Profile.WasInited)
        {
            Console.WriteLine("profile did not open");
            return 1;
        }
        int changed = GameContext.For(Runtime.Current).Profile.initedTables.Count(t => t.WasAbuseChange);
        var user = GameContext.For(Runtime.Current).Profile.user.Current;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"check complete={user.levelCompleteCount.GetValue()} records={GameContext.For(Runtime.Current).Profile.userCompleteLevel.Count} changed={changed} ban={(user.isLocalBan ? 1 : 0)} keys={user.keyCount.GetValue()}"));
        GameContext.For(Runtime.Current).Profile.Shutdown();
        return 0;
    }
}

/// <summary>Hosts the database start-up routines, as the game's start-up component does.</summary>
public sealed class Loader : Component
{
}
