namespace Brainsketch.Game.Data;

/// <summary>One uniform pseudo-random generator; safe to share between threads.</summary>
public sealed class MyRandom
{
    readonly Random _random;

    public MyRandom(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float value
    {
        get
        {
            float f;
            lock (_random) f = (float)_random.NextDouble();
            // Narrowing a double just below 1 can round up to 1, which callers treat as out of range.
            return f < 1f ? f : MathF.BitDecrement(1f);
        }
    }

    /// <summary>An integer in min … max − 1.</summary>
    public int Range(int min, int max)
    {
        lock (_random) return _random.Next(min, max);
    }
}
