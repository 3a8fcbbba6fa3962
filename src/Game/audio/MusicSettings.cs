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

    /// <summary>The track of each chapter of the play order, by the chapter's name (the game settings' chapters).</summary>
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
    /// The track of the chapter called <paramref name="chapter"/>; a chapter without a track of its
    /// own (or none at all) plays the last one listed.
    /// </summary>
    public string TrackOf(string? chapter)
    {
        if (chapters.Count == 0) return "";
        foreach (var c in chapters)
            if (c.name == chapter) return c.track;
        return chapters[^1].track;
    }
}

/// <summary>The track a chapter of the play order is played to.</summary>
public sealed class MusicChapter
{
    /// <summary>The chapter's name, as the game settings' chapters give it.</summary>
    public string name = "";
    public string track = "";
}
