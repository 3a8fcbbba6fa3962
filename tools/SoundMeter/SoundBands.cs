using Brainsketch.Engine.Audio;

namespace Brainsketch.Tools.SoundMeter;

/// <summary>The three kinds of sound the game plays, each held to its own loudness band.</summary>
public enum SoundKind
{
    /// <summary>A reaction to a move or a reward: all of them sit within 3 LU of each other.</summary>
    Effect,

    /// <summary>A tick under the finger (a button, a piece picked up): as loud as an effect or up to 6 LU quieter.</summary>
    Interface,

    /// <summary>A music track: 6 to 10 LU under the effects, so a reaction always stands out of it.</summary>
    Music,
}

/// <summary>One sound file measured: its loudness, its true peak and whether both are inside its kind's band.</summary>
public sealed record SoundLevel(string Name, SoundKind Kind, double Lufs, double TruePeak)
{
    public (double Low, double High) Band => SoundBands.Of(Kind);

    public bool InBand => Lufs >= Band.Low && Lufs <= Band.High && TruePeak <= SoundBands.MaxTruePeak;
}

/// <summary>
/// The loudness every shipped sound is made to and checked against: the synthesiser normalises to
/// the targets, the meter's table and the content test hold each file to its band.
/// </summary>
public static class SoundBands
{
    /// <summary>Where the effects are made, in LUFS.</summary>
    public const double EffectTarget = -18;

    /// <summary>Where the music is made: 8 LU under the effects.</summary>
    public const double MusicTarget = EffectTarget - 8;

    /// <summary>No sample, between the samples either, above this (dBTP).</summary>
    public const double MaxTruePeak = -1;

    /// <summary>The interface ticks; every other short sound is an effect, every .ogg music.</summary>
    static readonly HashSet<string> InterfaceSounds = ["click", "pop", "pick", "tap"];

    public static SoundKind KindOf(string file) =>
        Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? SoundKind.Music
        : InterfaceSounds.Contains(Path.GetFileNameWithoutExtension(file)) ? SoundKind.Interface
        : SoundKind.Effect;

    public static (double Low, double High) Of(SoundKind kind) => kind switch
    {
        SoundKind.Effect => (EffectTarget - 1.5, EffectTarget + 1.5),
        SoundKind.Interface => (EffectTarget - 1.5 - 6, EffectTarget + 1.5),
        _ => (EffectTarget - 10, EffectTarget - 6),
    };

    /// <summary>Measures one .wav or .ogg file.</summary>
    public static SoundLevel Measure(string file)
    {
        var clip = AudioClip.FromFile(file) ?? throw new FileNotFoundException("no sound file", file);
        var samples = clip.Samples;
        return new SoundLevel(Path.GetFileNameWithoutExtension(file), KindOf(file),
            Loudness.Integrated(samples, clip.Channels, clip.SampleRate), Loudness.TruePeak(samples, clip.Channels));
    }

    /// <summary>Every sound file of a folder, measured in name order.</summary>
    public static IReadOnlyList<SoundLevel> MeasureFolder(string folder) =>
        Directory.GetFiles(folder).Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).AsParallel().AsOrdered().Select(Measure).ToList();
}
