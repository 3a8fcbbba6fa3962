namespace Brainsketch.Engine.UI;

/// <summary>How a label's glyphs are dressed beyond their colour: an outline drawn under the fill.</summary>
public sealed class TextMaterial
{
    public Color outlineColor = Color.Black;

    /// <summary>Outline thickness outside the glyph edge, in label units; 0 draws none.</summary>
    public float outlineWidth;
}
