/*
 * Gathers the characters of the game's texts, then builds one reduced font per entry in faces.json
 * and writes it to content/Fonts. Each face gets the shared margin, its own margin and the used
 * characters whose script it lists, limited to what its source font covers. TextCollector supplies
 * the texts, Ranges reads the margins, Scripts classifies characters and HarfBuzzSubset does the
 * cutting. A missing source font ends the run with exit code 1, leaving the faces before it
 * already written.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Brainsketch.Tools.FontSubset;

// Cuts the bundled faces down to the characters the game's texts use; run it whenever a language
// file or a level caption changes, after installing the Debian packages faces.json names:
//   dotnet run --project tools/FontSubset [-- REPO_ROOT]
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
var config = JsonSerializer.Deserialize<SubsetConfig>(File.ReadAllText(Path.Combine(root, "tools", "FontSubset", "faces.json")),
    new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

var texts = TextCollector.Collect(root);
var used = new SortedSet<int>();
foreach (var text in texts)
    foreach (var rune in text.EnumerateRunes()) used.Add(rune.Value);
Console.WriteLine($"{texts.Count} texts, {used.Count} distinct characters");

var margin = Ranges.Parse(config.Margin);
var fontsFolder = Path.Combine(root, "content", "Fonts");
long total = 0;
foreach (var face in config.Faces)
{
    if (!File.Exists(face.Source))
    {
        Console.Error.WriteLine($"{face.Source} is missing: apt-get install {face.Package}");
        return 1;
    }
    var scripts = face.Scripts.ToHashSet(StringComparer.Ordinal);
    // A new set for each face, because the lines below add to it and cut it down while the shared
    // margin must stay whole for the next face.
    var wanted = new HashSet<int>(margin);
    wanted.UnionWith(Ranges.Parse(face.Margin));
    foreach (var cp in used)
    {
        var script = Scripts.Of(cp);
        // Common and inherited characters, such as digits and combining marks, go to every face
        // whatever it lists. A face listing only "Latn" takes "A" and "7" but leaves out a
        // Cyrillic letter.
        if (script is "Zyyy" or "Zinh" || scripts.Contains(script)) wanted.Add(cp);
    }
    var coverage = HarfBuzzSubset.Coverage(face.Source, face.Index);
    // Margins may name characters the source font lacks. Dropping them here also makes the count
    // printed below match what the face can really map.
    wanted.IntersectWith(coverage);

    // Name ids kept: copyright, names, version, trademark, maker, designer, description, URLs, licence.
    var bytes = HarfBuzzSubset.Subset(face.Source, face.Index, wanted, Enumerable.Range(0, 15));
    if (face.Rename != null) bytes = FontRenamer.Rename(bytes, face.Rename, face.Style ?? "Regular");
    var output = Path.Combine(fontsFolder, face.Output);
    File.WriteAllBytes(output, bytes);
    total += bytes.Length;
    Console.WriteLine($"{face.Output,-36} {wanted.Count,5} characters {bytes.Length / 1024,6} KB  from {Path.GetFileName(face.Source)}" +
        (face.Index != 0 ? $" #{face.Index}" : ""));
}
Console.WriteLine($"faces: {total / 1024} KB");
return 0;

static string FindRoot()
{
    // Parent is null at the top of the file system, which ends the walk and leads to the
    // exception.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Brainsketch.sln not found above the current folder; pass the repository root.");
}

sealed record SubsetConfig
{
    public List<string> Margin { get; init; } = [];
    public List<FaceSource> Faces { get; init; } = [];
}

sealed record FaceSource
{
    public string Package { get; init; } = "";
    public string Source { get; init; } = "";
    public int Index { get; init; }
    public string Output { get; init; } = "";
    public string? Rename { get; init; }
    public string? Style { get; init; }
    public List<string> Scripts { get; init; } = [];
    public List<string> Margin { get; init; } = [];
}

static class Ranges
{
    /// <summary>"0020-007E" or "20AC": inclusive ranges of code points in hex.</summary>
    public static HashSet<int> Parse(IEnumerable<string> ranges)
    {
        var set = new HashSet<int>();
        foreach (var range in ranges)
        {
            var parts = range.Split('-');
            int first = int.Parse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int last = parts.Length > 1 ? int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first;
            // Both ends are included: "0020-007E" adds 95 code points and "20AC" just one. A range
            // whose end lies before its start adds nothing.
            for (int cp = first; cp <= last; cp++) set.Add(cp);
        }
        return set;
    }
}

static partial class Scripts
{
    /// <summary>The ISO 15924 tag of a code point's script, as HarfBuzz sees it ("Latn", "Zyyy" for common).</summary>
    public static string Of(int codepoint)
    {
        uint tag = hb_unicode_script(hb_unicode_funcs_get_default(), (uint)codepoint);
        // The tag packs four ASCII letters with the first in the highest byte, so 0x4C61746E
        // unpacks to "Latn".
        Span<byte> bytes = [(byte)(tag >> 24), (byte)(tag >> 16), (byte)(tag >> 8), (byte)tag];
        return Encoding.ASCII.GetString(bytes);
    }

    [LibraryImport("libHarfBuzzSharp")]
    private static partial IntPtr hb_unicode_funcs_get_default();

    [LibraryImport("libHarfBuzzSharp")]
    private static partial uint hb_unicode_script(IntPtr funcs, uint codepoint);
}
