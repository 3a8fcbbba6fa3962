namespace Brainsketch.Tools.SoundMeter;

/// <summary>
/// Loudness as broadcast meters give it: integrated loudness of a K-weighted signal in 400 ms blocks
/// every 100 ms, gated at −70 LUFS and 10 LU under the ungated mean (LUFS), and the true peak, the
/// largest sample of the signal oversampled four times (dBTP). Samples are interleaved, −1 … 1.
/// </summary>
public static class Loudness
{
    const double BlockSeconds = 0.4;
    const double HopSeconds = 0.1;
    const double AbsoluteGate = -70;
    const double RelativeGate = -10;
    const int Oversampling = 4;
    const int TapsPerPhase = 24;

    /// <summary>
    /// Integrated loudness in LUFS; −∞ for silence. A sound shorter than one block is measured as one
    /// block with silence after it, the span over which the ear sums a short sound's energy, so a
    /// 50 ms click reads quieter than a held tone of the same level, as it sounds.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var frames = samples.Length / channels;
        var block = (int)Math.Round(BlockSeconds * rate);
        var hop = (int)Math.Round(HopSeconds * rate);
        // Squared K-weighted samples summed over the channels (front left and right weigh 1).
        var power = new double[Math.Max(frames, block)];
        for (var c = 0; c < channels; c++)
        {
            var weighted = KWeighted(samples, channels, c, rate);
            for (var i = 0; i < frames; i++) power[i] += weighted[i] * weighted[i];
        }

        var prefix = new double[power.Length + 1];
        for (var i = 0; i < power.Length; i++) prefix[i + 1] = prefix[i] + power[i];
        var blocks = new List<double>();
        for (var start = 0; start + block <= power.Length; start += hop)
            blocks.Add((prefix[start + block] - prefix[start]) / block);

        var loud = blocks.Where(z => Lufs(z) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        var gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The true peak in dBTP: the largest magnitude of any channel upsampled four times.</summary>
    public static double TruePeak(ReadOnlySpan<float> samples, int channels)
    {
        var taps = Interpolator();
        var frames = samples.Length / channels;
        double peak = 0;
        for (var c = 0; c < channels; c++)
            for (var i = 0; i < frames; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i * channels + c]));
                // The points between sample i and i + 1, each a windowed-sinc sum over its neighbours.
                for (var phase = 1; phase < Oversampling; phase++)
                {
                    double sum = 0;
                    for (var k = 0; k < TapsPerPhase; k++)
                    {
                        var index = i + TapsPerPhase / 2 - k;
                        if (index < 0 || index >= frames) continue;
                        sum += taps[phase, k] * samples[index * channels + c];
                    }
                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        return 20 * Math.Log10(peak);
    }

    static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>
    /// The two filters of the K-weighting: a high shelf of about +4 dB above 1.7 kHz (the head) and a
    /// high-pass at 38 Hz, made for the given rate from their analogue forms.
    /// </summary>
    static double[] KWeighted(ReadOnlySpan<float> samples, int channels, int channel, int rate)
    {
        var frames = samples.Length / channels;
        var output = new double[frames];

        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        var q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        for (var i = 0; i < frames; i++)
            output[i] = highPass.Next(shelf.Next(samples[i * channels + channel]));
        return output;
    }

    sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }

    /// <summary>Blackman-windowed sinc taps for the fractional positions phase / 4 past a sample.</summary>
    static double[,] Interpolator()
    {
        var taps = new double[Oversampling, TapsPerPhase];
        for (var phase = 0; phase < Oversampling; phase++)
            for (var k = 0; k < TapsPerPhase; k++)
            {
                // Distance in input samples from the point wanted to the tap's sample.
                var x = k - TapsPerPhase / 2 + (double)phase / Oversampling;
                var sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var w = (x + TapsPerPhase / 2.0) / TapsPerPhase;
                var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
                taps[phase, k] = sinc * window;
            }
        return taps;
    }
}
