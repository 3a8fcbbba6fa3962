namespace Brainsketch.Engine.Gestures;

/// <summary>One polyline inside an <see cref="Ink"/>: where its points start, how many, and whether it closes.</summary>
internal readonly record struct InkLine(int start, int count, bool closed);
