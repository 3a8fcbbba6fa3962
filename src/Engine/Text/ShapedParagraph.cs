namespace Brainsketch.Engine.Text;

/// <summary>Text between line feeds; its units are contiguous in <see cref="ShapedText.Units"/>.</summary>
internal readonly record struct ShapedParagraph(int TextStart, int TextEnd, int UnitStart, int UnitEnd);
