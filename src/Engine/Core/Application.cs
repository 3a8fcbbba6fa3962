namespace Brainsketch.Engine;

/// <summary>What the game asks of the application around it.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame; components get OnApplicationQuit.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }
}
