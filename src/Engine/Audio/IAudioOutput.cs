namespace Brainsketch.Engine.Audio;

/// <summary>
/// The sound device behind the engine. A voice is one playing of one clip; its number is positive
/// and never reused, and 0 stands for "nothing is playing" (returned when a clip cannot be played).
/// Stopping or asking about a voice that has ended is harmless. Called from the main thread only.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when there is no device and nothing will be heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 … 1) and returns its voice.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>True while the voice is sounding: until stopped, and for a clip without looping until its end.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>
    /// Called once a frame by the host with the frame's duration: refills streams and releases
    /// voices that have ended.
    /// </summary>
    void Update(float deltaTime);
}
