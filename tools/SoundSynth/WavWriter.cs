/*
 * Writes a 44-byte header and then the samples in one pass, working out both size fields from the
 * frame count beforehand.
 */
namespace Brainsketch.Tools.SoundSynth;

/// <summary>Writes 16-bit PCM WAV files, interleaved when there is more than one channel.</summary>
static class WavWriter
{
    public static void Write(string path, int rate, params float[][] channels)
    {
        var frames = channels[0].Length;
        var blockAlign = (short)(channels.Length * 2);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // This size leaves out the first 8 header bytes, hence 44 - 8 = 36.
        writer.Write(36 + frames * blockAlign);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels.Length);
        writer.Write(rate);
        writer.Write(rate * blockAlign);
        writer.Write(blockAlign);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * blockAlign);
        // The first channel sets the frame count, so the others must be at least as long. Clamping
        // keeps louder samples within 16 bits.
        for (var i = 0; i < frames; i++)
            foreach (var channel in channels)
                writer.Write((short)Math.Round(Math.Clamp(channel[i], -1f, 1f) * short.MaxValue));
    }
}
