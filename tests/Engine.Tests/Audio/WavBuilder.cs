/*
 * Builds a WAV file in memory from a format description and raw sample bytes, in the order header,
 * format chunk, optional extra chunk, data chunk. Pcm16 and Float32 turn sample values into the
 * little-endian bytes that Build takes as its data. Build doesn't check that the format, bit depth
 * and data agree, so the caller must pass matching ones, or mismatched ones on purpose.
 */
using System.Buffers.Binary;

namespace Brainsketch.Engine.Tests.Audio;

/// <summary>Writes small WAV files byte by byte, so each test shows exactly what the decoder reads.</summary>
static class WavBuilder
{
    public static byte[] Build(ushort format, ushort channels, int rate, ushort bits, byte[] data,
        bool extensible = false, byte[]? extraChunkBeforeData = null, uint? dataSizeOverride = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only at the end and is written over at
        // offset 4.
        w.Write(0u);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible form adds 2 + 2 + 4 + 16 = 24 bytes to the plain 16.
        w.Write(extensible ? 40u : 16u);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second: 44100 Hz, 2 channels and 16 bits give 176400. The next field is the
        // bytes of one sample across the channels, here 4.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0u);
            // The sub-format GUID opens with the format code.
            w.Write(format);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        if (extraChunkBeforeData != null)
        {
            w.Write("LIST"u8);
            w.Write((uint)extraChunkBeforeData.Length);
            w.Write(extraChunkBeforeData);
            // RIFF chunks start on even offsets; the pad byte is not counted in the chunk's size.
            if (extraChunkBeforeData.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("data"u8);
        // With an override the header can claim more or fewer bytes than really follow.
        w.Write(dataSizeOverride ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size itself.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return data;
    }

    public static byte[] Float32(params float[] samples)
    {
        var data = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), samples[i]);
        return data;
    }
}
