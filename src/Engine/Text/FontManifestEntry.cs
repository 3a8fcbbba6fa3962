namespace Brainsketch.Engine.Text;

/// <summary>One face of a chain in <c>fonts.json</c>.</summary>
public sealed record FontManifestEntry
{
    public string File { get; set; } = "";

    /// <summary>
    /// ISO 15924 script tags ("Thai", "Hang", "Hani") the face is asked for; empty: every script.
    /// A face is not opened for text of scripts it does not list.
    /// </summary>
    public List<string> Scripts { get; set; } = [];

    /// <summary>
    /// Language tags ("ja", "zh-Hans") the face is meant for. When the library's language is one
    /// of them the face comes before the faces meant for other languages, so that Han characters
    /// are drawn in the Japanese face for Japanese and in a Chinese face for Chinese.
    /// </summary>
    public List<string> Languages { get; set; } = [];

    /// <summary>Size of the face's glyphs relative to the font size, so its digits match the first face's.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>How far the face's glyphs are raised above the line's baseline, in em of the font size.</summary>
    public float Baseline { get; set; }
}
