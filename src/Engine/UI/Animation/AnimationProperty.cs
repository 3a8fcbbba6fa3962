namespace Brainsketch.Engine.UI;

/// <summary>What an <see cref="AnimationTrack"/> drives. Its curves are the channels in the order listed.</summary>
public enum AnimationProperty
{
    /// <summary>x, y: the anchored position of a rect, else the local position.</summary>
    Position,

    /// <summary>x, y: the local scale.</summary>
    Scale,

    /// <summary>degrees: the local rotation about z.</summary>
    Rotation,

    /// <summary>alpha: of the object's fade group when it has one, else of its graphic's colour.</summary>
    Alpha,

    /// <summary>r, g, b, a: the graphic's colour.</summary>
    Color,
}
