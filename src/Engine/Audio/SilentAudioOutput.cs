namespace Brainsketch.Engine.Audio;

/// <summary>No device: every play is dropped and nothing is ever playing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update(float deltaTime)
    {
    }

    public void Dispose()
    {
    }
}
