namespace Brainsketch.Engine.Text;

/// <summary>
/// A face in a fallback chain. <see cref="Embolden"/> draws it with synthetic bold, for scripts
/// whose only bundled face is a regular one.
/// </summary>
public readonly record struct FontChainEntry(FontFace Face, bool Embolden);
