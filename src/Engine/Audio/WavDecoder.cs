/*
 * Turns the bytes of a WAV file into interleaved float samples plus their sample rate and channel
 * count. Decode checks the file header, then walks the chunks from byte 12, keeping the fields of
 * the format chunk until the data chunk arrives. It then hands both to Samples, which validates
 * the format and converts each value. Nothing is shared between calls, and input that is rejected
 * ends in an InvalidDataException built by Malformed.
 */
using System.Buffers.Binary;

namespace Brainsketch.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or
/// in the extensible header, mono or stereo. Other chunks are skipped.
/// </summary>
static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static (int SampleRate, int Channels, float[] Samples) Decode(ReadOnlySpan<byte> data, string source)
    {
        // The length test must come first, since the slices after it would throw on shorter input.
        // Bytes 4 to 7, the RIFF size, are not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Malformed(source, "not a RIFF WAVE file");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var rate = 0;
        var haveFormat = false;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            // Writers that stream often leave the size of the last chunk too large or unset.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end with the bit depth at bytes 14 and 15, hence 16 bytes
                // at least.
                if (available < 16) throw Malformed(source, "format chunk too short");
                var fmt = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The real format code opens the sub-format GUID.
                    if (available < 26) throw Malformed(source, "extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The bytes mean nothing without a format, so the order matters. The first data
                // chunk ends the walk, and chunks after it are not read.
                if (!haveFormat) throw Malformed(source, "data before the format chunk");
                return (rate, channels, Samples(data.Slice(body, available), format, channels, rate, bits, blockAlign, source));
            }
            // Chunks are padded to an even length.
            offset = (int)Math.Min((long)body + size + (size & 1), data.Length);
        }
        throw Malformed(source, haveFormat ? "no data chunk" : "no format chunk");
    }

    static float[] Samples(ReadOnlySpan<byte> data, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign, string source)
    {
        if (channels is < 1 or > 2) throw Malformed(source, $"{channels} channels; only mono and stereo are played");
        // The rate was read as a signed number, so a stored value above int.MaxValue arrives
        // negative and is refused here.
        if (rate <= 0) throw Malformed(source, $"sample rate {rate}");
        var bytes = bits / 8;
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported) throw Malformed(source, $"unsupported encoding (format {format}, {bits} bits)");
        // Past this check blockAlign is at least 1, which the division below relies on.
        if (blockAlign != bytes * channels) throw Malformed(source, $"block size {blockAlign} does not match {channels} x {bits} bits");

        // A cut-off file keeps its whole frames.
        var count = data.Length / blockAlign * channels;
        // For 16-bit stereo, blockAlign is 4, so 10 bytes give 2 frames and 4 samples; the last 2
        // bytes are dropped.
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // 8-bit PCM is unsigned around 128, so 0 becomes -1 and 255 becomes 127/128. For 24
            // bits, shifting left then right by 8 extends the sign: FF FF FF becomes -1, not
            // 16777215. Float input is not clamped.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return samples;
    }

    static InvalidDataException Malformed(string source, string what) => new($"Audio: {source}: malformed WAV: {what}");
}
