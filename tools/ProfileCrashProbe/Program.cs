using System.Diagnostics;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;

namespace Brainsketch.Tools.ProfileCrashProbe;

/// <summary>
/// Brings up the user database in a data folder, then spends the profile's key saves as fast as it
/// can, printing the balance after every committed save. With a count it kills itself after that
/// many saves; without one it saves until someone kills it. Used to show that a killed game keeps
/// every save it finished.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: ProfileCrashProbe DATA_DIR DEVICE_ID [SAVES]");
            return 2;
        }
        int? saves = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : null;

        using var host = new HeadlessHost();
        Device.PersistentDataPath = args[0];
        Device.UniqueIdentifier = args[1];
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        GameContext.For(Runtime.Current).Database.Init(loader);
        if (!host.StepUntil(() => GameContext.For(Runtime.Current).Profile.WasInited, 60))
        {
            Console.Error.WriteLine("user database not ready");
            return 1;
        }

        var stdout = Console.Out;
        Console.WriteLine("ready " + GameContext.For(Runtime.Current).Profile.user.Current.keyCount.GetValue());
        for (int i = 0; saves == null || i < saves; i++)
        {
            GameContext.For(Runtime.Current).Profile.user.AddKey(1);
            GameContext.For(Runtime.Current).Profile.userHelpLevel.AddHelp(i % 7 + 1);
            stdout.WriteLine("saved " + GameContext.For(Runtime.Current).Profile.user.Current.keyCount.GetValue());
            stdout.Flush();
        }
        Process.GetCurrentProcess().Kill();
        return 0;
    }
}
