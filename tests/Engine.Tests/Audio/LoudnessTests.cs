using Brainsketch.Tools.SoundMeter;

namespace Brainsketch.Engine.Tests.Audio;

/// <summary>The meter reads the reference signals the broadcast standard gives for it.</summary>
public sealed class LoudnessTests
{
    const int Rate = 44100;

    static float[] Sine(double frequency, double amplitude, double seconds, int channels, double phase = 0)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = (float)(amplitude * Math.Sin(phase + 2 * Math.PI * frequency * i / Rate));
        return samples;
    }

    [Theory]
    // A 997 Hz sine at full scale in one channel reads −3.01 LUFS; in both, 3 LU more; 20 dB down, 20 LU less.
    [InlineData(997, 1.0, 1, -3.01)]
    [InlineData(997, 1.0, 2, 0.0)]
    [InlineData(997, 0.1, 2, -20.0)]
    // The head's shelf lifts 8 kHz 3.4 dB over 1 kHz; the two-pole high-pass at 38 Hz takes 11 dB off 25 Hz.
    [InlineData(8000, 0.1, 2, -16.6)]
    [InlineData(25, 0.1, 2, -31.1)]
    public void A_held_sine_reads_its_reference_loudness(double frequency, double amplitude, int channels, double lufs)
    {
        var measured = Loudness.Integrated(Sine(frequency, amplitude, 3, channels), channels, Rate);

        Assert.InRange(measured, lufs - 0.2, lufs + 0.2);
    }

    [Fact]
    public void Gating_leaves_out_the_silence_and_a_short_sound_counts_as_one_block()
    {
        var tone = Sine(997, 0.1, 2, 1);
        var withSilence = new float[tone.Length * 3];
        tone.CopyTo(withSilence, tone.Length);
        var click = Sine(997, 0.1, 0.1, 1);

        // The silence is gated away; the blocks that straddle the tone's two edges stay and take 0.6 LU off.
        Assert.InRange(Loudness.Integrated(withSilence, 1, Rate), -23.8, -23.4);
        // A tenth of a second in a 0.4 s block: a quarter of the energy, 6 LU under the held tone.
        Assert.InRange(Loudness.Integrated(click, 1, Rate), -29.3, -28.7);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[Rate], 1, Rate));
    }

    [Fact]
    public void The_true_peak_finds_the_crest_that_falls_between_the_samples()
    {
        // A quarter of the rate at 45°: every sample is at 0.707 of a crest that lies halfway between.
        var between = Sine(Rate / 4.0, 0.9, 1, 2, Math.PI / 4);

        Assert.InRange(between.Max(Math.Abs), 0.63f, 0.64f);
        Assert.InRange(Loudness.TruePeak(between, 2), 20 * Math.Log10(0.9) - 0.2, 20 * Math.Log10(0.9) + 0.2);
    }
}
