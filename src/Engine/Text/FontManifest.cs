namespace Brainsketch.Engine.Text;

/// <summary>The <c>fonts.json</c> file of the fonts folder: the regular and the bold chain.</summary>
public sealed record FontManifest
{
    public const string FILE_NAME = "fonts.json";

    public List<FontManifestEntry> Regular { get; init; } = [];

    public List<FontManifestEntry> Bold { get; init; } = [];
}
