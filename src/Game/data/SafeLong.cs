/*
 * Keeps a long as an offset and the number plus that offset, and subtracts the two on each read.
 * Comparison, hashing and text go through GetValue, so equal numbers with different offsets behave
 * alike. A sum or difference is a new instance with its own draw.
 */
using System.Globalization;

namespace Brainsketch.Game.Data;

/// <summary>
/// A 64-bit counter kept as value plus a random offset, so the plain number never sits in memory.
/// Zero-initialised it reads 0. Its text form is the real value.
/// </summary>
public struct SafeLong : IEquatable<SafeLong>
{
    long offset;
    long value;

    public SafeLong(long v)
    {
        offset = 0;
        value = 0;
        SetValue(v);
    }

    internal static SafeLong WithMask(long v, int mask) => new() { offset = mask, value = unchecked(v + mask) };

    public void SetValue(long v)
    {
        // Draws -1000 to 999: for v = 50 and a draw of -7, value holds 43 and GetValue returns 43
        // + 7 = 50.
        offset = Random.Shared.Next(-1000, 1000);
        value = unchecked(v + offset);
    }

    /// <summary>
    /// If adding the offset wrapped past the 64-bit range, this subtraction wraps back, so extreme
    /// numbers read exactly.
    /// </summary>
    public readonly long GetValue() => unchecked(value - offset);

    public override readonly string ToString() => GetValue().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Results wrap at the limits: long.MaxValue + 1 reads as long.MinValue.
    /// </summary>
    public static SafeLong operator +(SafeLong a, SafeLong b) => new(unchecked(a.GetValue() + b.GetValue()));
    public static SafeLong operator -(SafeLong a, SafeLong b) => new(unchecked(a.GetValue() - b.GetValue()));

    public static bool operator ==(SafeLong a, SafeLong b) => a.GetValue() == b.GetValue();
    public static bool operator !=(SafeLong a, SafeLong b) => a.GetValue() != b.GetValue();
    public static bool operator <(SafeLong a, SafeLong b) => a.GetValue() < b.GetValue();
    public static bool operator >(SafeLong a, SafeLong b) => a.GetValue() > b.GetValue();
    public static bool operator <(SafeLong a, long b) => a.GetValue() < b;
    public static bool operator >(SafeLong a, long b) => a.GetValue() > b;

    public readonly bool Equals(SafeLong other) => GetValue() == other.GetValue();

    public override readonly bool Equals(object? obj) => obj is SafeLong other && Equals(other);

    public override readonly int GetHashCode() => GetValue().GetHashCode();
}
