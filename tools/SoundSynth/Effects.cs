using Brainsketch.Tools.SoundMeter;

namespace Brainsketch.Tools.SoundSynth;

/// <summary>
/// The interface sounds. Each one is short, starts at once (no silence before the attack, so it
/// feels tied to the tap) and has its own seed, so changing one sound leaves the others as they are.
/// </summary>
static class Effects
{
    public static readonly IReadOnlyList<(string Name, Func<float[]> Make)> All =
    [
        ("click", Click),
        ("success", Success),
        ("nudge", Nudge),
        ("key", Key),
        ("hint", Hint),
        ("pop", Pop),
        ("whoosh", Whoosh),
        ("star", Star),
        ("unlock", Unlock),
        ("pick", Pick),
        ("drop", Drop),
        ("tap", Tap),
        ("land", Land),
    ];

    /// <summary>A light wooden tick: a brief high blip over a tiny filtered noise burst.</summary>
    static float[] Click()
    {
        var random = new Random(101);
        var buffer = Dsp.Seconds(0.07);
        Dsp.AddSine(buffer, 0, 0.07, 1750, 1, t => Dsp.Pluck(t, 0.0008, 0.009));
        Dsp.AddSine(buffer, 0, 0.07, 3520, 0.3, t => Dsp.Pluck(t, 0.0005, 0.004));
        var noise = Instruments.Noise(buffer.Length, random);
        Dsp.LowPass(noise, 5000);
        for (var i = 0; i < buffer.Length; i++) buffer[i] += (float)(noise[i] * 0.8 * Dsp.Pluck((double)i / Dsp.Rate, 0.0003, 0.002));
        return Finish(buffer, SoundKind.Interface);
    }

