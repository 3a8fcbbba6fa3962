using System.Globalization;

namespace Brainsketch.Game.Data;

/// <summary>
/// A 32-bit counter kept as value plus a random offset, so the plain number never sits in memory.
/// Zero-initialised it reads 0. Its text form is the real value.
/// </summary>
public struct SafeInt : IEquatable<SafeInt>
{
    int offset;
    int value;

    public SafeInt(int v)
    {
        offset = 0;
        value = 0;
        SetValue(v);
    }

    internal static SafeInt WithMask(int v, int mask) => new() { offset = mask, value = unchecked(v + mask) };

    public void SetValue(int v)
    {
        offset = Random.Shared.Next(-1000, 1000);
        value = unchecked(v + offset);
    }

    /// <summary>
    /// The subtraction wraps just as the addition did, so the full int range survives: 2147483647
    /// with offset 5 is stored as -2147483644 and still reads 2147483647.
    /// </summary>
    public readonly int GetValue() => unchecked(value - offset);

    public override readonly string ToString() => GetValue().ToString(CultureInfo.InvariantCulture);

    // Counts saturate: a balance near the largest number stays there rather than wrapping to a negative one.
    public static SafeInt operator +(SafeInt a, SafeInt b) => new((int)Math.Clamp((long)a.GetValue() + b.GetValue(), int.MinValue, int.MaxValue));
    public static SafeInt operator -(SafeInt a, SafeInt b) => new((int)Math.Clamp((long)a.GetValue() - b.GetValue(), int.MinValue, int.MaxValue));

    public static bool operator ==(SafeInt a, SafeInt b) => a.GetValue() == b.GetValue();
    public static bool operator !=(SafeInt a, SafeInt b) => a.GetValue() != b.GetValue();
    public static bool operator <(SafeInt a, SafeInt b) => a.GetValue() < b.GetValue();
    public static bool operator >(SafeInt a, SafeInt b) => a.GetValue() > b.GetValue();
    public static bool operator <(SafeInt a, int b) => a.GetValue() < b;
    public static bool operator >(SafeInt a, int b) => a.GetValue() > b;

    public readonly bool Equals(SafeInt other) => GetValue() == other.GetValue();

    public override readonly bool Equals(object? obj) => obj is SafeInt other && Equals(other);

    /// <summary>
    /// Hashes the real number, so equal values under different offsets hash alike.
    /// </summary>
    public override readonly int GetHashCode() => GetValue().GetHashCode();
}
