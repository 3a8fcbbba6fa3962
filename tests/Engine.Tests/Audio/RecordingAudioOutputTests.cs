/*
 * Runs a RecordingAudioOutput through plays, stops and volume changes and checks the record it
 * keeps of them. Time moves only when a test calls Update, here through Step in frames of a
 * sixtieth of a second, so the results don't depend on the machine's clock. Play hands back a
 * voice number, and that number is what the later calls to Find, IsPlaying, Stop and SetVolume use
 * to reach the same entry. The two clips are shared by the tests, while each test makes its own
 * output.
 */
using Brainsketch.Engine.Audio;

namespace Brainsketch.Engine.Tests.Audio;

public sealed class RecordingAudioOutputTests
{
    const float Frame = 1f / 60;

    // Half a second at 1 kHz.
    static readonly AudioClip Half = new("half", 1000, 1, new float[500]);
    /// <summary>
    /// 2000 samples over 2 channels at 1 kHz come to one second.
    /// </summary>
    static readonly AudioClip Music = new("music", 1000, 2, new float[2000]);

    /// <summary>
    /// Advances the output one frame at a time, as a game loop would, rather than in one long
    /// update.
    /// </summary>
    static void Step(RecordingAudioOutput output, int frames)
    {
        for (var i = 0; i < frames; i++) output.Update(Frame);
    }

    [Fact]
    public void RecordsWhatWasPlayedAndWhen()
    {
        using var output = new RecordingAudioOutput();
        Step(output, 3);

        var click = output.Play(Half, 0.8f, false);
        Step(output, 2);
        var music = output.Play(Music, 0.5f, true);

        Assert.NotEqual(0, click);
        Assert.NotEqual(click, music);
        // Frame is widened to double before it is multiplied, so the expected time is 3 or 5 steps
        // of the float's value, not of an exact 1/60.
        Assert.Collection(output.Plays,
            p => Assert.Equal(("half", 0.8f, false, 3, 3 * (double)Frame), (p.ClipName, p.Volume, p.Loop, p.Frame, p.Time)),
            p => Assert.Equal(("music", 0.5f, true, 5, 5 * (double)Frame), (p.ClipName, p.Volume, p.Loop, p.Frame, p.Time)));
        Assert.Equal(music, output.Find(music)!.Voice);
    }

    [Fact]
    public void OneShotPlaysForTheClipsLengthThenEnds()
    {
        using var output = new RecordingAudioOutput();
        var voice = output.Play(Half, 1f, false);

        // 29 frames are about 0.483 s and 31 are about 0.517 s. The checks sit on either side of
        // the clip's 0.5 s and avoid frame 30, where rounding would decide.
        Step(output, 29);
        Assert.True(output.IsPlaying(voice));

        Step(output, 2);
        Assert.False(output.IsPlaying(voice));
        var play = output.Find(voice)!;
        // The end is the clip's own length, not the time of the frame that noticed it, so it can
        // be compared exactly.
        Assert.Equal(0.5, play.EndTime);
        Assert.False(play.WasStopped);
        Assert.Empty(output.Playing);
    }

    [Fact]
    public void LoopPlaysUntilStopped()
    {
        using var output = new RecordingAudioOutput();
        var voice = output.Play(Half, 1f, true);

        Step(output, 600);
        Assert.True(output.IsPlaying(voice));

        output.Stop(voice);
        Assert.False(output.IsPlaying(voice));
        Assert.True(output.Find(voice)!.WasStopped);
        // 600 frames of 1/60 s make 10 s; the tolerance takes up the rounding of the float step.
        Assert.Equal(10.0, output.Find(voice)!.EndTime!.Value, 1e-4);
    }

    [Fact]
    public void StoppingEarlyCutsTheVoiceAndStoppingLateChangesNothing()
    {
        using var output = new RecordingAudioOutput();
        var early = output.Play(Half, 1f, false);
        var late = output.Play(Half, 1f, false);
        Step(output, 6);

        output.Stop(early);
        Step(output, 60);
        // By now 66 frames have passed and this voice ended at 0.5 s by itself. Stopping it, even
        // twice, must not mark it as stopped or move its end, and an unknown number must not
        // throw.
        output.Stop(late);
        output.Stop(late);
        output.Stop(12345);

        Assert.True(output.Find(early)!.WasStopped);
        Assert.Equal(0.1, output.Find(early)!.EndTime!.Value, 1e-4);
        Assert.False(output.Find(late)!.WasStopped);
        Assert.Equal(0.5, output.Find(late)!.EndTime);
    }

    [Fact]
    public void OneClipOnSeveralVoicesAtOnce()
    {
        using var output = new RecordingAudioOutput();
        var first = output.Play(Half, 1f, false);
        Step(output, 15);
        var second = output.Play(Half, 1f, false);
        Step(output, 20);

        // 35 frames: the first (started at 0) has ended, the second (started at 0.25 s) has not.
        Assert.False(output.IsPlaying(first));
        Assert.True(output.IsPlaying(second));
        Assert.Equal([second], output.Playing.Select(p => p.Voice));
    }

    [Fact]
    public void VolumeChangesApplyToPlayingVoices()
    {
        using var output = new RecordingAudioOutput();
        var voice = output.Play(Music, 1f, true);

        output.SetVolume(voice, 0.25f);

        // Volume stays what Play was given; the change shows only in CurrentVolume.
        Assert.Equal(1f, output.Find(voice)!.Volume);
        Assert.Equal(0.25f, output.Find(voice)!.CurrentVolume);
    }

    [Fact]
    public void ClearRecordKeepsVoicesStillSounding()
    {
        using var output = new RecordingAudioOutput();
        output.Play(Half, 1f, false);
        var music = output.Play(Music, 1f, true);
        // One second is past the end of the half-second clip, so only the loop is left to survive
        // the clearing.
        Step(output, 60);

        output.ClearRecord();

        Assert.Equal([music], output.Plays.Select(p => p.Voice));
        Assert.True(output.IsPlaying(music));
    }
}
