using Brainsketch.Engine.Audio;
using Raylib_cs;

namespace Brainsketch.Desktop.Audio;

/// <summary>
/// The sound card, through raylib's audio. Opening it may fail (no device, a headless machine);
/// then <see cref="IsAvailable"/> is false and the host falls back to silence through
/// <see cref="AudioOutput.Select"/>. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Each clip's samples go to the device once; voices play aliases of this sound.
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, RaylibVoice> _voices = [];
    int _lastVoice;
    bool _open;

    public RaylibAudioOutput()
    {
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable => _open;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!_open) return 0;
        // A looping voice (the music) starts in silence while its clip is still being decoded.
        if ((!loop || clip.IsLoaded) && clip.FrameCount == 0) return 0;
        volume = Math.Clamp(volume, 0f, 1f);
        var voice = loop ? RaylibVoice.Looping(clip, volume) : RaylibVoice.OneShot(clip, SoundOf(clip), volume);
        _voices.Add(++_lastVoice, voice);
        return _lastVoice;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) v.Release();
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.IsPlaying;

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.SetVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Update(float deltaTime)
    {
        if (!_open) return;
        List<int>? ended = null;
        foreach (var (id, voice) in _voices)
        {
            if (voice.IsLoop) voice.Refill();
            else if (!voice.IsPlaying) (ended ??= []).Add(id);
        }
        if (ended == null) return;
        foreach (var id in ended) Stop(id);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* pcm = clip.Pcm16)
        {
            var wave = new Wave
            {
                // Raylib-cs calls it a sample count; raylib reads it as frames (samples per channel).
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            // The device gets its own converted copy; the clip's samples are not kept pinned.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var voice in _voices.Values) voice.Release();
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
