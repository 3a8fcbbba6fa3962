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
        return FromBytes(Content.ContentFile.ReadBytes(path), path);
    }

    /// <summary>The name of the face built into the engine.</summary>
    public const string BuiltInName = "built-in BrainsketchRound-Regular.ttf";

    static readonly Lazy<byte[]> BuiltInBytes = new(() =>
    {
        using var stream = typeof(FontFace).Assembly.GetManifestResourceStream("BuiltInFont.ttf")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    });

    /// <summary>
    /// A face of the Latin font built into the engine, for texts whose own fonts do not read: every
    /// message the game can show is in reach of it. Each call opens a face of its own to dispose.
    /// </summary>
    public static FontFace BuiltIn() => FromBytes(BuiltInBytes.Value, BuiltInName);

    /// <summary>A face from the bytes of a font file; <paramref name="source"/> names it in errors and as its name.</summary>
    public static unsafe FontFace FromBytes(byte[] bytes, string source)
    {
        // HarfBuzz and Skia each keep the bytes for as long as the face lives: one unmanaged copy each.
        var data = (nint)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(bytes.Length, 1));
        bytes.AsSpan().CopyTo(new Span<byte>((void*)data, bytes.Length));
        var blob = new Blob(data, bytes.Length, MemoryMode.ReadOnly, () => System.Runtime.InteropServices.NativeMemory.Free((void*)data));
        var face = new Face(blob, 0);
        if (face.GlyphCount == 0)
        {
            face.Dispose();
            blob.Dispose();
            throw new InvalidDataException($"Not a font file: {source}");
        }
        var font = new HarfBuzzSharp.Font(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        using var skData = SKData.CreateCopy(bytes);
        var typeface = SKTypeface.FromData(skData);
        if (typeface == null)
        {
            font.Dispose();
            face.Dispose();
            blob.Dispose();
            throw new InvalidDataException($"Skia cannot open the font file: {source}");
        }
        return new FontFace(Path.GetFileName(source), blob, face, font, typeface);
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
