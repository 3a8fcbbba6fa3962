namespace Brainsketch.Tools.SoundSynth;

/// <summary>Additive instruments: each is a handful of sine partials with their own decays.</summary>
static class Instruments
{
    /// <summary>A small glassy bell: near-harmonic partials, the high ones dying first.</summary>
    public static void Bell(float[] buffer, double start, double frequency, double amplitude, double decay, bool wrap = false)
    {
        (double Ratio, double Gain, double Decay)[] partials =
            [(1, 1, 1), (2.0, 0.45, 0.6), (3.01, 0.22, 0.4), (4.23, 0.12, 0.25), (5.43, 0.06, 0.15)];
        foreach (var (ratio, gain, d) in partials)
        {
            var f = frequency * ratio;
            if (f > 16000) continue;
            var partialDecay = decay * d;
            Dsp.AddSine(buffer, start, partialDecay * 7, f, amplitude * gain, t => Dsp.Pluck(t, 0.002, partialDecay), wrap: wrap);
        }
    }

    /// <summary>
    /// A soft marimba: a strong fundamental, the bar's high fourth-and-a-bit partial and a faint
    /// tenth partial that only colours the strike. Low bars ring longer.
    /// </summary>
    public static void Marimba(float[] buffer, double start, double frequency, double amplitude, bool wrap = false)
    {
        var ring = Math.Clamp(0.9 * 220 / frequency, 0.18, 1.2);
        (double Ratio, double Gain, double Decay)[] partials = [(1, 1, ring), (3.93, 0.28, ring * 0.18), (9.2, 0.05, 0.02)];
        foreach (var (ratio, gain, decay) in partials)
        {
            var f = frequency * ratio;
            if (f > 16000) continue;
            Dsp.AddSine(buffer, start, decay * 7, f, amplitude * gain, t => Dsp.Pluck(t, 0.003, decay), wrap: wrap);
        }
    }

    /// <summary>A warm pad note: three slightly detuned sines and a soft octave, swelling in and out.</summary>
    public static void Pad(float[] buffer, double start, double length, double frequency, double amplitude, Random random, bool wrap = false)
    {
        foreach (var cents in new[] { -5.0, 0.0, 5.0 })
        {
            var f = frequency * Math.Pow(2, cents / 1200);
            var phase = random.NextDouble() * 2 * Math.PI;
            Dsp.AddSine(buffer, start, length + 1.6, f, amplitude / 3, t => Dsp.Swell(t, 0.7, length, 1.5), phase, wrap);
        }
        Dsp.AddSine(buffer, start, length + 1.6, frequency * 2, amplitude * 0.12, t => Dsp.Swell(t, 0.9, length, 1.2),
            random.NextDouble() * 2 * Math.PI, wrap);
    }

    /// <summary>A plucked string, soft: six harmonics falling away, the higher ones first.</summary>
    public static void Pluck(float[] buffer, double start, double frequency, double amplitude, bool wrap = false)
    {
        var ring = Math.Clamp(0.6 * 220 / frequency, 0.12, 0.9);
        for (var n = 1; n <= 6; n++)
        {
            var f = frequency * n;
            if (f > 16000) break;
            var decay = ring / n;
            Dsp.AddSine(buffer, start, decay * 7, f, amplitude / (n * n * 0.5 + 0.5), t => Dsp.Pluck(t, 0.004, decay), wrap: wrap);
        }
    }

    /// <summary>A small woodblock: a short knock with a hollow second partial.</summary>
    public static void Knock(float[] buffer, double start, double amplitude, bool wrap = false)
    {
        Dsp.AddSine(buffer, start, 0.12, 820, amplitude, t => Dsp.Pluck(t, 0.0008, 0.018), wrap: wrap);
        Dsp.AddSine(buffer, start, 0.06, 2270, amplitude * 0.3, t => Dsp.Pluck(t, 0.0005, 0.006), wrap: wrap);
    }

    /// <summary>A closed tick: a breath of high noise, a few milliseconds long.</summary>
    public static void Tick(float[] buffer, double start, double amplitude, Random random)
    {
        var count = (int)(0.06 * Dsp.Rate);
        var noise = Noise(count, random);
        var low = (float[])noise.Clone();
        Dsp.LowPass(low, 5000);
        var first = (int)Math.Round(start * Dsp.Rate);
        for (var i = 0; i < count && first + i < buffer.Length; i++)
            buffer[first + i] += (float)((noise[i] - low[i]) * amplitude * Dsp.Pluck((double)i / Dsp.Rate, 0.0005, 0.01));
    }

    /// <summary>White noise from a seeded source, so every build makes the same file.</summary>
    public static float[] Noise(int count, Random random)
    {
        var noise = new float[count];
        for (var i = 0; i < count; i++) noise[i] = (float)(random.NextDouble() * 2 - 1);
        return noise;
    }
}
