/*
 * Checks how AudioOutput.Select chooses between a given device and silence: an unavailable device
 * is disposed, logged and replaced by a silent output, while a working one is returned as it is.
 */
using Brainsketch.Engine.Audio;

namespace Brainsketch.Engine.Tests.Audio;

public sealed class AudioOutputTests
{
    /// <summary>
    /// Playback members throw, so the test fails if Select touches the device beyond asking
    /// IsAvailable and disposing it.
    /// </summary>
    sealed class DeadDevice : IAudioOutput
    {
        public bool Disposed { get; private set; }
        public bool IsAvailable => false;
        public int Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("no device");
        public void Stop(int voice) => throw new InvalidOperationException("no device");
        public bool IsPlaying(int voice) => throw new InvalidOperationException("no device");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("no device");
        public void Update(float deltaTime) => throw new InvalidOperationException("no device");
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void AnUnavailableDeviceFallsBackToSilenceAndSaysSo()
    {
        var lines = new List<string>();
        void Written(LogLevel level, string message)
        {
            // The log event is shared, so tests running in parallel may raise it from other
            // threads; the lock protects the list.
            if (level == LogLevel.Info) lock (lines) lines.Add(message);
        }
        Log.Written += Written;
        var device = new DeadDevice();
        IAudioOutput output;
        try
        {
            output = AudioOutput.Select(device);
        }
        finally
        {
            // Unsubscribes even when Select throws, or the handler would go on collecting other
            // tests' messages.
            Log.Written -= Written;
        }

        Assert.IsType<SilentAudioOutput>(output);
        Assert.True(device.Disposed);
        // Exactly one message must equal this text; other Info lines are allowed.
        Assert.Single(lines, "Audio: no audio device, running silent");
        var voice = output.Play(new AudioClip("c", 1000, 1, new float[10]), 1f, true);
        Assert.Equal(0, voice);
        Assert.False(output.IsPlaying(voice));
    }

    [Fact]
    public void AWorkingDeviceIsKept()
    {
        using var device = new RecordingAudioOutput();

        Assert.Same(device, AudioOutput.Select(device));
    }
}
