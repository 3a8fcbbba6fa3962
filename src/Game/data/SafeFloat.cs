/*
 * Keeps a number as a masked sum beside its mask, and the operators, comparisons and hash code all
 * work on the number that subtracting the mask gives back.
 */
using System.Globalization;

namespace Brainsketch.Game.Data;

/// <summary>
/// A float kept as value plus a random whole-number offset. The addition is done in single
/// precision, so the value read back can differ from the stored one by that rounding.
/// </summary>
public struct SafeFloat : IEquatable<SafeFloat>
{
    float offset;
    /// <summary>
    /// Holds offset plus the number, so the two fields must change together; a default instance has
    /// both at zero and reads 0.
    /// </summary>
    float value;

    public SafeFloat(float v)
    {
        offset = 0;
        value = 0;
        SetValue(v);
    }

    /// <summary>
    /// The caller picks the mask, which makes the rounding repeatable.
    /// </summary>
    internal static SafeFloat WithMask(float v, int mask) => new() { offset = mask, value = mask + v };

    public void SetValue(float v)
    {
        // The upper bound is exclusive, giving −1000 to 999.
        offset = Random.Shared.Next(-1000, 1000);
        value = offset + v;
    }

    /// <summary>
    /// With offset 999, a stored 0.1 reads back as about 0.099976.
    /// </summary>
    public readonly float GetValue() => value - offset;

    public override readonly string ToString() => GetValue().ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The result draws its own mask, so it is rounded again.
    /// </summary>
    public static SafeFloat operator +(SafeFloat a, SafeFloat b) => new(a.GetValue() + b.GetValue());
    public static SafeFloat operator -(SafeFloat a, SafeFloat b) => new(a.GetValue() - b.GetValue());

    public static bool operator ==(SafeFloat a, SafeFloat b) => a.GetValue() == b.GetValue();
    public static bool operator !=(SafeFloat a, SafeFloat b) => a.GetValue() != b.GetValue();
    public static bool operator <(SafeFloat a, SafeFloat b) => a.GetValue() < b.GetValue();
    public static bool operator >(SafeFloat a, SafeFloat b) => a.GetValue() > b.GetValue();
    public static bool operator <(SafeFloat a, float b) => a.GetValue() < b;
    public static bool operator >(SafeFloat a, float b) => a.GetValue() > b;

    public readonly bool Equals(SafeFloat other) => GetValue() == other.GetValue();

    public override readonly bool Equals(object? obj) => obj is SafeFloat other && Equals(other);

    public override readonly int GetHashCode() => GetValue().GetHashCode();
}
