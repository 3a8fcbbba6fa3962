namespace Brainsketch.Engine.Text;

/// <summary>One wrapped line: its visible units (trailing spaces left out) and its text range.</summary>
internal readonly record struct LineSpan(int TextStart, int TextEnd, int UnitStart, int UnitEnd);
