namespace Brainsketch.Engine.Media;

/// <summary>
/// The 9-slice border of a sprite, in the sprite's own pixels. The corners keep their size when the
/// sprite is stretched; the edges stretch along one axis and the middle along both.
/// </summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = default;

    public bool IsEmpty => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;
}
