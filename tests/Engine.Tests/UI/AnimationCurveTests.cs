/*
 * Checks the values AnimationCurve gives at, between and outside its keys, and that added keys are
 * sorted by time. The theory names a curve by a string, Make builds it, and Evaluate is compared
 * with a value worked out by hand.
 */
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class AnimationCurveTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows carry a name in place of a curve; an
    /// unknown name throws. The last two Keyframe arguments are the slopes into and out of the key.
    /// An infinite outgoing slope holds the value until the next key: 1 at 0.99, then 2 at 1.
    /// </summary>
    static AnimationCurve Make(string curve) => curve switch
    {
        "linear 0..1 → 0..10" => AnimationCurve.Linear(0, 0, 1, 10),
        "linear 2..4 → 10..0" => AnimationCurve.Linear(2, 10, 4, 0),
        "ease 0..1 → 0..1" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "constant 3" => AnimationCurve.Constant(0, 1, 3),
        "out slope 2, then flat" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        "in slope 2 at the end" => new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(2, 1, 2, 0)),
        "three keys" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(3, 0)),
        "step" => new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2)),
        "single key" => new AnimationCurve(new Keyframe(5, 7)),
        "empty" => new AnimationCurve(),
        _ => throw new ArgumentException(curve),
    };

    [Theory]
    [InlineData("linear 0..1 → 0..10", 0.5f, 5f)]
    [InlineData("linear 0..1 → 0..10", 0.1f, 1f)]
    [InlineData("linear 0..1 → 0..10", -1f, 0f)]
    [InlineData("linear 0..1 → 0..10", 2f, 10f)]
    [InlineData("linear 2..4 → 10..0", 3.5f, 2.5f)]
    [InlineData("ease 0..1 → 0..1", 0.5f, 0.5f)]
    // Hermite basis with flat ends: 3s² − 2s³.
    [InlineData("ease 0..1 → 0..1", 0.25f, 0.15625f)]
    [InlineData("ease 0..1 → 0..1", 0.75f, 0.84375f)]
    [InlineData("constant 3", 0.5f, 3f)]
    [InlineData("constant 3", 9f, 3f)]
    // h10(½)·1·2 + h01(½)·1 = 0.125·2 + 0.5
    [InlineData("out slope 2, then flat", 0.5f, 0.75f)]
    // span 2: h01(½)·1 + h11(½)·2·2 = 0.5 − 0.125·4
    [InlineData("in slope 2 at the end", 1f, 0f)]
    [InlineData("three keys", 1f, 10f)]
    [InlineData("three keys", 2f, 5f)]
    [InlineData("three keys", 0.5f, 5f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 2f)]
    [InlineData("single key", 0f, 7f)]
    [InlineData("single key", 9f, 7f)]
    [InlineData("empty", 1f, 0f)]
    public void Evaluate_follows_the_keys_and_their_tangents(string curve, float time, float expected)
    {
        // Times outside the keys take the nearest end value, so the first line gives 0 at -1 and
        // 10 at 2. The comparison is to four decimals.
        Assert.Equal(expected, Make(curve).Evaluate(time), 4);
    }

    [Fact]
    public void AddKey_keeps_keys_in_time_order()
    {
        var c = new AnimationCurve();
        c.AddKey(new Keyframe(2, 20));
        c.AddKey(new Keyframe(0, 0));
        // AddKey returns the index the key ends up at: between the keys at 0 and 2 that is 1,
        // although it was added last.
        Assert.Equal(1, c.AddKey(new Keyframe(1, 10)));
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        // Halfway between 10 and 20 the value is 15, which would not come out if the keys stayed
        // in the order they were added.
        Assert.Equal(15, c.Evaluate(1.5f), 4);
    }
}
