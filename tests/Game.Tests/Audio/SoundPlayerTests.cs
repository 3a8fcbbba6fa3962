/*
 * Runs the game's sound player against a headless host whose audio output records plays instead of
 * sounding them. The constructor builds a profile on the host's runtime and runs the game's
 * startup, after which each test takes the player from Parts.AudioSettings. The tests call
 * PlaySound, then compare the recorded plays, the log lines and the position in the pool of
 * sources. All three come from the same host and recorder, which are new for each test.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tests.Settings;
using static Brainsketch.Game.Audio.AudioSettings;

namespace Brainsketch.Game.Tests.Audio;

public sealed class SoundPlayerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ProfileFolder _profile;
    readonly LogRecorder _recorder = new();

    public SoundPlayerTests()
    {
        // The profile needs the host's runtime, which exists by now because field initialisers run
        // before this body. Startup comes last, once the profile is in place.
        _profile = new ProfileFolder(runtime: _host.Runtime);
        ProfileFolder.RunStartup();
    }

    List<(LogLevel level, string message)> _log => _recorder.Lines;

    RecordingAudioOutput Output => (RecordingAudioOutput)_host.Runtime.Audio;

    /// <summary>
    /// Gives -1 when the current source is not one of the pool's.
    /// </summary>
    static int SourceIndex(AudioSettings player) => Array.IndexOf(player.universalAudioSource, player.currentAudioSource);

    public void Dispose()
    {
        _recorder.Dispose();
        _host.Dispose();
        _profile.Dispose();
    }

    [Fact]
    public void Sixteen_sounds_in_one_frame_rotate_from_source_one_and_the_sixteenth_cuts_off_the_first()
    {
        var player = Parts.AudioSettings;
        var used = new List<int>();

        for (int i = 0; i < 16; i++)
        {
            player.PlaySound(SoundTypes.TapButton);
            used.Add(SourceIndex(player));
        }

        // The index moves on before a sound plays, so the first play uses source 1. The fifteenth
        // wraps to 0 and the sixteenth lands on 1 again, where the first play is still sounding
        // and gets stopped.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 0, 1], used);
        Assert.Equal(16, Output.Plays.Count);
        Assert.True(Output.Plays[0].WasStopped);
        Assert.Equal(Output.Plays.Skip(1), Output.Playing);
        // Each play is the tap entry's: one of its clips, at its volume.
        var tap = player.soundSettings.Single(s => s.soundTypes == SoundTypes.TapButton);
        Assert.All(Output.Plays, p => Assert.Equal((true, tap.volume, false), (tap.clips.Contains(p.Clip), p.Volume, p.Loop)));
        var volume = tap.volume.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(16, _log.Count(l => l == (LogLevel.Info, "Play sound = TapButton volume = " + volume)));
    }

    [Fact]
    public void The_pool_is_one_object_of_fifteen_sources_that_outlives_scene_loads()
    {
        var player = Parts.AudioSettings;

        Assert.Same(player, Parts.AudioSettings);
        Assert.Equal(MaxAudioSourceCount, player.universalAudioSource.Length);
        var holder = player.universalAudioSource[0].SceneObject;
        Assert.Equal("AudioSource", holder.Name);
        Assert.True(holder.SurvivesSceneLoad);
        Assert.All(player.universalAudioSource, s => Assert.Equal((holder, false, false), (s.SceneObject, s.loop, s.playOnAwake)));
        // The player was asked for twice above, yet only one holder object may exist among the
        // roots.
        Assert.Single(_host.Runtime.Roots, r => r.Name == "AudioSource");
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_rotation_stays()
    {
        var player = Parts.AudioSettings;
        Parts.UserDB.user.Current.isSound = false;

        player.PlaySound(SoundTypes.TapButton);
        player.PlaySound(SoundTypes.Victory);

        Assert.Empty(Output.Plays);
        Assert.Equal(0, player.CurrentAudioSourceIndex);

        Parts.UserDB.user.Current.isSound = true;
        player.PlaySound(SoundTypes.Victory);

        // Source 1 shows that neither muted call moved the index; had they done so, this play
        // would be on source 3.
        Assert.Equal(1, SourceIndex(player));
        Assert.Equal("success", Assert.Single(Output.Plays).ClipName);
    }

    [Fact]
    public void A_given_source_plays_the_sound_and_the_rotation_still_advances()
    {
        var player = Parts.AudioSettings;
        var own = new SceneObject("own").AddComponent<AudioSource>();

        player.PlaySound(SoundTypes.ErrorElement, own);
        player.PlaySound(SoundTypes.TapButton);

        Assert.True(own.IsPlaying);
        Assert.Equal("nudge", own.clip?.Name);
        // The sound on its own source used up position 1, so the tap lands on source 2.
        Assert.Equal(2, SourceIndex(player));
        Assert.Equal(["nudge", "click"], Output.Plays.Select(p => p.ClipName));
    }

    [Fact]
    public void A_second_entry_of_a_type_stops_registration_and_an_unregistered_type_plays_nothing()
    {
        using var content = new ContentFolder();
        content.CopyShipped("Sounds/click.wav");
        // The number 0 and the name TapButton mean the same sound type, so the second entry is the
        // duplicate. Victory stands after it and is therefore never registered.
        content.Write("Settings/AudioSettings.json", """
            { "soundSettings": [
                { "soundTypes": 0, "clips": [{ "asset": "Sounds/click" }], "volume": 0.3 },
                { "soundTypes": "TapButton", "clips": [{ "asset": "Sounds/click" }], "volume": 0.9 },
                { "soundTypes": "Victory", "clips": [{ "asset": "Sounds/click" }] }
            ] }
            """);
        var player = Parts.AudioSettings;

        player.PlaySound(SoundTypes.TapButton);
        player.PlaySound(SoundTypes.Victory);

        Assert.Equal(0.3f, Assert.Single(Output.Plays).Volume);
        Assert.Contains((LogLevel.Error, "AudioSettings: a second entry for sound type TapButton"), _log);
        Assert.Contains((LogLevel.Error, "AudioSettings: no sound for type Victory"), _log);
        // The Victory call played nothing but still advanced the index, from 1 to 2.
        Assert.Equal(2, player.CurrentAudioSourceIndex);
    }
}
