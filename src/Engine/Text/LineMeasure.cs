namespace Brainsketch.Engine.Text;

/// <summary>
/// What wrapping at one font size gave: the number of lines, the widest line in em, and whether a
/// word had to be cut because it alone was wider than the line.
/// </summary>
internal readonly record struct LineMeasure(int LineCount, float MaxWidth, bool WordsBroken);
