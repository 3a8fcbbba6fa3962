namespace Brainsketch.Engine.Audio;

/// <summary>Chooses the output the engine plays through.</summary>
public static class AudioOutput
{
    public const string NoDeviceMessage = "Audio: no audio device, running silent";

    /// <summary>
    /// Returns <paramref name="device"/> when it works. Otherwise it is released, the game is told
    /// once through the log that it runs silent, and a silent output takes its place.
    /// </summary>
    public static IAudioOutput Select(IAudioOutput? device)
    {
        if (device is { IsAvailable: true }) return device;
        device?.Dispose();
        Log.Info(NoDeviceMessage);
        return new SilentAudioOutput();
    }
}
