using HarfBuzzSharp;

namespace Brainsketch.Engine.Text;

/// <summary>
/// A face in a fallback chain, with the scale and baseline shift that make its glyphs sit with
/// the other faces' at one optical size. The font file is read when a text first needs it.
/// </summary>
public sealed class FontChainEntry
{
    readonly Lazy<FontFace> _face;
    readonly Script[] _scripts;

    internal FontChainEntry(string file, Lazy<FontFace> face, FontManifestEntry entry)
    {
        File = file;
        _face = face;
        _scripts = entry.Scripts.Select(ParseScript).ToArray();
        Languages = entry.Languages.ToArray();
        Scale = entry.Scale > 0 ? entry.Scale : 1;
        Baseline = entry.Baseline;
    }

    /// <summary>The file name in the fonts folder.</summary>
    public string File { get; }

    /// <summary>The face, opened on first use.</summary>
    public FontFace Face => _face.Value;

    public bool IsOpen => _face.IsValueCreated;

    public float Scale { get; }

    /// <summary>Raise above the baseline, in em of the font size.</summary>
    public float Baseline { get; }

    public IReadOnlyList<string> Languages { get; }

    /// <summary>Whether text of <paramref name="script"/> may be drawn with this face.</summary>
    public bool Serves(Script script) => _scripts.Length == 0 || Array.IndexOf(_scripts, script) >= 0;

    public bool IsMeantFor(string? language)
    {
        if (language == null) return false;
        foreach (var tag in Languages)
            if (language.Equals(tag, StringComparison.OrdinalIgnoreCase) || language.StartsWith(tag + "-", StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    public override string ToString() => File;

    static Script ParseScript(string tag) =>
        tag.Length == 4 && tag.All(char.IsAsciiLetter) && Script.TryParse(tag, out var script) && script != Script.Unknown
            ? script
            : throw new InvalidDataException($"unknown script tag \"{tag}\"");
}
