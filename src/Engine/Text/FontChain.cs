using System.Text;
using HarfBuzzSharp;

namespace Brainsketch.Engine.Text;

/// <summary>
/// An ordered list of faces. Text is drawn with the first face that serves the script of a
/// grapheme cluster and has all its characters, so a label can mix scripts that no single
/// bundled font covers. <see cref="Language"/> is the language the chain was ordered for; it is
/// also handed to the shaper, which picks the language's own glyph forms where a face has them.
/// </summary>
public sealed class FontChain
{
    readonly FontChainEntry[] _entries;

    public FontChain(IEnumerable<FontChainEntry> entries, string? language = null)
    {
        _entries = entries.ToArray();
        if (_entries.Length == 0) throw new ArgumentException("A font chain needs at least one face.", nameof(entries));
        Language = language;
    }

    public IReadOnlyList<FontChainEntry> Entries => _entries;

    public FontChainEntry this[int index] => _entries[index];

    public int Count => _entries.Length;

    public string? Language { get; }

    /// <summary>
    /// The first face that serves <paramref name="script"/> and has all characters of
    /// <paramref name="cluster"/>, or -1. Faces are opened only when they serve the script.
    /// </summary>
    public int FindFace(ReadOnlySpan<char> cluster, Script script)
    {
        bool common = script == Script.Common || script == Script.Inherited;
        for (int i = 0; i < _entries.Length; i++)
            if ((common || _entries[i].Serves(script)) && Covers(i, cluster)) return i;
        return -1;
    }

    public bool Covers(int index, ReadOnlySpan<char> cluster)
    {
        var face = _entries[index].Face;
        foreach (var rune in cluster.EnumerateRunes())
        {
            if (IsInvisibleFormat(rune.Value)) continue;
            if (!face.HasGlyph(rune.Value)) return false;
        }
        return true;
    }

    // Joiners and variation selectors are consumed by the shaper; a face need not map them.
    static bool IsInvisibleFormat(int cp) =>
        cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0x00AD
        || cp is >= 0xFE00 and <= 0xFE0F
        || cp is >= 0xE0100 and <= 0xE01EF;
}
