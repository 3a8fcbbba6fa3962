using Brainsketch.Engine.Text;

namespace Brainsketch.Engine.UI;

/// <summary>
/// The game's text label: shaped with HarfBuzz through the bundled font chain, with automatic size
/// between a minimum and a maximum (the largest that fits), an outline material and line spacing.
/// </summary>
public sealed class Text : TextGraphic
{
    public bool enableAutoSizing;
    public float fontSizeMin = 18;
    public float fontSizeMax = 72;
    public TextMaterial? material;

    /// <summary>Extra space between lines in hundredths of the font size; 0 keeps the font's own.</summary>
    public float lineSpacing;

    /// <summary>
    /// A single-line label (a title): with automatic size it shrinks before it wraps. A button's
    /// caption (a label whose parent is a button) is one without being marked.
    /// </summary>
    public bool fitBeforeWrap;

    /// <summary>
    /// How far a button's caption shrinks to stay on one line, as a share of its largest size,
    /// before it takes two lines where its button has the room. A label marked
    /// <see cref="fitBeforeWrap"/> (a title) keeps one line down to its minimum.
    /// </summary>
    public const float CaptionOneLineShare = 0.8f;

    (float, FontStyle, Color, TextAlignment, (bool, bool), bool, float, float, TextMaterial?, Color, float, float, float, bool) _lastInputs;

    bool IsSingleLine => fitBeforeWrap || SceneObject.Parent?.GetComponent<Button>() != null;

    protected internal override void AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        look.Add(enableAutoSizing);
        look.Add(fontSizeMin);
        look.Add(fontSizeMax);
        look.Add(material);
        look.Add(material?.outlineColor);
        look.Add(material?.outlineWidth);
        look.Add(lineSpacing);
        look.Add(balanceLines);
    }

    protected override bool StyleChanged(float alpha)
    {
        var now = (fontSize, fontStyle, color, alignment, (wordWrap, balanceLines), enableAutoSizing, fontSizeMin, fontSizeMax, material,
            material?.outlineColor ?? Color.Clear, material?.outlineWidth ?? 0, lineSpacing, alpha, fitBeforeWrap);
        if (now.Equals(_lastInputs)) return false;
        _lastInputs = now;
        return true;
    }

    protected override TextStyle BuildStyle(float alpha) => base.BuildStyle(alpha) with
    {
        LineSpacing = Math.Max(0.1f, 1 + lineSpacing / 100f),
        AutoSize = enableAutoSizing,
        AutoSizeMin = Math.Min(fontSizeMin, fontSizeMax),
        AutoSizeMax = fontSizeMax,
        OutlineColor = (material?.outlineColor ?? Color.Clear).ToSK(alpha),
        OutlineWidth = material?.outlineWidth ?? 0,
        FitBeforeWrap = IsSingleLine,
        OneLineShare = fitBeforeWrap ? 0 : CaptionOneLineShare,
    };
}
