using NVorbis;

namespace Brainsketch.Engine.Audio;

/// <summary>
/// A decoded sound: interleaved samples in -1 … 1 at a sample rate, mono or stereo. Clips are
/// immutable once made, so one clip can be loaded on a worker thread and played from the main
/// thread, and one clip can play on several voices at once.
/// </summary>
/// <remarks>
/// An Ogg Vorbis file (the music) is checked and its header read when loaded, and its samples are
/// decoded on a worker thread: <see cref="IsLoaded"/> says when they are there. Reading the samples
/// or the length earlier waits for the decoder; the audio output asks <see cref="IsLoaded"/> first
/// and plays silence until then, so a start-up never waits for its music.
/// </remarks>
public sealed class AudioClip
{
    float[]? _samples;
    short[]? _pcm16;
    readonly Task<(float[] Samples, short[] Pcm)>? _decoding;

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

    AudioClip(string name, int sampleRate, int channels, Task<(float[] Samples, short[] Pcm)> decoding)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _decoding = decoding;
    }

    /// <summary>True once the samples are decoded; reading them before waits for the decoder.</summary>
    public bool IsLoaded => _decoding == null || _decoding.IsCompleted;

    float[] SampleArray => _samples ?? _decoding!.GetAwaiter().GetResult().Samples;

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples: left, right, left, right … for stereo.</summary>
    public ReadOnlySpan<float> Samples => SampleArray;

    /// <summary>Sample frames: one sample per channel.</summary>
    public int FrameCount => SampleArray.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as interleaved signed 16-bit PCM, converted on first use and kept.</summary>
    public ReadOnlySpan<short> Pcm16
    {
        get
        {
            if (_decoding != null) return _decoding.GetAwaiter().GetResult().Pcm;
            var pcm = Volatile.Read(ref _pcm16);
            if (pcm != null) return pcm;
            pcm = ToPcm16(_samples!);
            // Two threads may both convert; either result is the same.
            return Interlocked.CompareExchange(ref _pcm16, pcm, null) ?? pcm;
        }
    }

    static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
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
            ".wav" => FromWav(Content.ContentFile.ReadBytes(path), name, path),
            ".ogg" => DecodeOggInBackground(Content.ContentFile.ReadBytes(path), name, path),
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
        var reader = OpenOgg(data, source);
        using (reader)
        {
            var samples = DecodeOgg(reader, source);
            return new AudioClip(name, reader.SampleRate, reader.Channels, samples);
        }
    }

    /// <summary>
    /// Checks an Ogg Vorbis file and reads its header now, and decodes its samples on a worker
    /// thread (see <see cref="IsLoaded"/>). A stream that breaks off after the header is logged and
    /// the clip plays as silence.
    /// </summary>
    public static AudioClip DecodeOggInBackground(byte[] data, string name, string? source = null)
    {
        source ??= name;
        var reader = OpenOgg(data, source);
        var decoding = Task.Run(() =>
        {
            using (reader)
            {
                float[] samples;
                try { samples = DecodeOgg(reader, source); }
                catch (InvalidDataException e)
                {
                    Log.Error(e.Message);
                    samples = [];
                }
                return (samples, ToPcm16(samples));
            }
        });
        return new AudioClip(name, reader.SampleRate, reader.Channels, decoding);
    }

    static VorbisReader OpenOgg(byte[] data, string source)
    {
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(new MemoryStream(data, false), true);
            if (reader.Channels is < 1 or > 2)
                throw new InvalidDataException($"Audio: {source}: {reader.Channels} channels; only mono and stereo are played");
            if (reader.SampleRate <= 0)
                throw new InvalidDataException($"Audio: {source}: sample rate {reader.SampleRate}");
            return reader;
        }
        catch (InvalidDataException e) when (e.Message.StartsWith("Audio: ", StringComparison.Ordinal))
        {
            reader?.Dispose();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reader?.Dispose();
            throw new InvalidDataException($"Audio: {source}: malformed Ogg Vorbis: {e.Message}", e);
        }
    }

    static float[] DecodeOgg(VorbisReader reader, string source)
    {
        try
        {
            // Decoded straight into one array of the length the header gives: a song is megabytes of
            // samples, and every copy of them is garbage the collector must stop the game for.
            var channels = reader.Channels;
            var chunk = 4096 * channels;
            var samples = new float[reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, Array.MaxLength) : 0];
            float[]? beyond = null;
            var count = 0;
            while (true)
            {
                int read;
                if (count < samples.Length) read = reader.ReadSamples(samples, count, Math.Min(chunk, samples.Length - count));
                else
                {
                    // The stream is longer than its header says (or gave no length): the rest grows the array.
                    beyond ??= new float[chunk];
                    read = reader.ReadSamples(beyond, 0, chunk);
                    if (read > 0)
                    {
                        Array.Resize(ref samples, Math.Max(count + read, samples.Length * 2));
                        beyond.AsSpan(0, read).CopyTo(samples.AsSpan(count));
                    }
                }
                if (read <= 0) break;
                count += read;
            }
            // A stream cut in the middle of a frame would leave a partial frame behind.
            var whole = count - count % channels;
            if (whole != samples.Length) Array.Resize(ref samples, whole);
            return samples;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Audio: {source}: malformed Ogg Vorbis: {e.Message}", e);
        }
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
