using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.Text;

/// <summary>The <c>fonts.json</c> file of the fonts folder: the regular and the bold chain.</summary>
public sealed record FontManifest
{
    public const string FILE_NAME = "fonts.json";

    public List<FontManifestEntry> Regular { get; set; } = [];

    public List<FontManifestEntry> Bold { get; set; } = [];

    /// <summary>
    /// Reads a manifest with the engine's JSON reader, which the scenes have used before the first
    /// text is laid out (a general serializer's set-up cost tens of milliseconds at start). Keys are
    /// matched in any case; unknown keys are passed over. A value of the wrong kind is a
    /// <see cref="ContentException"/> with its line, as a malformed file is.
    /// </summary>
    public static FontManifest Read(string path)
    {
        var root = JsonNode.Parse(ContentFile.ReadText(path), path);
        if (root.Kind == JsonKind.Null) throw new InvalidDataException($"{path}: empty font manifest");
        var manifest = new FontManifest();
        foreach (var (key, value) in Members(root, path))
        {
            switch (key.ToLowerInvariant())
            {
                case "regular": manifest.Regular = Items(value, path, key).Select(e => Entry(e, path)).ToList(); break;
                case "bold": manifest.Bold = Items(value, path, key).Select(e => Entry(e, path)).ToList(); break;
            }
        }
        return manifest;
    }

    static FontManifestEntry Entry(JsonNode node, string path)
    {
        var entry = new FontManifestEntry();
        foreach (var (key, value) in Members(node, path))
        {
            switch (key.ToLowerInvariant())
            {
                case "file": entry.File = Text(value, path, key); break;
                case "scripts": entry.Scripts = Items(value, path, key).Select(t => Text(t, path, key)).ToList(); break;
                case "languages": entry.Languages = Items(value, path, key).Select(t => Text(t, path, key)).ToList(); break;
                case "scale": entry.Scale = (float)Number(value, path, key); break;
                case "baseline": entry.Baseline = (float)Number(value, path, key); break;
            }
        }
        return entry;
    }

    static List<KeyValuePair<string, JsonNode>> Members(JsonNode node, string path) =>
        node.Members ?? throw Wrong(node, path, "", "an object");

    static List<JsonNode> Items(JsonNode node, string path, string key) =>
        node.Items ?? throw Wrong(node, path, key, "a list");

    static string Text(JsonNode node, string path, string key) =>
        node.IsString ? node.Text! : throw Wrong(node, path, key, "a text");

    static double Number(JsonNode node, string path, string key) =>
        node.IsNumber ? node.Number : throw Wrong(node, path, key, "a number");

    static ContentException Wrong(JsonNode node, string path, string key, string expected) =>
        new(path, node.Line, "", $"{(key.Length > 0 ? "\"" + key + "\" " : "")}must be {expected}, not {node}");
}
