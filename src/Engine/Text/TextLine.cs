namespace Brainsketch.Engine.Text;

/// <summary>
/// A laid-out line. <see cref="Start"/> and <see cref="Length"/> index the text (trailing spaces and
/// the line feed excluded); <see cref="X"/> and <see cref="Baseline"/> are pixels from the top-left
/// corner of the layout rectangle; <see cref="Width"/> is the advance width of its visible glyphs.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Baseline, float Width);
