namespace Brainsketch.Game.Data;

/// <summary>The game's random generators, one pair per game, a part of its context; seeded when made.</summary>
public sealed class URandom
{
    /// <summary>Engine-side draws, such as the placement of the completion panel's buttons.</summary>
    public readonly MyRandom core = new(Random.Shared.Next());

    /// <summary>Draws that shape play: random level choice, sound clip choice.</summary>
    public readonly MyRandom gameplay = new(Random.Shared.Next());
}
