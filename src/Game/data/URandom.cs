namespace Brainsketch.Game.Data;

/// <summary>The game's shared random generators, created and seeded on first use.</summary>
public static class URandom
{
    /// <summary>Masks of the masked numbers and other engine-side draws.</summary>
    public static readonly MyRandom core = new(Seed());

    /// <summary>Draws that shape play: random level choice, sound clip choice.</summary>
    public static readonly MyRandom gameplay = new(Seed());

    static int Seed() => (int)(DateTime.Now.Ticks & 0xFFFF);
}
