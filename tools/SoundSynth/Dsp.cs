using Brainsketch.Tools.SoundMeter;

namespace Brainsketch.Tools.SoundSynth;

/// <summary>The few signal helpers the sounds are built from. Buffers are mono float, -1 … 1.</summary>
static class Dsp
{
    public const int Rate = 44100;

    public static float[] Seconds(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>A linear attack then an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Pluck(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> after <paramref name="length"/>.</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length + release) return 0;
        var rise = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        var fall = t > length ? 0.5 + 0.5 * Math.Cos(Math.PI * (t - length) / release) : 1;
        return rise * fall;
    }

    /// <summary>
    /// Adds a sine at <paramref name="start"/> seconds, shaped by <paramref name="envelope"/> of the
    /// time since the start, for <paramref name="duration"/> seconds. With <paramref name="wrap"/>
    /// whatever runs past the end continues at the start, for loops.
    /// </summary>
    public static void AddSine(float[] buffer, double start, double duration, double frequency, double amplitude,
        Func<double, double> envelope, double phase = 0, bool wrap = false)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)(duration * Rate);
        var step = 2 * Math.PI * frequency / Rate;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;
            if (index < 0) continue;
            buffer[index] += (float)(amplitude * envelope((double)i / Rate) * Math.Sin(phase + step * i));
        }
    }

    /// <summary>
    /// A one-pole low-pass filter, run in place. With <paramref name="loop"/> the filter first runs
    /// once round the buffer to settle, so the start carries on from the end instead of from rest.
    /// </summary>
    public static void LowPass(float[] buffer, double cutoff, bool loop = false)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = 0;
        if (loop)
            foreach (var x in buffer) y += a * (x - y);
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    /// <summary>Where the true peak of a made sound is held, under the meter's limit with room for the 16-bit and Vorbis rounding.</summary>
    public const double PeakCeiling = SoundBands.MaxTruePeak - 0.5;

    /// <summary>
    /// Scales interleaved samples of <paramref name="channels"/> channels to <paramref name="lufs"/>
    /// integrated loudness, or less when that would put the true peak above <see cref="PeakCeiling"/>.
    /// </summary>
    public static void ToLoudness(float[] samples, int channels, double lufs)
    {
        var loudness = Loudness.Integrated(samples, channels, Rate);
        var peak = Loudness.TruePeak(samples, channels);
        var gain = (float)Math.Pow(10, Math.Min(lufs - loudness, PeakCeiling - peak) / 20);
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Short fades at both ends so a sound never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buffer, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        var inCount = Math.Min(buffer.Length, (int)(fadeIn * Rate));
        for (var i = 0; i < inCount; i++) buffer[i] *= (float)i / inCount;
        var outCount = Math.Min(buffer.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < outCount; i++) buffer[buffer.Length - 1 - i] *= (float)i / outCount;
    }

    /// <summary>Equal-temperament frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
