using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tools;

namespace Brainsketch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMemory.Begin();
        Engine.Hosting.NativeHeap.ReturnLargeBlocks();
        Engine.Media.Sprite.WarmUp();
        Engine.UI.TextGraphic.WarmUp();
        Game.Data.UserDBManager.WarmUp();
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Version)
        {
            Console.WriteLine("Brainsketch " + Device.DefaultVersion());
            return 0;
        }
        try
        {
            if (options.CheckLevels) return CheckLevels(options);
            var headless = options.Headless || options.MakesSnapshots;
            return headless ? RunHeadless(options) : new WindowHost(options).Run();
        }
        catch (ContentException e)
        {
            Log.Error("Content error: " + e.Message);
            return 3;
        }
        catch (ArgumentException e)
        {
            // An option that names something the content does not have (--scene).
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>Checks every level of the play order in a headless game on a throwaway profile; one line per problem.</summary>
    static int CheckLevels(HostOptions options)
    {
        var data = Directory.CreateTempSubdirectory("brainsketch-check-");
        Log.InfoToConsole = false;
        try
        {
            int count, levels;
            using (var host = new HeadlessHost(options.Width, options.Height))
            {
                Boot.Prepare(host.Runtime, options, data.FullName);
                // Before the game starts: a broken prefab of the game's own windows is named, not only missed.
                var problems = LevelChecker.CheckContentFiles();
                foreach (var problem in problems) Console.WriteLine(problem);
                Boot.Start(host.Runtime, options);
                if (!host.StepUntil(() => GameContext.For(Runtime.Current).Levels?.currentLevel is { IsReady: true }, 1200))
                {
                    Console.WriteLine("check-levels: the game did not reach its first level");
                    return 1;
                }
                var levelProblems = new LevelChecker(host).CheckAll();
                foreach (var problem in levelProblems) Console.WriteLine(problem);
                count = problems.Count + levelProblems.Count;
                levels = Game.Flow.GameContext.For(host.Runtime).Settings.levelOrders.Length;
            }
            Console.WriteLine(count == 0 ? $"check-levels: {levels} levels, the prefabs and the scenes: no problems" : $"check-levels: {count} problem(s) in {levels} levels, the prefabs and the scenes");
            return count == 0 ? 0 : 1;
        }
        finally
        {
            Log.SetFile(null);
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    static int RunHeadless(HostOptions options)
    {
        using var host = new HeadlessHost(options.Width, options.Height);
        // Nothing reads the plays here: the record the headless host keeps for tests would hold every clip of a long run.
        host.Runtime.Audio = new Engine.Audio.SilentAudioOutput();
        using var signals = EndSignals.For(host.Runtime);
        Boot.Prepare(host.Runtime, options);
        Boot.Start(host.Runtime, options);
        var bot = MakeBot(options);
        var frames = 0;
        while (!host.Runtime.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            bot?.Feed(host);
            host.Step();
            frames++;
        }
        if (options.Screenshot != null && !WriteScreenshot(options.Screenshot, () => host.Screenshot(options.Screenshot))) return 4;
        // A content error screen ends the run with its own code, whatever the bot or the snapshots made of the game behind it.
        if (host.Runtime.ContentError != null) return 3;
        return BotExitCode(bot, frames) ?? SnapshotsExitCode(options, host.Runtime) ?? host.Runtime.ExitCode;
    }

    /// <summary>Writes the screenshot; false, with the reason on standard error, when it cannot be written.</summary>
    internal static bool WriteScreenshot(string path, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"screenshot not written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A snapshot run that stopped before every picture was saved is a failed run.</summary>
    internal static int? SnapshotsExitCode(HostOptions options, Runtime runtime)
    {
        if (options.SnapshotsDir == null || runtime.Context.Find<Game.Tools.SnapshotRun>()?.Completed == true) return null;
        Console.Error.WriteLine($"snapshots not complete in {Path.GetFullPath(options.SnapshotsDir)}: stopped by the frame limit, or a failure logged above");
        return 1;
    }

    /// <summary>The autoplay bot when the options ask for one; it reports one line per level on the console.</summary>
    internal static AutoplayBot? MakeBot(HostOptions options) =>
        options.Autoplay is { } levels ? new AutoplayBot(levels, Report) : null;

    /// <summary>A line for the console that a full disk or a closed pipe under it cannot turn into a crash.</summary>
    static void Report(string line)
    {
        try
        {
            Console.WriteLine(line);
        }
        catch (IOException)
        {
            // The bot's results also decide the exit code; losing the line loses nothing else.
        }
    }

    /// <summary>A bot stopped by the frame limit before it was done is a failed run.</summary>
    internal static int? BotExitCode(AutoplayBot? bot, int frames)
    {
        if (bot == null || bot.Done) return null;
        Report($"autoplay stopped by the frame limit after {frames} frames, {bot.Results.Count} level(s) played");
        return 1;
    }
}
