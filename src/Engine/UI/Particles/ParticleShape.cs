namespace Brainsketch.Engine.UI;

public enum ParticleShape
{
    Circle,

    /// <summary>A spinning paper strip, twice as long as it is wide.</summary>
    Confetti,

    /// <summary>A five-pointed star.</summary>
    Star,
}
