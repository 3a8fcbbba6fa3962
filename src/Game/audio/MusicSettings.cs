using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Audio;

/// <summary>
/// The music and how it is played, read from "Settings/MusicSettings": the menu's track, the track of
/// each chapter of the play order, the volume, the crossfade between tracks and the dip under the
/// sounds the player must hear over it. Tracks are resource paths, loaded only when they are wanted.
/// </summary>
public sealed class MusicSettings : SettingsAsset<MusicSettings>
{
    /// <summary>The main menu's track.</summary>
    public string menuTrack = "";

    /// <summary>The chapters in play order; each position of the order lies in one of them.</summary>
    public List<MusicChapter> chapters = [];

    /// <summary>Playback volume, 0 to 1. The tracks carry their loudness, under the effects' by the sound bands.</summary>
    public float volume = 1;

    /// <summary>Seconds over which one track gives way to the next.</summary>
    public float crossfadeSeconds = 1.5f;

    /// <summary>The share of its volume the music keeps while one of <see cref="duckUnder"/> plays.</summary>
    public float duckVolume = 0.6f;

    /// <summary>Seconds the music takes to dip and to come back.</summary>
    public float duckSeconds = 0.25f;

    /// <summary>The sounds the music dips under for as long as they play.</summary>
    public List<AudioSettings.SoundTypes> duckUnder = [];

    /// <summary>
    /// The track of the chapter holding an order position; a position past the last chapter (the
    /// end of an order grown shorter) plays the last one's, and one before the first the first one's.
    /// </summary>
    public string TrackAt(int position)
    {
        if (chapters.Count == 0) return "";
        foreach (var chapter in chapters)
            if (position <= chapter.last) return chapter.track;
        return chapters[^1].track;
    }
}

/// <summary>A run of order positions, <see cref="first"/> to <see cref="last"/>, played to one track.</summary>
public sealed class MusicChapter
{
    public string name = "";
    public int first;
    public int last;
    public string track = "";
}
