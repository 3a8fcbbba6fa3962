namespace Brainsketch.Tools.SoundSynth;

/// <summary>
/// The background music: twelve bars at 90 beats a minute (32 s) of soft pad chords, a marimba
/// arpeggio and a light bass, in F major. Every note is written round a circular buffer, so the
/// tails of the last bar ring on into the first and the track loops without a seam.
/// </summary>
static class Music
{
    const double Bpm = 90;
    const double Beat = 60 / Bpm;
    const double Bar = 4 * Beat;
    const int Bars = 12;
    public const double Length = Bars * Bar;

    // Pad voicings, kept in one octave-and-a-bit so the chords move smoothly.
    static readonly int[] Fmaj7 = [53, 57, 60, 64];
    static readonly int[] Dm7 = [50, 57, 60, 65];
    static readonly int[] Am7 = [52, 55, 57, 60];
    static readonly int[] Bbmaj7 = [53, 58, 62, 69];
    static readonly int[] C6 = [55, 57, 60, 64];

    static readonly (int[] Chord, int Bass)[] Progression =
    [
        (Fmaj7, 41), (Dm7, 38), (Bbmaj7, 46), (C6, 48),
        (Fmaj7, 41), (Dm7, 38), (Bbmaj7, 46), (C6, 48),
        (Fmaj7, 41), (Am7, 45), (Bbmaj7, 46), (C6, 48),
    ];

    // Arpeggio shapes over eight eighths: indices into the chord an octave up, 4 being the top
    // note doubled an octave higher, -1 a rest.
    static readonly int[][] Patterns =
    [
        [0, 1, 2, 3, 2, 1, 2, 3],
        [0, 2, 1, 3, 2, 4, 3, -1],
        [1, 2, 3, 4, 3, 2, -1, 2],
        [0, 1, 3, 2, 4, 3, 1, -1],
    ];

    public static (float[] Left, float[] Right) Render()
    {
        var random = new Random(201);
        var frames = (int)Math.Round(Length * Dsp.Rate);
        var padLeft = new float[frames];
        var padRight = new float[frames];
        var keysLeft = new float[frames];
        var keysRight = new float[frames];
        var bass = new float[frames];
        var note = new float[frames];

        for (var bar = 0; bar < Bars; bar++)
        {
            var (chord, root) = Progression[bar];
            var start = bar * Bar;

            // The pad is rendered twice with different phases, one per side, for width.
            foreach (var midi in chord)
            {
                Instruments.Pad(padLeft, start, Bar - 0.2, Dsp.Note(midi), 0.22, random, wrap: true);
                Instruments.Pad(padRight, start, Bar - 0.2, Dsp.Note(midi), 0.22, random, wrap: true);
            }

            Instruments.Marimba(bass, start, Dsp.Note(root), 0.55, wrap: true);
            Instruments.Marimba(bass, start + 2 * Beat, Dsp.Note(root + 7), 0.35, wrap: true);

            var pattern = Patterns[bar % 4 == 3 ? 3 : random.Next(0, 3)];
            for (var step = 0; step < 8; step++)
            {
                var index = pattern[step];
                if (index < 0 || (step > 0 && random.NextDouble() < 0.12)) continue;
                var midi = index == 4 ? chord[3] + 24 : chord[index] + 12;
                // Beats a little louder than the off-beats, and no two notes quite alike.
                var velocity = (step % 2 == 0 ? 0.42 : 0.32) * (0.85 + 0.3 * random.NextDouble());
                var time = start + step * Beat / 2 + (random.NextDouble() - 0.5) * 0.012;
                Array.Clear(note);
                Instruments.Marimba(note, time, Dsp.Note(midi), velocity, wrap: true);
                var pan = 0.5 + (random.NextDouble() - 0.5) * 0.5;
                for (var i = 0; i < frames; i++)
                {
                    if (note[i] == 0) continue;
                    keysLeft[i] += (float)(note[i] * Math.Sqrt(1 - pan));
                    keysRight[i] += (float)(note[i] * Math.Sqrt(pan));
                }
            }

            // From the second time round, a high bell on the first beat answers the chord.
            if (bar >= 4 && bar % 2 == 0)
            {
                var top = Dsp.Note(chord[random.Next(1, 4)] + 24);
                Instruments.Bell(keysLeft, start, top, 0.08, 0.5, wrap: true);
                Instruments.Bell(keysRight, start + 0.004, top, 0.08, 0.5, wrap: true);
            }
        }

        foreach (var pad in new[] { padLeft, padRight })
        {
            Dsp.LowPass(pad, 1500, loop: true);
            Dsp.LowPass(pad, 2500, loop: true);
        }
        PingPong(keysLeft, keysRight, 0.75 * Beat, 0.3, 0.22);

        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = keysLeft[i] + 0.6f * padLeft[i] + 0.7f * bass[i];
            right[i] = keysRight[i] + 0.6f * padRight[i] + 0.7f * bass[i];
        }
        var peak = Math.Max(left.Max(Math.Abs), right.Max(Math.Abs));
        var gain = (float)(0.7 / peak);
        for (var i = 0; i < frames; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
        return (left, right);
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
