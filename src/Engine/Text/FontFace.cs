using HarfBuzzSharp;
using SkiaSharp;

namespace Brainsketch.Engine.Text;

/// <summary>
/// One font file, opened twice over: as a HarfBuzz font for shaping and as a Skia typeface for
/// drawing. Metrics are in em (font units divided by units per em) so that they scale linearly with
/// any font size.
/// </summary>
public sealed class FontFace : IDisposable
{
    readonly Blob _blob;
    readonly Face _face;

    FontFace(string name, Blob blob, Face face, HarfBuzzSharp.Font font, SKTypeface typeface)
    {
        Name = name;
        _blob = blob;
        _face = face;
        ShapingFont = font;
        Typeface = typeface;
        UnitsPerEm = face.UnitsPerEm;
        font.TryGetHorizontalFontExtents(out var extents);
        Ascent = extents.Ascender / (float)UnitsPerEm;
        Descent = -extents.Descender / (float)UnitsPerEm;
        LineGap = extents.LineGap / (float)UnitsPerEm;
    }

    /// <summary>The file name the face was loaded from.</summary>
    public string Name { get; }

    public SKTypeface Typeface { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    internal int UnitsPerEm { get; }

    /// <summary>Scaled to units per em, so shaped advances come out in font units.</summary>
    internal HarfBuzzSharp.Font ShapingFont { get; }

    public static FontFace Open(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file not found: {path}", path);
        var blob = Blob.FromFile(path);
        var face = new Face(blob, 0);
        if (face.GlyphCount == 0)
        {
            face.Dispose();
            blob.Dispose();
            throw new InvalidDataException($"Not a font file: {path}");
        }
        var font = new HarfBuzzSharp.Font(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        var typeface = SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"Skia cannot open the font file: {path}");
        return new FontFace(Path.GetFileName(path), blob, face, font, typeface);
    }

    public bool HasGlyph(int codepoint) => ShapingFont.TryGetNominalGlyph(codepoint, out _);

    public override string ToString() => Name;

    public void Dispose()
    {
        ShapingFont.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}
