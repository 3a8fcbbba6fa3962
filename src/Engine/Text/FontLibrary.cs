using System.Text.Json;

namespace Brainsketch.Engine.Text;

/// <summary>
/// The bundled fonts: every face listed in the fonts folder's <c>fonts.json</c>, opened once, and the
/// two fallback chains built from them. A file named in both chains is opened only once.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    readonly Dictionary<string, FontFace> _faces;

    FontLibrary(Dictionary<string, FontFace> faces, FontChain regular, FontChain bold)
    {
        _faces = faces;
        Regular = regular;
        Bold = bold;
    }

    public FontChain Regular { get; }

    /// <summary>The bold chain; the regular chain, emboldened, when the manifest lists no bold faces.</summary>
    public FontChain Bold { get; }

    public IReadOnlyCollection<FontFace> Faces => _faces.Values;

    public FontChain GetChain(bool bold) => bold ? Bold : Regular;

    /// <summary>Opens the faces of <c>fonts.json</c> in <paramref name="folder"/>.</summary>
    public static FontLibrary Load(string folder) => LoadManifest(Path.Combine(folder, FontManifest.FILE_NAME));

    /// <summary>Opens the faces a manifest lists; their files sit beside it.</summary>
    public static FontLibrary LoadManifest(string manifestPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(manifestPath))!;
        FontManifest manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<FontManifest>(File.ReadAllText(manifestPath),
                new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip })
                ?? throw new InvalidDataException($"{manifestPath}: empty font manifest");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{manifestPath}: line {e.LineNumber + 1}: {e.Message}", e);
        }
        if (manifest.Regular.Count == 0)
            throw new InvalidDataException($"{manifestPath}: \"regular\" lists no font");

        var faces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        try
        {
            var regular = BuildChain(manifest.Regular, folder, faces, emboldenAll: false);
            var bold = manifest.Bold.Count > 0
                ? BuildChain(manifest.Bold, folder, faces, emboldenAll: false)
                : BuildChain(manifest.Regular, folder, faces, emboldenAll: true);
            return new FontLibrary(faces, regular, bold);
        }
        catch
        {
            foreach (var face in faces.Values) face.Dispose();
            throw;
        }
    }

    static FontChain BuildChain(List<FontManifestEntry> entries, string folder, Dictionary<string, FontFace> faces, bool emboldenAll)
    {
        var chain = new List<FontChainEntry>(entries.Count);
        foreach (var entry in entries)
        {
            if (string.IsNullOrWhiteSpace(entry.File))
                throw new InvalidDataException($"{Path.Combine(folder, FontManifest.FILE_NAME)}: a font entry has no \"file\"");
            if (!faces.TryGetValue(entry.File, out var face))
            {
                face = FontFace.Open(Path.Combine(folder, entry.File));
                faces.Add(entry.File, face);
            }
            chain.Add(new FontChainEntry(face, entry.Embolden || emboldenAll));
        }
        return new FontChain(chain);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
    }
}
