using NVorbis;

namespace Brainsketch.Engine.Audio;

/// <summary>
/// A decoded sound: interleaved samples in -1 … 1 at a sample rate, mono or stereo. Clips are
/// immutable once made, so one clip can be loaded on a worker thread and played from the main
/// thread, and one clip can play on several voices at once.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _samples;
    short[]? _pcm16;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "must be positive");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "must be 1 or 2");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples: left, right, left, right … for stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Sample frames: one sample per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as interleaved signed 16-bit PCM, converted on first use and kept.</summary>
    public ReadOnlySpan<short> Pcm16
    {
        get
        {
            var pcm = Volatile.Read(ref _pcm16);
            if (pcm != null) return pcm;
            pcm = new short[_samples.Length];
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = (short)Math.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
            // Two threads may both convert; either result is the same.
            return Interlocked.CompareExchange(ref _pcm16, pcm, null) ?? pcm;
        }
    }

    /// <summary>
    /// Loads a .wav or .ogg file. Returns null when the file does not exist; throws
    /// <see cref="InvalidDataException"/> naming the file when it is not a sound this can play.
    /// </summary>
    public static AudioClip? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension switch
        {
            ".wav" => FromWav(File.ReadAllBytes(path), name, path),
            ".ogg" => FromOgg(File.ReadAllBytes(path), name, path),
            _ => throw new InvalidDataException($"Audio: {path}: unsupported sound format '{extension}'"),
        };
    }

    /// <summary>Decodes a RIFF WAVE file held in memory; <paramref name="source"/> names it in errors.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        var (rate, channels, samples) = WavDecoder.Decode(data, source ?? name);
        return new AudioClip(name, rate, channels, samples);
    }

    /// <summary>Decodes an Ogg Vorbis file held in memory; <paramref name="source"/> names it in errors.</summary>
    public static AudioClip FromOgg(byte[] data, string name, string? source = null)
    {
        source ??= name;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, false), true);
            if (reader.Channels is < 1 or > 2)
                throw new InvalidDataException($"Audio: {source}: {reader.Channels} channels; only mono and stereo are played");
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * reader.Channels, int.MaxValue) : 0);
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            // A stream cut in the middle of a frame would leave a partial frame behind.
            var whole = samples.Count - samples.Count % reader.Channels;
            return new AudioClip(name, reader.SampleRate, reader.Channels, samples.GetRange(0, whole).ToArray());
        }
        catch (InvalidDataException e) when (e.Message.StartsWith("Audio: ", StringComparison.Ordinal))
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Audio: {source}: malformed Ogg Vorbis: {e.Message}", e);
        }
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
