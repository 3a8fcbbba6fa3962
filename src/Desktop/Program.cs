using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        try
        {
            return options.Headless ? RunHeadless(options) : new WindowHost(options).Run();
        }
        catch (ContentException e)
        {
            Log.Error("Content error: " + e.Message);
            return 3;
        }
    }

    static int RunHeadless(HostOptions options)
    {
        using var host = new HeadlessHost(options.Width, options.Height);
        Boot.Start(host.Runtime, options);
        var frames = 0;
        while (!host.Runtime.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            host.Step();
            frames++;
        }
        if (options.Screenshot != null) host.Screenshot(options.Screenshot);
        return host.Runtime.ExitCode;
    }
}
