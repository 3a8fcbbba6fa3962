using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.Text;

/// <summary>
/// The bundled fonts: the faces listed in the fonts folder's <c>fonts.json</c> and the two fallback
/// chains built from them. Loading reads only the manifest; each font file is opened the first time
/// a text needs one of its glyphs, and a file named in several chains is opened once.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    readonly Dictionary<string, Lazy<FontFace>> _faces;
    readonly FontChainEntry[] _regular;
    readonly FontChainEntry[] _bold;
    readonly Dictionary<string, (FontChain Regular, FontChain Bold)> _byLanguage = new(StringComparer.OrdinalIgnoreCase);
    (FontChain Regular, FontChain Bold) _current;
    string? _language;

    FontLibrary(Dictionary<string, Lazy<FontFace>> faces, FontChainEntry[] regular, FontChainEntry[] bold)
    {
        _faces = faces;
        _regular = regular;
        _bold = bold;
        _current = (new FontChain(regular), new FontChain(bold));
    }

    /// <summary>
    /// The language texts are set in, as a tag ("en", "ja", "zh-Hans"), or none. It orders the chains
    /// (faces meant for the language first) and tells the shaper the language; a label shaped for
    /// another language is shaped again when it is next laid out.
    /// </summary>
    public string? Language
    {
        get => _language;
        set
        {
            if (string.Equals(value, _language, StringComparison.OrdinalIgnoreCase)) return;
            _language = value;
            if (value != null && LineBreakRules.NeedsDictionaryOrIdeographRules(value)) LineBreakRules.Prepare();
            if (value == null)
            {
                _current = (new FontChain(_regular), new FontChain(_bold));
                return;
            }
            if (!_byLanguage.TryGetValue(value, out var chains))
            {
                chains = (Order(_regular, value), Order(_bold, value));
                _byLanguage.Add(value, chains);
            }
            _current = chains;
        }
    }

    public FontChain Regular => _current.Regular;

    /// <summary>The bold chain: real bold faces; the regular chain when the manifest lists none.</summary>
    public FontChain Bold => _current.Bold;

    /// <summary>The faces opened so far.</summary>
    public IEnumerable<FontFace> OpenFaces => _faces.Values.Where(f => f.IsValueCreated).Select(f => f.Value);

    public FontChain GetChain(bool bold) => bold ? Bold : Regular;

    /// <summary>Reads <c>fonts.json</c> in <paramref name="folder"/>.</summary>
    public static FontLibrary Load(string folder) => LoadManifest(Path.Combine(folder, FontManifest.FILE_NAME));

    /// <summary>
    /// The library the game draws with: <paramref name="manifestPath"/> as <see cref="LoadManifest"/>
    /// reads it, or when that fails, the built-in face alone, with the fault logged. A face of the
    /// manifest whose file then does not open is the built-in face too (<see cref="OpenFace"/>).
    /// </summary>
    public static FontLibrary LoadOrBuiltIn(string manifestPath)
    {
        try
        {
            return LoadManifest(manifestPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content error: {e.Message}; texts drawn with the {FontFace.BuiltInName}");
            return BuiltIn();
        }
    }

    /// <summary>A library of the built-in face alone.</summary>
    public static FontLibrary BuiltIn()
    {
        var face = new Lazy<FontFace>(FontFace.BuiltIn);
        var chain = new[] { new FontChainEntry(FontFace.BuiltInName, face, new FontManifestEntry()) };
        return new FontLibrary(new Dictionary<string, Lazy<FontFace>> { [FontFace.BuiltInName] = face }, chain, chain);
    }

    // A face file that does not open (changed or broken since the manifest was read) is logged once
    // and replaced by the built-in face: a text never fails for want of a font.
    static FontFace OpenFace(string path)
    {
        try
        {
            return FontFace.Open(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content error: {e.Message}; drawn with the {FontFace.BuiltInName}");
            return FontFace.BuiltIn();
        }
    }

    /// <summary>Reads a manifest; the font files sit beside it and must exist, but are not opened yet.</summary>
    public static FontLibrary LoadManifest(string manifestPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(manifestPath))!;
        FontManifest manifest;
        try
        {
            manifest = FontManifest.Read(manifestPath);
        }
        catch (ContentException e)
        {
            throw new InvalidDataException($"{manifestPath}: line {e.Line}: {e.Problem}", e);
        }
        if (manifest.Regular.Count == 0)
            throw new InvalidDataException($"{manifestPath}: \"regular\" lists no font");

        var faces = new Dictionary<string, Lazy<FontFace>>(StringComparer.Ordinal);
        var regular = BuildChain(manifest.Regular, manifestPath, folder, faces);
        var bold = manifest.Bold.Count > 0 ? BuildChain(manifest.Bold, manifestPath, folder, faces) : regular;
        return new FontLibrary(faces, regular, bold);
    }

    static FontChainEntry[] BuildChain(List<FontManifestEntry> entries, string manifestPath, string folder, Dictionary<string, Lazy<FontFace>> faces)
    {
        var chain = new List<FontChainEntry>(entries.Count);
        foreach (var entry in entries)
        {
            if (string.IsNullOrWhiteSpace(entry.File))
                throw new InvalidDataException($"{manifestPath}: a font entry has no \"file\"");
            var path = Path.Combine(folder, entry.File);
            if (!File.Exists(path)) throw new FileNotFoundException($"{manifestPath}: font file not found: {entry.File}", path);
            if (!faces.TryGetValue(entry.File, out var face))
            {
                face = new Lazy<FontFace>(() => OpenFace(path));
                faces.Add(entry.File, face);
            }
            try
            {
                chain.Add(new FontChainEntry(entry.File, face, entry));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{manifestPath}: {entry.File}: {e.Message}", e);
            }
        }
        return chain.ToArray();
    }

    // Faces meant for the language first among the faces meant for some language, in their order;
    // faces meant for other languages move to the end, where they still catch what the others lack.
    static FontChain Order(FontChainEntry[] entries, string language)
    {
        var kept = entries.Where(e => e.Languages.Count == 0 || e.IsMeantFor(language));
        var moved = entries.Where(e => e.Languages.Count > 0 && !e.IsMeantFor(language));
        return new FontChain(kept.Concat(moved), language);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
            if (face.IsValueCreated) face.Value.Dispose();
    }
}
