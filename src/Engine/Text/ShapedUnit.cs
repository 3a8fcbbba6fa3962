namespace Brainsketch.Engine.Text;

/// <summary>
/// The smallest piece of shaped text a line may be cut around: one grapheme cluster, or several
/// when the shaper joined them into one glyph (a ligature). Positions are in em.
/// </summary>
internal readonly record struct ShapedUnit(
    int TextStart,
    int TextEnd,
    int GlyphStart,
    int GlyphEnd,
    float X,
    float Advance,
    bool IsSpace,
    bool BreakAfter)
{
    public float Right => X + Advance;
}
