using System.Diagnostics;
using System.Runtime.CompilerServices;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Tests.Meta;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Audio;

/// <summary>The game's music in a booted scene: which track the screen asks for, the crossfade, the dip and the switch.</summary>
public sealed class MusicPlayerTests
{
    static RecordingAudioOutput Output(GameScene scene) => (RecordingAudioOutput)scene.Host.Runtime.Audio;

    static List<AudioPlay> Music(GameScene scene) => Output(scene).Playing.Where(p => p.Loop).ToList();

    static float Volume => Parts.Context.Music.volume;

    /// <summary>
    /// Steps until <paramref name="done"/>; a track is decoded on a worker in real time, so the wait
    /// is bounded by the wall clock rather than by frames.
    /// </summary>
    static void StepUntil(GameScene scene, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), what);
            scene.Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps until the one track sounding is <paramref name="track"/> at the full volume.</summary>
    static AudioPlay SettlesOn(GameScene scene, string track)
    {
        StepUntil(scene, () => Music(scene) is [{ } only] && only.ClipName == track && Math.Abs(only.CurrentVolume - Volume) < 1e-4f,
            track + " did not become the one track sounding; sounding: " + string.Join(", ", Music(scene)));
        return Music(scene)[0];
    }

    [Fact]
    public void A_new_chapter_crossfades_from_the_old_track_and_lets_it_go()
    {
        // Tracks of this test's own, so that no game running beside it holds the one that fades.
        using var scene = new GameScene(levelCount: 14, beforeBoot: () =>
        {
            var tracks = Directory.CreateDirectory(System.IO.Path.Combine(Resources.Root, "Tracks")).FullName;
            var chapters = Parts.Context.Music.chapters;
            foreach (var (chapter, name) in new[] { (chapters[0], "first"), (chapters[1], "second") })
            {
                File.Copy(Resources.FindFile(typeof(AudioClip), chapter.track)!, System.IO.Path.Combine(tracks, name + ".ogg"));
                chapter.track = "Tracks/" + name;
            }
        });

        var faded = CrossfadeToTheSecondChapter(scene);

        // Nothing holds the faded track any more: the resource cache let it go.
        Output(scene).ClearRecord();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(faded.TryGetTarget(out _), "the faded track is still held");
    }

    /// <summary>Plays the first chapter's last level into the second's and follows the crossfade; returns the faded clip, weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<AudioClip> CrossfadeToTheSecondChapter(GameScene scene)
    {
        var first = SettlesOn(scene, "first");
        scene.Load(12);
        // The completion sequence moves the controller on before the next level is placed: the
        // chapter's track plays on over its last level's celebration.
        scene.SolveLevel();
        Assert.True(scene.Host.StepUntil(() => GameScene.Controller.CurrentLevelIndex == 13, 600));
        // Time enough for the second track to be read and decoded, had it been asked for.
        var decoded = Resources.Load<AudioClip>("Tracks/second")!;
        StepUntil(scene, () => decoded.IsLoaded, "the second track did not decode");
        scene.Host.Step(10);
        Assert.Equal([first], Music(scene));

        scene.Load(13);
        StepUntil(scene, () => Music(scene).Any(p => p.ClipName == "second"), "the second chapter's track did not start");
        var second = Music(scene).Single(p => p.ClipName == "second");
        // The old track played on at full volume until the new one was there to take over.
        Assert.InRange(first.CurrentVolume, Volume - 0.01f, Volume);
        var falling = new List<float>();
        var rising = new List<float>();
        while (Music(scene).Count == 2)
        {
            falling.Add(first.CurrentVolume);
            rising.Add(second.CurrentVolume);
            scene.Host.Step();
        }

        // About 1.5 s at 60 frames a second, each frame a step down for one and up for the other.
        Assert.InRange(falling.Count, 80, 100);
        Assert.Equal(falling.OrderByDescending(v => v), falling);
        Assert.Equal(rising.Order(), rising);
        Assert.True(falling[0] > 0.9f * Volume && rising[0] < 0.1f * Volume, $"starts at {falling[0]} and {rising[0]}");
        Assert.True(falling[^1] < 0.1f * Volume && rising[^1] > 0.9f * Volume, $"ends at {falling[^1]} and {rising[^1]}");
        // Mid-fade the two together carry the power of one.
        var middle = falling.Count / 2;
        Assert.InRange(falling[middle] * falling[middle] + rising[middle] * rising[middle], 0.9f * Volume * Volume, 1.1f * Volume * Volume);
        Assert.True(first.WasStopped);
        Assert.Same(second, SettlesOn(scene, "second"));
        scene.Host.Step(120);
        Assert.Equal([second], Music(scene));
        return new WeakReference<AudioClip>(first.Clip);
    }

    [Fact]
    public void The_menu_has_its_own_track_the_settings_over_it_keep_it_and_play_brings_the_chapter_back()
    {
        using var scene = new GameScene();
        Menu.SkipTodaysReward(scene);
        SettlesOn(scene, "music-doodles");
        var log = new LogRecorder();
        using var _ = log;

        new Menu(scene).Open();
        SettlesOn(scene, "music-menu");
        var menuPlay = Music(scene)[0];
        Parts.Windows.ShowWindow(typeof(SettingsWindow), true, false, null);
        scene.Host.Step(30);
        Assert.Equal([menuPlay], Music(scene));
        Parts.Windows.OnBackButtonClicked();
        Assert.IsType<MenuWindow>(Parts.Windows.CurrentWindow);
        scene.Host.Step(30);
        Assert.Equal([menuPlay], Music(scene));

        Parts.Windows.GetWindowInstance<MenuWindow>()!.StartGame(false);
        SettlesOn(scene, "music-doodles");
        Assert.Equal(["Music: music-menu", "Music: music-doodles"],
            log.Lines.Where(l => l.message.StartsWith("Music:", StringComparison.Ordinal)).Select(l => l.message));
    }

    [Fact]
    public void With_the_music_switch_off_nothing_is_heard_or_loaded_and_on_again_the_wanted_track_plays_alone()
    {
        using var scene = new GameScene(levelCount: 14);
        SettlesOn(scene, "music-doodles");
        var log = new LogRecorder();
        using var _ = log;
        scene.Load(13);
        StepUntil(scene, () => Music(scene).Count == 2, "the crossfade did not start");

        // Off in the middle of the crossfade: both tracks stop at once.
        scene.User.isMusic = true;
        scene.User.isSound = true;
        scene.Host.PressKey(Key.M);
        Assert.False(scene.User.isMusic);
        Assert.Empty(Music(scene));
        Menu.SkipTodaysReward(scene);
        new Menu(scene).Open();
        Parts.Windows.GetWindowInstance<MenuWindow>()!.StartGame(false);
        scene.Load(1);
        scene.Host.Step(300);
        Assert.Empty(Music(scene));
        Assert.Equal(["Music: music-workshop"], log.Lines.Where(l => l.message.StartsWith("Music:", StringComparison.Ordinal)).Select(l => l.message));

        // On again in the first chapter: its track, alone, from full volume.
        scene.Host.PressKey(Key.M);
        var doodles = SettlesOn(scene, "music-doodles");
        Assert.Single(Output(scene).Plays, p => p.Loop && p.Time >= doodles.Time);
    }

    [Fact]
    public void The_music_dips_under_the_completion_fanfare_and_comes_back()
    {
        using var scene = new GameScene();
        scene.User.isSound = true;
        var music = SettlesOn(scene, "music-doodles");
        var settings = Parts.Context.Music;

        scene.SolveLevel();
        var fanfare = Output(scene).Plays.Last(p => p.ClipName == "success");
        var volumes = new List<(double Time, float Volume)>();
        while (Output(scene).Time < fanfare.Time + fanfare.Clip.Length + settings.duckSeconds + 0.5)
        {
            scene.Host.Step();
            volumes.Add((Output(scene).Time - fanfare.Time, music.CurrentVolume));
        }

        var under = volumes.Where(v => v.Time > settings.duckSeconds + 0.05 && v.Time < fanfare.Clip.Length).ToList();
        Assert.NotEmpty(under);
        Assert.All(under, v => Assert.Equal(settings.duckVolume * Volume, v.Volume, 0.01f));
        Assert.Equal(Volume, volumes[^1].Volume, 0.001f);
        Assert.Contains(music, Music(scene));
    }

    [Fact]
    public void The_chapters_cover_the_play_order_in_order_and_each_has_a_shipped_track_of_its_own()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var music = MusicSettings.Load();
        var chapters = Parts.GameSettings.chapters;
        var order = Parts.GameSettings.levelOrders;

        Assert.Equal(1, chapters[0].first);
        for (var i = 1; i < chapters.Length; i++)
            Assert.True(chapters[i - 1].first < chapters[i].first, chapters[i].name + " does not begin after " + chapters[i - 1].name);
        Assert.True(chapters[^1].first <= order.Length, chapters[^1].name + " begins past the play order");
        var tracks = chapters.Select(c => music.chapters.SingleOrDefault(m => m.name == c.name)?.track).ToList();
        Assert.All(chapters.Zip(tracks), p => Assert.False(string.IsNullOrEmpty(p.Second), p.First.name + " has no track"));
        foreach (var track in tracks.Append(music.menuTrack))
            Assert.True(Resources.FindFile(typeof(AudioClip), track!) != null, "no sound file for " + track);
        Assert.Equal(chapters.Length + 1, tracks.Append(music.menuTrack).Distinct().Count());
    }
}
