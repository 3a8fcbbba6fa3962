namespace Brainsketch.Engine.Text;

/// <summary>One face of a chain in <c>fonts.json</c>.</summary>
public sealed record FontManifestEntry
{
    public string File { get; init; } = "";

    public bool Embolden { get; init; }
}