    /// <summary>A bright rising major arpeggio that lands on a ringing chord.</summary>
    static float[] Success()
    {
        var random = new Random(102);
        var buffer = Dsp.Seconds(1.6);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Dsp.Note(notes[i]);
            Instruments.Marimba(buffer, i * 0.075, f, 0.5);
            Instruments.Bell(buffer, i * 0.075, f, 0.35, 0.25);
        }
        // The landing chord, held a little longer, with the octave on top.
        foreach (var note in new[] { 72, 76, 79, 84, 88 })
            Instruments.Bell(buffer, 0.3, Dsp.Note(note), 0.22, 0.55);
        // A few sparkles in the air above it.
        for (var i = 0; i < 6; i++)
            Instruments.Bell(buffer, 0.32 + random.NextDouble() * 0.5, Dsp.Note(96 + random.Next(0, 8)), 0.05, 0.08);
        return Finish(buffer, SoundKind.Effect);
    }

    /// <summary>
    /// A wrong move: two soft wooden knocks stepping down a minor third, a shrug rather than an
    /// alarm. Round, low-mid and over in a third of a second.
    /// </summary>
    static float[] Nudge()
    {
        var buffer = Dsp.Seconds(0.4);
        Instruments.Marimba(buffer, 0, Dsp.Note(62), 0.6);
        Instruments.Marimba(buffer, 0.11, Dsp.Note(59), 0.5);
        Dsp.LowPass(buffer, 2500);
        return Finish(buffer, SoundKind.Effect, fadeOut: 0.08);
    }

    /// <summary>A coin: a quick step up a fourth in bright bells, then a sprinkle of sparkle.</summary>
    static float[] Key()
    {
        var random = new Random(104);
        var buffer = Dsp.Seconds(0.8);
        Instruments.Bell(buffer, 0, Dsp.Note(83), 0.5, 0.05);
        Instruments.Bell(buffer, 0.07, Dsp.Note(88), 0.6, 0.28);
        Instruments.Bell(buffer, 0.07, Dsp.Note(95), 0.18, 0.2);
        for (var i = 0; i < 8; i++)
        {
            var start = 0.1 + random.NextDouble() * 0.4;
            var f = 3000 + random.NextDouble() * 3500;
            Dsp.AddSine(buffer, start, 0.1, f, 0.08 * (1 - (start - 0.1) / 0.5), t => Dsp.Pluck(t, 0.001, 0.015));
        }
        return Finish(buffer, SoundKind.Effect);
    }

    /// <summary>An airy chime: two long bells a fifth apart over a breath of filtered noise.</summary>
    static float[] Hint()
    {
        var random = new Random(105);
        var buffer = Dsp.Seconds(1.6);
        Instruments.Bell(buffer, 0, Dsp.Note(88), 0.45, 0.7);
        Instruments.Bell(buffer, 0.14, Dsp.Note(95), 0.35, 0.6);
        Instruments.Bell(buffer, 0.28, Dsp.Note(100), 0.15, 0.45);
        var air = Instruments.Noise(buffer.Length, random);
        Dsp.LowPass(air, 6000);
        var low = (float[])air.Clone();
        Dsp.LowPass(low, 2500);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The difference of two low-passes is a soft band around a few kHz: a breath, not a hiss.
            buffer[i] += (float)((air[i] - low[i]) * 0.25 * Dsp.Swell(t, 0.25, 0.15, 0.6));
        }
        return Finish(buffer, SoundKind.Effect, fadeOut: 0.2);
    }

    /// <summary>A bubble pop: a sine that leaps up in pitch while it dies away.</summary>
    static float[] Pop()
    {
        var buffer = Dsp.Seconds(0.12);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var f = 380 + 700 * (1 - Math.Exp(-t / 0.012));
            phase += 2 * Math.PI * f / Dsp.Rate;
            buffer[i] = (float)(Math.Sin(phase) * Dsp.Pluck(t, 0.001, 0.025));
        }
        return Finish(buffer, SoundKind.Interface);
    }

    /// <summary>Air rushing past: noise through a band-pass that sweeps up and back down.</summary>
    static float[] Whoosh()
    {
        var random = new Random(107);
        var buffer = Dsp.Seconds(0.55);
        var noise = Instruments.Noise(buffer.Length, random);
        // A state-variable filter, retuned every sample.
        double low = 0, band = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / buffer.Length;
            var centre = 350 + 2200 * Math.Sin(Math.PI * Math.Pow(t, 0.6));
            var f = 2 * Math.Sin(Math.PI * centre / Dsp.Rate);
            const double damping = 0.4;
            low += f * band;
            var high = noise[i] - low - damping * band;
            band += f * high;
            // Up quickly, away slowly: the rush arrives with the motion it goes with.
            buffer[i] = (float)(band * Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.6)), 1.5));
        }
        // The band-pass slopes are gentle; take the hiss off the top so it stays soft.
        Dsp.LowPass(buffer, 3500);
        Dsp.LowPass(buffer, 5000);
        return Finish(buffer, SoundKind.Effect);
    }

    /// <summary>A star: a quick climb up a pentatonic run of bells, topped with a glint.</summary>
    static float[] Star()
    {
        var random = new Random(108);
        var buffer = Dsp.Seconds(1.0);
        int[] run = [79, 81, 84, 86, 88, 91];
        for (var i = 0; i < run.Length; i++)
            Instruments.Bell(buffer, i * 0.045, Dsp.Note(run[i]), 0.3 + 0.05 * i, 0.22);
        Instruments.Bell(buffer, run.Length * 0.045, Dsp.Note(96), 0.4, 0.35);
        for (var i = 0; i < 5; i++)
            Dsp.AddSine(buffer, 0.3 + random.NextDouble() * 0.35, 0.1, 4000 + random.NextDouble() * 3000, 0.05, t => Dsp.Pluck(t, 0.001, 0.02));
        return Finish(buffer, SoundKind.Effect);
    }

    /// <summary>A latch giving way (two small clicks), then a chime of a rising fifth.</summary>
    static float[] Unlock()
    {
        var random = new Random(109);
        var buffer = Dsp.Seconds(0.9);
        var noise = Instruments.Noise(buffer.Length, random);
        var low = (float[])noise.Clone();
        Dsp.LowPass(low, 1200);
        Dsp.LowPass(noise, 4000);
        foreach (var (start, gain) in new[] { (0.0, 0.9), (0.055, 0.7) })
        {
            var offset = (int)(start * Dsp.Rate);
            for (var i = 0; i < (int)(0.03 * Dsp.Rate); i++)
                buffer[offset + i] += (float)((noise[offset + i] - low[offset + i]) * gain * 1.6 * Dsp.Pluck((double)i / Dsp.Rate, 0.0004, 0.004));
            Dsp.AddSine(buffer, start, 0.05, 1400, gain * 0.3, t => Dsp.Pluck(t, 0.0005, 0.006));
        }
        Instruments.Bell(buffer, 0.12, Dsp.Note(79), 0.45, 0.35);
        Instruments.Bell(buffer, 0.21, Dsp.Note(86), 0.45, 0.45);
        return Finish(buffer, SoundKind.Effect);
    }

    /// <summary>A piece picked up: a light upward flick, a pop's little sister.</summary>
    static float[] Pick()
    {
        var buffer = Dsp.Seconds(0.09);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var f = 700 + 900 * (1 - Math.Exp(-t / 0.02));
            phase += 2 * Math.PI * f / Dsp.Rate;
            buffer[i] = (float)(Math.Sin(phase) * Dsp.Pluck(t, 0.002, 0.018));
        }
        return Finish(buffer, SoundKind.Interface);
    }

    /// <summary>A piece set in its place: a soft low knock with a short wooden ring over it.</summary>
    static float[] Drop()
    {
        var random = new Random(111);
        var buffer = Dsp.Seconds(0.35);
        Instruments.Marimba(buffer, 0, Dsp.Note(67), 0.6);
        Instruments.Marimba(buffer, 0, Dsp.Note(55), 0.5);
        var thump = Instruments.Noise(buffer.Length, random);
        Dsp.LowPass(thump, 900);
        for (var i = 0; i < buffer.Length; i++) buffer[i] += (float)(thump[i] * 2.5 * Dsp.Pluck((double)i / Dsp.Rate, 0.001, 0.012));
        return Finish(buffer, SoundKind.Effect, fadeOut: 0.05);
    }

    /// <summary>A tap on a piece of the picture: a dry knock on a small wooden bar.</summary>
    static float[] Tap()
    {
        var buffer = Dsp.Seconds(0.12);
        Dsp.AddSine(buffer, 0, 0.12, 1150, 1, t => Dsp.Pluck(t, 0.0008, 0.02));
        Dsp.AddSine(buffer, 0, 0.12, 2870, 0.25, t => Dsp.Pluck(t, 0.0005, 0.006));
        Dsp.AddSine(buffer, 0, 0.12, 520, 0.4, t => Dsp.Pluck(t, 0.001, 0.03));
        return Finish(buffer, SoundKind.Interface);
    }

    /// <summary>A drawing landing: a soft thud that drops in pitch, with a little bounce after it.</summary>
    static float[] Land()
    {
        var random = new Random(113);
        var buffer = Dsp.Seconds(0.5);
        foreach (var (start, gain) in new[] { (0.0, 1.0), (0.16, 0.35) })
        {
            var offset = (int)(start * Dsp.Rate);
            double phase = 0;
            for (var i = 0; offset + i < buffer.Length; i++)
            {
                var t = (double)i / Dsp.Rate;
                var f = 140 + 120 * Math.Exp(-t / 0.04);
                phase += 2 * Math.PI * f / Dsp.Rate;
                // The body's thump and its second partial, which small speakers can still give.
                buffer[offset + i] += (float)(gain * (Math.Sin(phase) + 0.5 * Math.Sin(2 * phase)) * Dsp.Pluck(t, 0.006, 0.11));
            }
        }
        var dust = Instruments.Noise(buffer.Length, random);
        Dsp.LowPass(dust, 1600);
        for (var i = 0; i < buffer.Length; i++) buffer[i] += (float)(dust[i] * 0.5 * Dsp.Pluck((double)i / Dsp.Rate, 0.003, 0.03));
        return Finish(buffer, SoundKind.Effect, fadeOut: 0.08);
    }

    /// <summary>
    /// Brings a sound to its kind's loudness: effects to the target, interface ticks 3 LU under it,
    /// and any that would then peak above the limit (short, spiky sounds) only as far as the peak allows.
    /// </summary>
    static float[] Finish(float[] buffer, SoundKind kind, double fadeOut = 0.01)
    {
        Dsp.FadeEdges(buffer, 0.0005, fadeOut);
        Dsp.ToLoudness(buffer, 1, kind == SoundKind.Interface ? SoundBands.EffectTarget - 3 : SoundBands.EffectTarget);
        return buffer;
    }
}
