using Brainsketch.Tools.SoundMeter;

namespace Brainsketch.Tools.SoundSynth;

/// <summary>
/// Renders a track of the score: pad chords, a lead arpeggio, a bass and the track's colour, in
/// rounds of its progression (a sparse round, a full one, a full one with bells answering the chords,
/// and again). Every note is written round a circular buffer, so the tails of the last bar ring on
/// into the first and the track loops without a seam; the filters and the echo run round the loop
/// once to settle before the pass that is kept.
/// </summary>
static class Music
{
    // Arpeggio shapes over eight eighths: indices into the chord an octave up, 4 being the top
    // note doubled an octave higher, -1 a rest.
    static readonly int[][] Patterns =
    [
        [0, 1, 2, 3, 2, 1, 2, 3],
        [0, 2, 1, 3, 2, 4, 3, -1],
        [1, 2, 3, 4, 3, 2, -1, 2],
        [0, 1, 3, 2, 4, 3, 1, -1],
    ];

    public static (float[] Left, float[] Right) Render(Score score)
    {
        var random = new Random(score.Seed);
        var frames = (int)Math.Round(score.Length * Dsp.Rate);
        var beat = score.Beat;
        var padLeft = new float[frames];
        var padRight = new float[frames];
        var keysLeft = new float[frames];
        var keysRight = new float[frames];
        var bass = new float[frames];

        for (var bar = 0; bar < score.Bars; bar++)
        {
            var (chord, root) = score.Progression[bar % score.Progression.Length];
            var round = bar / score.Progression.Length % 3;
            var start = bar * score.Bar;

            // The pad is rendered twice with different phases, one per side, for width.
            foreach (var midi in chord)
            {
                Instruments.Pad(padLeft, start, score.Bar - 0.2, Dsp.Note(midi), 0.22, random, wrap: true);
                Instruments.Pad(padRight, start, score.Bar - 0.2, Dsp.Note(midi), 0.22, random, wrap: true);
            }

            Bass(score, bass, start, root, random);

            // The sparse round plays fewer notes; the last bar of a phrase always takes the closing shape.
            var density = score.Density * (round == 0 ? 0.6 : 1);
            var pattern = Patterns[bar % 4 == 3 ? 3 : random.Next(0, 3)];
            for (var step = 0; step < 8; step++)
            {
                var index = pattern[step];
                if (index < 0 || (step > 0 && random.NextDouble() > density)) continue;
                var midi = index == 4 ? chord[3] + 24 : chord[index] + 12;
                // Beats a little louder than the off-beats, off-beats late by the swing, no two notes alike.
                var velocity = (step % 2 == 0 ? 0.42 : 0.32) * (0.85 + 0.3 * random.NextDouble());
                var time = start + step * beat / 2 + (step % 2 == 1 ? score.Swing * beat : 0) + (random.NextDouble() - 0.5) * 0.012;
                var pan = 0.5 + (random.NextDouble() - 0.5) * 0.5;
                var f = Dsp.Note(midi);
                Panned(keysLeft, keysRight, time, pan, 9, buffer => LeadNote(score.Lead, buffer, f, velocity));
            }

            // In the third round a high bell on the first beat answers the chord.
            if (round == 2 && bar % 2 == 0)
            {
                var top = Dsp.Note(chord[random.Next(1, 4)] + 24);
                Instruments.Bell(keysLeft, start, top, 0.08, 0.5, wrap: true);
                Instruments.Bell(keysRight, start + 0.004, top, 0.08, 0.5, wrap: true);
            }

            Colour(score, keysLeft, keysRight, start, chord, random);
        }

        if (score.Texture == Texture.Waves) Waves(score, padLeft, padRight, random);
        foreach (var pad in new[] { padLeft, padRight })
        {
            Dsp.LowPass(pad, 1500, loop: true);
            Dsp.LowPass(pad, 2500, loop: true);
        }
        PingPong(keysLeft, keysRight, 0.75 * beat, score.Texture == Texture.Glints ? 0.5 : 0.3, 0.22);

        var mix = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            mix[2 * i] = keysLeft[i] + 0.6f * padLeft[i] + 0.7f * bass[i];
            mix[2 * i + 1] = keysRight[i] + 0.6f * padRight[i] + 0.7f * bass[i];
        }
        Dsp.ToLoudness(mix, 2, SoundBands.MusicTarget);
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = mix[2 * i];
            right[i] = mix[2 * i + 1];
        }
        return (left, right);
    }

    static void LeadNote(Lead lead, float[] buffer, double frequency, double velocity)
    {
        switch (lead)
        {
            case Lead.Bell: Instruments.Bell(buffer, 0, frequency, velocity * 0.6, 0.9); break;
            case Lead.Pluck: Instruments.Pluck(buffer, 0, frequency, velocity); break;
            default: Instruments.Marimba(buffer, 0, frequency, velocity); break;
        }
    }

    static void Bass(Score score, float[] bass, double start, int root, Random random)
    {
        var beat = score.Beat;
        switch (score.Bass)
        {
            case BassLine.RootFifth:
                Instruments.Marimba(bass, start, Dsp.Note(root), 0.55, wrap: true);
                Instruments.Marimba(bass, start + 2 * beat, Dsp.Note(root + 7), 0.35, wrap: true);
                break;
            case BassLine.Walking:
                int[] walk = [0, 4, 7, 9];
                for (var step = 0; step < 4; step++)
                    Instruments.Pluck(bass, start + step * beat + (step % 2) * score.Swing * beat, Dsp.Note(root + walk[step]), step == 0 ? 0.6 : 0.45, wrap: true);
                break;
            case BassLine.Syncopated:
                foreach (var (at, interval, gain) in new[] { (0.0, 0, 0.6), (1.5, 0, 0.45), (3.0, 7, 0.5) })
                    Instruments.Pluck(bass, start + at * beat, Dsp.Note(root + interval), gain, wrap: true);
                break;
            default:
                Instruments.Pad(bass, start, score.Bar - 0.3, Dsp.Note(root), 0.5, random, wrap: true);
                break;
        }
    }

    static void Colour(Score score, float[] left, float[] right, double start, int[] chord, Random random)
    {
        var beat = score.Beat;
        switch (score.Texture)
        {
            case Texture.Knocks:
                foreach (var at in new[] { 1.0, 3.0 })
                    Panned(left, right, start + at * beat, 0.35, 0.2, buffer => Instruments.Knock(buffer, 0, 0.16));
                // Now and then a pan lid clinks on the last off-beat.
                if (random.NextDouble() < 0.25)
                    Panned(left, right, start + 3.5 * beat + score.Swing * beat, 0.7, 2, buffer =>
                        Instruments.Bell(buffer, 0, Dsp.Note(chord[3] + 24), 0.05, 0.3));
                break;
            case Texture.Ticks:
                for (var step = 0; step < 4; step++)
                    Panned(left, right, start + (step + 0.5) * beat, 0.65, 0.1, buffer => Instruments.Tick(buffer, 0, 0.12, random));
                break;
            case Texture.Glints:
                for (var i = 0; i < 3; i++)
                {
                    var f = Dsp.Note(chord[random.Next(0, 4)] + 36);
                    Panned(left, right, start + random.NextDouble() * score.Bar, random.NextDouble(), 4, buffer =>
                        Instruments.Bell(buffer, 0, f, 0.05, 0.6));
                }
                break;
        }
    }

    /// <summary>Surf: noise, soft and low, swelling in and out once every two bars on both sides.</summary>
    static void Waves(Score score, float[] left, float[] right, Random random)
    {
        var period = 2 * score.Bar;
        foreach (var (side, offset) in new[] { (left, 0.0), (right, 0.3) })
        {
            var surf = Instruments.Noise(side.Length, random);
            Dsp.LowPass(surf, 500, loop: true);
            Dsp.LowPass(surf, 900, loop: true);
            for (var i = 0; i < side.Length; i++)
            {
                var t = (double)i / Dsp.Rate / period + offset;
                var swell = Math.Pow(0.5 - 0.5 * Math.Cos(2 * Math.PI * t), 2);
                side[i] += (float)(surf[i] * 0.9 * swell);
            }
        }
    }

    /// <summary>
    /// Renders one note of up to <paramref name="seconds"/> on its own and adds it at
    /// <paramref name="start"/>, placed between the sides (0 left, 1 right) and wrapped round the loop.
    /// </summary>
    static void Panned(float[] left, float[] right, double start, double pan, double seconds, Action<float[]> render)
    {
        var note = Dsp.Seconds(seconds);
        render(note);
        var first = (int)Math.Round(start * Dsp.Rate);
        var gainLeft = (float)Math.Sqrt(1 - pan);
        var gainRight = (float)Math.Sqrt(pan);
        for (var i = 0; i < note.Length; i++)
        {
            if (note[i] == 0) continue;
            var index = ((first + i) % left.Length + left.Length) % left.Length;
            left[index] += note[i] * gainLeft;
            right[index] += note[i] * gainRight;
        }
    }

    /// <summary>
    /// A dotted-eighth echo bouncing between the sides. It runs round the loop twice and keeps the
    /// second pass, so the echoes at the start are the ones the end of the loop left ringing.
    /// </summary>
    static void PingPong(float[] left, float[] right, double delay, double feedback, double wet)
    {
        var frames = left.Length;
        var length = (int)(delay * Dsp.Rate);
        var lineLeft = new float[length];
        var lineRight = new float[length];
        var outLeft = new float[frames];
        var outRight = new float[frames];
        var position = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < frames; i++)
            {
                var echoLeft = lineLeft[position];
                var echoRight = lineRight[position];
                lineLeft[position] = (float)(right[i] * 0.5 + echoRight * feedback);
                lineRight[position] = (float)(left[i] * 0.5 + echoLeft * feedback);
                position = (position + 1) % length;
                outLeft[i] = (float)(left[i] + echoLeft * wet);
                outRight[i] = (float)(right[i] + echoRight * wet);
            }
        }
        outLeft.CopyTo(left, 0);
        outRight.CopyTo(right, 0);
    }
}
