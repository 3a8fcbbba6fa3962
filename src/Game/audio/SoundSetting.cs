using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Audio;

/// <summary>The clips of one sound type, any of which may play, and their volume.</summary>
public sealed class SoundSetting
{
    public AudioSettings.SoundTypes soundTypes;

    /// <summary>Interchangeable clips; one is drawn at random for each play.</summary>
    public AudioClip[] clips = [];

    /// <summary>Playback volume, 0 to 1.</summary>
    public float volume = 1;

    /// <summary>Plays one of the clips on the source the player chose for this sound; returns the clip, none when there is none.</summary>
    public AudioClip? Play(AudioSource source, MyRandom random)
    {
        if (clips.Length == 0)
        {
            Log.Error("Sound " + soundTypes + " has no clips");
            return null;
        }
        int r = random.Range(0, clips.Length);
        source.clip = clips[r];
        source.volume = volume;
        source.Play();
        Log.Info("Play sound = " + soundTypes + " volume = " + volume.ToString(CultureInfo.InvariantCulture));
        return source.clip;
    }
}
