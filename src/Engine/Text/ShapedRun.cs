namespace Brainsketch.Engine.Text;

/// <summary>Consecutive glyphs drawn with one entry of the font chain.</summary>
internal readonly record struct ShapedRun(int ChainIndex, int GlyphStart, int GlyphEnd);
