/*
 * Checks that AudioClip turns WAV and Ogg Vorbis bytes into interleaved float samples with the
 * right rate, channels and length, and that unreadable files are reported by path. WavBuilder
 * assembles the WAV inputs in memory from format tag, channels, sample rate, bits and data, while
 * the Ogg decoding tests share one fixture file. Generated files that must be read through
 * FromFile are first put in a temporary directory by Write.
 */
using Brainsketch.Engine.Audio;

namespace Brainsketch.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not see one another's files.
    /// Dispose deletes recursively because Write leaves files behind.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("brainsketch-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string Write(string fileName, byte[] bytes)
    {
        var path = Path.Combine(_dir, fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Pcm16MonoDecodes()
    {
        var path = Write("beep.wav", WavBuilder.Build(1, 1, 22050, 16, WavBuilder.Pcm16(0, 16384, -32768, 32767, -1)));

        var clip = AudioClip.FromFile(path)!;

        Assert.Equal("beep", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(5, clip.FrameCount);
        Assert.Equal(5f / 22050, clip.Length, 1e-7f);
        // Signed 16-bit values are divided by 32768, so 16384 gives 0.5 and 32767 stops just short
        // of 1. The divisor is a power of two, which keeps the quotients exact in float and needs
        // no tolerance.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768, -1f / 32768], clip.Samples.ToArray());
    }

    [Fact]
    public void Pcm8StereoDecodesAsUnsignedAndInterleaved()
    {
        // Eight-bit WAV data is unsigned with silence at 128: 255 gives (255 - 128) / 128 =
        // 127/128, and 0 gives -1. Six bytes over two channels make three frames.
        var clip = AudioClip.FromWav(WavBuilder.Build(1, 2, 8000, 8, [128, 255, 0, 192, 64, 128]), "stereo");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3f / 8000, clip.Length, 1e-7f);
        Assert.Equal([0f, 127f / 128, -1f, 0.5f, -0.5f, 0f], clip.Samples.ToArray());
    }

    [Fact]
    public void FloatDecodesExactly()
    {
        float[] samples = [0.25f, -0.75f, 1f, -1f, 0.123456f, 0f];

        var clip = AudioClip.FromWav(WavBuilder.Build(3, 2, 48000, 32, WavBuilder.Float32(samples)), "float");

        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(samples, clip.Samples.ToArray());
    }

    /// <summary>
    /// The bytes are little-endian: 00 00 80 reads as 0x800000, which is -8388608 once
    /// sign-extended, and dividing by 8388608 gives -1.
    /// </summary>
    [Theory]
    // 24-bit: most negative, most positive, -1 step, half.
    [InlineData(24, new byte[] { 0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 0x00, 0x00, 0x40 },
        new[] { -1f, 8388607f / 8388608, -1f / 8388608, 0.5f })]
    [InlineData(32, new byte[] { 0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40 }, new[] { -1f, 0.5f })]
    public void WideIntegerPcmDecodes(ushort bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav(WavBuilder.Build(1, 1, 44100, bits, data), "wide");

        Assert.Equal(expected, clip.Samples.ToArray());
    }

    [Fact]
    public void ExtensibleHeaderAndOtherChunksAreUnderstood()
    {
        var bytes = WavBuilder.Build(1, 1, 44100, 16, WavBuilder.Pcm16(100, -100), extensible: true, extraChunkBeforeData: [1, 2, 3]);

        var clip = AudioClip.FromWav(bytes, "ext");

        Assert.Equal([100f / 32768, -100f / 32768], clip.Samples.ToArray());
    }

    [Fact]
    public void DataSizeBeyondTheFileKeepsTheWholeFrames()
    {
        // Two and a half stereo frames, with a size field as a streaming writer leaves it.
        var bytes = WavBuilder.Build(1, 2, 44100, 16, WavBuilder.Pcm16(1, 2, 3, 4, 5), dataSizeOverride: 0xFFFFFFFF);

        // Five 16-bit values are 10 bytes and a stereo frame takes 4, so two frames survive and
        // the fifth value is dropped.
        var clip = AudioClip.FromWav(bytes, "stream");

        Assert.Equal(2, clip.FrameCount);
        Assert.Equal([1f / 32768, 2f / 32768, 3f / 32768, 4f / 32768], clip.Samples.ToArray());
    }

    [Fact]
    public void LengthIsInSeconds()
    {
        // The array holds 264600 bytes; at 4 bytes per stereo frame that is 66150 frames, or 1.5 s
        // at 44100 Hz.
        var clip = AudioClip.FromWav(WavBuilder.Build(1, 2, 44100, 16, new byte[44100 * 2 * 2 * 3 / 2]), "long");

        Assert.Equal(1.5f, clip.Length);
    }

    [Fact]
    public void Pcm16ConversionRoundsAndClamps()
    {
        // Converting back scales by 32767, not 32768: 0.5 becomes 16383.5 and rounds to 16384,
        // while 1.5 and -2 end at the same limits as 1 and -1.
        var clip = new AudioClip("c", 44100, 1, [0f, 0.5f, -1f, 1.5f, -2f]);

        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32767 }, clip.Pcm16.ToArray());
    }

    [Fact]
    public void OggVorbisDecodesBothChannelsInOrder()
    {
        // Made with oggenc from a sox sine: 0.5 s at 22050 Hz, 440 Hz left and 660 Hz right.
        var clip = AudioClip.FromFile(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tones-440-660.ogg"))!;

        Assert.Equal("tones-440-660", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(11025, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length, 1e-4f);
        // Each channel carries its own tone, so swapped channels would fail both ranges.
        Assert.InRange(Frequency(clip, 0), 430, 450);
        Assert.InRange(Frequency(clip, 1), 650, 670);
        var peak = clip.Samples.ToArray().Max(Math.Abs);
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Fact]
    public void An_ogg_file_decodes_off_the_calling_thread_into_the_same_samples()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tones-440-660.ogg"));

        var background = AudioClip.DecodeOggInBackground(bytes, "tones");
        // The header is read at once; the samples are there when the decoder is done.
        Assert.Equal((22050, 2), (background.SampleRate, background.Channels));
        // Gives up after 10 seconds, so a decoder that never finishes fails the test instead of
        // hanging it.
        Assert.True(SpinWait.SpinUntil(() => background.IsLoaded, 10_000));

        var direct = AudioClip.FromOgg(bytes, "tones");
        Assert.True(direct.IsLoaded);
        Assert.Equal(direct.Samples.ToArray(), background.Samples.ToArray());
        Assert.Equal(direct.Pcm16.ToArray(), background.Pcm16.ToArray());
    }

    [Fact]
    public void Reading_a_clip_still_being_decoded_waits_for_it()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tones-440-660.ogg"));

        var clip = AudioClip.DecodeOggInBackground(bytes, "tones");

        // Nothing waits beforehand, so this read itself has to block until decoding ends. IsLoaded
        // is checked afterwards because before the read it may still be false.
        Assert.Equal(11025, clip.FrameCount);
        Assert.True(clip.IsLoaded);
    }

    /// <summary>
    /// Estimates a channel's pitch by counting upward zero crossings, one per cycle, and dividing
    /// by the seconds: 220 crossings in 0.5 s give 440 Hz. One crossing more or less shifts the
    /// result by 2 Hz, hence the ranges in the caller.
    /// </summary>
    static double Frequency(AudioClip clip, int channel)
    {
        var crossings = 0;
        var samples = clip.Samples;
        // Starts at the channel's second sample, so that stepping back by the channel count stays
        // inside the array and on the same channel.
        for (var i = channel + clip.Channels; i < samples.Length; i += clip.Channels)
            if (samples[i - clip.Channels] < 0 && samples[i] >= 0) crossings++;
        return crossings / clip.Length;
    }

    [Theory]
    [InlineData("gone.wav")]
    [InlineData("gone.ogg")]
    public void MissingFileGivesNull(string fileName)
    {
        Assert.Null(AudioClip.FromFile(Path.Combine(_dir, fileName)));
    }

    /// <summary>
    /// Each row breaks one thing, such as the bit depth, channel count, format tag, sample rate or
    /// extension. The cut at 36 bytes ends a plain header just before its data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles => new()
    {
        { "text.wav", "hello, this is not a sound"u8.ToArray() },
        { "empty.wav", [] },
        { "nodata.wav", WavBuilder.Build(1, 1, 44100, 16, [])[..36] },
        { "twelve.wav", WavBuilder.Build(1, 1, 44100, 12, [0, 0]) },
        { "surround.wav", WavBuilder.Build(1, 6, 44100, 16, new byte[24]) },
        { "alaw.wav", WavBuilder.Build(6, 1, 8000, 8, [1, 2]) },
        { "norate.wav", WavBuilder.Build(1, 1, 0, 16, [0, 0]) },
        { "text.ogg", "OggS but not really"u8.ToArray() },
        { "empty.ogg", [] },
        { "tune.mp3", [0xFF, 0xFB, 0x90, 0x00] },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void MalformedFileNamesTheFile(string fileName, byte[] bytes)
    {
        var path = Write(fileName, bytes);

        // Unlike a missing file, which gives null, a file that exists but cannot be decoded
        // throws, and Assert.Throws accepts exactly this exception type, not a subclass.
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));

        Assert.Contains(path, error.Message);
    }
}
