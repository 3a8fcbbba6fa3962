namespace Brainsketch.Engine.Audio;

/// <summary>One play recorded by <see cref="RecordingAudioOutput"/>: what was asked, and how it ended.</summary>
public sealed class AudioPlay
{
    internal AudioPlay(int voice, AudioClip clip, float volume, bool loop, int frame, double time)
    {
        Voice = voice;
        Clip = clip;
        Volume = volume;
        CurrentVolume = volume;
        Loop = loop;
        Frame = frame;
        Time = time;
    }

    public int Voice { get; }

    public AudioClip Clip { get; }

    public string ClipName => Clip.Name;

    /// <summary>The volume the play started at.</summary>
    public float Volume { get; }

    /// <summary>The volume now, after any <see cref="IAudioOutput.SetVolume"/>.</summary>
    public float CurrentVolume { get; internal set; }

    public bool Loop { get; }

    /// <summary>The output's frame count (updates so far) when the play started.</summary>
    public int Frame { get; }

    /// <summary>The output's simulated time in seconds when the play started.</summary>
    public double Time { get; }

    /// <summary>When the voice ended, by reaching the clip's end or by a stop; null while it plays.</summary>
    public double? EndTime { get; internal set; }

    /// <summary>True when the voice was ended by <see cref="IAudioOutput.Stop"/> rather than by its end.</summary>
    public bool WasStopped { get; internal set; }

    public override string ToString() =>
        $"{ClipName} voice {Voice} volume {Volume} {(Loop ? "loop " : "")}at frame {Frame} ({Time:0.###} s)";
}
