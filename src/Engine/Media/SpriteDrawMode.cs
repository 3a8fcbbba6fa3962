namespace Brainsketch.Engine.Media;

/// <summary>How a sprite fills the rectangle it is drawn into.</summary>
public enum SpriteDrawMode
{
    /// <summary>Stretched over the rectangle, or fitted and centred when the aspect is preserved.</summary>
    Simple,

    /// <summary>9-slice: fixed corners, stretched edges and middle.</summary>
    Sliced,

    /// <summary>Only a part of the picture shows, by fill method and amount.</summary>
    Filled,
}
