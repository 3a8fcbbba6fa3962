namespace Brainsketch.Engine.Audio;

/// <summary>Plays clips through the runtime's audio output.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    int _voice;

    static IAudioOutput Output => Runtime.Current.Audio;

    public bool IsPlaying => _voice != 0 && Output.IsPlaying(_voice);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _voice = Output.Play(clip, mute ? 0 : volume, loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Output.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once beside whatever this source plays; it cannot be stopped on its own.</summary>
    public void PlayOneShot(AudioClip oneShot, float scale = 1)
    {
        if (mute) return;
        Output.Play(oneShot, volume * scale, false);
    }

    /// <summary>Applies a changed volume or mute flag to the playing voice.</summary>
    public void Refresh()
    {
        if (_voice != 0) Output.SetVolume(_voice, mute ? 0 : volume);
    }
}
