using Brainsketch.Engine.Audio;
using Raylib_cs;

namespace Brainsketch.Desktop.Audio;

/// <summary>
/// One voice of <see cref="RaylibAudioOutput"/>. A one-shot plays an alias of the clip's sound, so
/// the same clip can sound on many voices while its samples are held once. Raylib sounds cannot
/// loop, so a looping voice is an audio stream that this voice refills from the clip, wrapping
/// round at the end without a gap.
/// </summary>
sealed unsafe class RaylibVoice
{
    /// <summary>Frames per stream sub-buffer: about 90 ms at 44.1 kHz, room for a slow frame.</summary>
    public const int StreamFrames = 4096;

    readonly AudioClip _clip;
    readonly Sound _alias;
    readonly AudioStream _stream;
    readonly short[]? _chunk;
    int _cursor;

    RaylibVoice(AudioClip clip, Sound alias)
    {
        _clip = clip;
        _alias = alias;
    }

    RaylibVoice(AudioClip clip, AudioStream stream)
    {
        _clip = clip;
        _stream = stream;
        _chunk = new short[StreamFrames * clip.Channels];
        IsLoop = true;
    }

    public bool IsLoop { get; }

    public static RaylibVoice OneShot(AudioClip clip, Sound sound, float volume)
    {
        var voice = new RaylibVoice(clip, Raylib.LoadSoundAlias(sound));
        Raylib.SetSoundVolume(voice._alias, volume);
        Raylib.PlaySound(voice._alias);
        return voice;
    }

    public static RaylibVoice Looping(AudioClip clip, float volume)
    {
        // The sub-buffer size is a global default that LoadAudioStream reads; set it for this
        // stream only and hand the choice back to raylib afterwards.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        var voice = new RaylibVoice(clip, stream);
        voice.Refill();
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.PlayAudioStream(stream);
        return voice;
    }

    public bool IsPlaying => IsLoop ? Raylib.IsAudioStreamPlaying(_stream) : Raylib.IsSoundPlaying(_alias);

    public void SetVolume(float volume)
    {
        if (IsLoop) Raylib.SetAudioStreamVolume(_stream, volume);
        else Raylib.SetSoundVolume(_alias, volume);
    }

    /// <summary>
    /// Tops up a looping stream's spent sub-buffers; nothing for a one-shot. Until the clip is decoded
    /// the stream plays its empty buffers, silence.
    /// </summary>
    public void Refill()
    {
        if (!IsLoop || !_clip.IsLoaded) return;
        var pcm = _clip.Pcm16;
        if (pcm.Length == 0) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var chunk = _chunk!.AsSpan();
            var filled = 0;
            while (filled < chunk.Length)
            {
                var count = Math.Min(chunk.Length - filled, pcm.Length - _cursor);
                pcm.Slice(_cursor, count).CopyTo(chunk[filled..]);
                filled += count;
                _cursor = (_cursor + count) % pcm.Length;
            }
            fixed (short* data = chunk)
                Raylib.UpdateAudioStream(_stream, data, StreamFrames);
        }
    }

    public void Release()
    {
        if (IsLoop)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        else
        {
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
    }
}
