/*
 * Exercises the number types that store a value combined with a mask, and the random generator.
 * WithMask fixes the mask so that results can be repeated, and GetValue takes it off again.
 * Integers must come back exactly, while floats may lose digits to the mask.
 */
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Tests.Data;

public sealed class MaskedNumberTests
{
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Masked_int_reads_back_its_value_under_every_mask(int v)
    {
        for (int mask = -1000; mask < 1000; mask++)
            Assert.Equal(v, SafeInt.WithMask(v, mask).GetValue());
        Assert.Equal(v, new SafeInt(v).GetValue());
        Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), new SafeInt(v).ToString());
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void Masked_long_reads_back_its_value_under_every_mask(long v)
    {
        for (int mask = -1000; mask < 1000; mask++)
            Assert.Equal(v, SafeLong.WithMask(v, mask).GetValue());
    }

    /// <summary>
    /// The sum is held at the int limits: int.MaxValue - 2 plus 5 would pass the top by 3 and stays
    /// at int.MaxValue. Subtracting the negated amount must agree, so no row may add int.MinValue,
    /// which has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -3, int.MinValue)]
    [InlineData(40, 2, 42)]
    public void Masked_counts_saturate_instead_of_wrapping(int value, int added, int expected)
    {
        Assert.Equal(expected, (new SafeInt(value) + new SafeInt(added)).GetValue());
        Assert.Equal(expected, (new SafeInt(value) - new SafeInt(-added)).GetValue());
    }

    /// <summary>
    /// A default struct runs no constructor, so a state of all zeros has to mean zero.
    /// </summary>
    [Fact]
    public void Zero_initialised_masked_numbers_read_zero()
    {
        Assert.Equal(0, default(SafeInt).GetValue());
        Assert.Equal(0L, default(SafeLong).GetValue());
        Assert.Equal(0f, default(SafeFloat).GetValue());
    }

    [Fact]
    public void Masked_float_rounds_through_single_precision_addition()
    {
        // Between 512 and 1024 neighbouring floats lie 1/16384 apart. Adding 537 therefore rounds
        // 0.1 to 1638/16384, about 0.09997559, and taking the mask off cannot restore the lost
        // part. With mask 0 nothing is lost.
        var f = SafeFloat.WithMask(0.1f, 537);
        Assert.NotEqual(0.1f, f.GetValue());
        Assert.Equal(0.0999756, f.GetValue(), 6);
        Assert.Equal("0.09997559", f.ToString());
        Assert.Equal(0.1f, SafeFloat.WithMask(0.1f, 0).GetValue());
    }

    [Fact]
    public void Arithmetic_and_comparison_use_real_values_and_leave_operands_unchanged()
    {
        var a = SafeInt.WithMask(int.MaxValue, 999);
        var b = SafeInt.WithMask(1, -1000);
        Assert.Equal(int.MaxValue, (a + b).GetValue());
        Assert.Equal(int.MaxValue - 1, (a - b).GetValue());
        Assert.Equal(int.MaxValue, a.GetValue());

        // The same value under different masks must compare equal, so comparison cannot go by the
        // stored form.
        var x = SafeInt.WithMask(5, 10);
        var y = SafeInt.WithMask(5, -10);
        Assert.True(x == y);
        Assert.False(x != y);
        Assert.True(x.Equals(y));
        // Equality through object also demands the same type, so a boxed int or SafeLong of 5 is
        // not equal.
        Assert.False(x.Equals((object)5));
        Assert.False(x.Equals((object)new SafeLong(5)));
        Assert.True(x < 6 && x > 4 && !(x < y) && !(x > y));
        Assert.True(SafeInt.WithMask(4, 0) < x);
    }

    [Fact]
    public void Generators_stay_in_their_ranges()
    {
        var random = new MyRandom(12345);
        var seen = new HashSet<int>();
        // 20000 draws over 2000 possible values average ten each, enough to expect both ends to
        // turn up.
        for (int i = 0; i < 20000; i++)
        {
            int r = random.Range(-1000, 1000);
            Assert.InRange(r, -1000, 999);
            seen.Add(r);
            // The upper bound is the largest float below 1, so 1 itself is excluded.
            Assert.InRange(random.value, 0f, MathF.BitDecrement(1f));
        }
        Assert.Contains(-1000, seen);
        Assert.Contains(999, seen);
    }
}
