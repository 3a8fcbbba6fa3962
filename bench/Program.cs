/*
 * Dispatches on the first command-line word, matched case-sensitively, to one measurement run and
 * returns when it ends; anything unmatched goes to BenchmarkDotNet with its arguments intact.
 */
namespace Brainsketch.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "accuracy")
        {
            // Without a second word the count passed is 0; one that is not an integer throws here,
            // before any run starts.
            GestureAccuracy.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            Calibration.RealAccuracy.Run();
            GamePatternAccuracy.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            return;
        }
        if (args.Length > 0 && args[0] == "patterns")
        {
            GamePatternAccuracy.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            return;
        }
        if (args.Length > 0 && args[0] == "scroll")
        {
            LevelListScroll.Run();
            return;
        }
        // The folder is required: a bare "screens" fails this test and falls through to
        // BenchmarkDotNet.
        if (args.Length > 1 && args[0] == "screens")
        {
            ScreenShots.Run(args[1]);
            return;
        }
        if (args.Length > 0 && args[0] == "levels")
        {
            // A size needs both numbers: "levels 1080" has only two words, so it runs at the
            // default 540 × 960.
            if (args.Length > 2) LevelLoadRun.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            else LevelLoadRun.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "frame")
        {
            FrameTimes.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "session")
        {
            SessionRun.Run(args[1..]);
            return;
        }
        // StartupRun.Run starts this program again with this word and parses the line printed, so
        // renaming it here alone makes that run throw.
        if (args.Length > 0 && args[0] == "yardstick")
        {
            StartupRun.Yardstick();
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            StartupRun.Run(args[1..]);
            return;
        }
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
