using Brainsketch.Engine.Audio;
using Brainsketch.Tools.SoundMeter;

namespace Brainsketch.Engine.Tests.Audio;

/// <summary>The sounds the game ships decode with the engine's own readers, in the shape they are made in.</summary>
public sealed class ContentSoundsTests
{
    static readonly string Sounds = Path.Combine(Root(), "content", "Sounds");

    static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brainsketch.sln not found");
    }

    [Fact]
    public void The_music_cut_short_decodes_the_whole_frames_it_holds_as_the_whole_file_does()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Sounds, "music-menu.ogg"));
        var whole = AudioClip.FromOgg(bytes, "music");

        // A file that breaks off halfway, as a download or a copy cut short would leave it.
        var cut = AudioClip.FromOgg(bytes[..(bytes.Length / 2)], "cut");

        Assert.InRange(cut.FrameCount, whole.FrameCount / 4, whole.FrameCount - 1);
        Assert.Equal(0, cut.Samples.Length % whole.Channels);
        Assert.True(whole.Samples[..cut.Samples.Length].SequenceEqual(cut.Samples));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("success")]
    [InlineData("nudge")]
    [InlineData("key")]
    [InlineData("hint")]
    [InlineData("pop")]
    [InlineData("whoosh")]
    [InlineData("star")]
    [InlineData("unlock")]
    [InlineData("pick")]
    [InlineData("drop")]
    [InlineData("tap")]
    [InlineData("land")]
    public void EffectIsShortMonoAndAudible(string name)
    {
        var clip = AudioClip.FromFile(Path.Combine(Sounds, name + ".wav"))!;

        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.03f, 2f);
        var peak = clip.Samples.ToArray().Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.99f);
        // Sounds start with the tap, not after a pause.
        Assert.True(clip.Samples[..(44100 * 6 / 100)].ToArray().Max(Math.Abs) > 0.05f);
    }

    public static TheoryData<string> Tracks() =>
    [
        "music-menu", "music-doodles", "music-workshop", "music-kitchen", "music-space", "music-sea", "music-city",
        "music-hands", "music-traps", "music-screen", "music-masters",
    ];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_is_long_small_and_loops_without_a_seam(string name)
    {
        var path = Path.Combine(Sounds, name + ".ogg");
        var clip = AudioClip.FromFile(path)!;

        Assert.InRange(new FileInfo(path).Length, 1, 1024 * 1024);
        Assert.Equal((44100, 2), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 90f, 130f);
        var samples = clip.Samples.ToArray();
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            // The step from the last sample back to the first is no bigger than the music's
            // ordinary steps: a seam would stand out as a click.
            var steps = new List<float>();
            for (var i = channel + clip.Channels; i < samples.Length; i += clip.Channels)
                steps.Add(Math.Abs(samples[i] - samples[i - clip.Channels]));
            steps.Sort();
            var ordinary = steps[(int)(steps.Count * 0.99)];
            var jump = Math.Abs(samples[channel] - samples[samples.Length - clip.Channels + channel]);
            Assert.True(jump <= ordinary, $"{name} channel {channel} jumps by {jump} where the loop wraps (99% of steps are under {ordinary})");
        }
    }

    [Fact]
    public void Every_sound_sits_in_its_loudness_band_and_the_folder_stays_small()
    {
        var levels = SoundBands.MeasureFolder(Sounds);

        var outside = levels.Where(l => !l.InBand)
            .Select(l => $"{l.Name} ({l.Kind}): {l.Lufs:0.0} LUFS, {l.TruePeak:0.0} dBTP; band {l.Band.Low} … {l.Band.High} LUFS, peak ≤ {SoundBands.MaxTruePeak} dBTP");
        Assert.True(!outside.Any(), "out of band (run tools/SoundMeter for the whole table):\n" + string.Join("\n", outside));
        Assert.Equal(Tracks().Count, levels.Count(l => l.Kind == SoundKind.Music));
        // Each track is under a megabyte (above); the effects together take under two more.
        Assert.InRange(Directory.GetFiles(Sounds).Sum(f => new FileInfo(f).Length), 1, (Tracks().Count + 2) * 1024 * 1024);
    }
}
