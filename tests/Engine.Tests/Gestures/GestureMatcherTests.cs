/*
 * Checks which changes to a drawing GestureMatcher forgives and which make it another shape.
 * Patterns from Shapes become strokes, exactly through Strokes or unevenly through HandDrawn, may
 * then be bent further by Variant, Turn or Stretch, and go to Match. Where recognition matters,
 * the test reads the winning id from a matcher holding several patterns; where likeness matters,
 * ScoreAgainst matches one pattern alone and the test bounds its score. The later tests cover
 * taps, unusable ink, matchers without usable patterns, ties, and patterns changed after the
 * matcher was built.
 */
using System.Numerics;
using Brainsketch.Engine.Gestures;
using static Brainsketch.Engine.Tests.Gestures.Shapes;

namespace Brainsketch.Engine.Tests.Gestures;

public class GestureMatcherTests
{
    /// <summary>
    /// Shared by the tests that need rivals: an id it returns has beaten eleven other patterns. Dot
    /// and ArrowLeft are not among the twelve, so tests of those build their own matcher.
    /// </summary>
    static readonly GestureMatcher TwelveMatcher = new(Twelve);

    /// <summary>
    /// Dot and ArrowLeft are appended because Twelve lacks them but some rows name them. An unknown
    /// id makes First throw, so a mistyped row fails instead of testing nothing.
    /// </summary>
    static GesturePattern Named(string id) => Twelve.Append(Dot).Append(ArrowLeft).First(p => p.id == id);

    /// <summary>
    /// The cast is needed because List is invariant: a list of arrays does not convert to a list of
    /// IReadOnlyList.
    /// </summary>
    static List<IReadOnlyList<Vector2>> Ink(params Vector2[][] strokes) => strokes.Select(s => (IReadOnlyList<Vector2>)s).ToList();

    /// <summary>
    /// With one pattern in the matcher the score belongs to that pattern even when another shape
    /// would have fitted better; a matcher of several reports just the winner's.
    /// </summary>
    static float ScoreAgainst(GesturePattern pattern, IReadOnlyList<IReadOnlyList<Vector2>> strokes) => new GestureMatcher(new[] { pattern }).Match(strokes).score;

    /// <summary>
    /// Crosses 8 shapes with 7 variants into 56 rows. The variant names must match the cases in
    /// Variant, which throws on a name it doesn't know.
    /// </summary>
    public static TheoryData<string, string> SameShapeCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var id in new[] { "circle", "square", "triangle", "cross", "equals", "arrow-right", "check", "zigzag" })
            foreach (var variant in new[] { "as is", "moved and small", "far and huge", "reversed", "reordered", "split", "rotated start" })
                data.Add(id, variant);
        return data;
    }

    /// <summary>The pattern's own lines, changed in a way the matcher must not notice.</summary>
    static List<IReadOnlyList<Vector2>> Variant(GesturePattern pattern, string variant)
    {
        switch (variant)
        {
            case "as is": return Strokes(pattern, Vector2.Zero, 1f);
            case "moved and small": return Strokes(pattern, new Vector2(-300f, 812f), 37f);
            case "far and huge": return Strokes(pattern, new Vector2(20000f, -15000f), 6000f);
            // Turns the point order within each stroke; the next case turns the order of the
            // strokes and leaves their points alone.
            case "reversed": return Strokes(pattern, new Vector2(40f, 40f), 500f).Select(s => (IReadOnlyList<Vector2>)s.Reverse().ToList()).ToList();
            // AsEnumerable picks LINQ's Reverse, which returns a sequence; List's own Reverse
            // works in place and returns nothing. For a pattern of one line this variant changes
            // only place and size.
            case "reordered": return Strokes(pattern, new Vector2(40f, 40f), 500f).AsEnumerable().Reverse().ToList();
            case "split":
                // Each stroke in two, as when the finger is lifted halfway and put down again.
                var split = new List<IReadOnlyList<Vector2>>();
                foreach (var stroke in Strokes(pattern, new Vector2(40f, 40f), 500f))
                {
                    // Points are added first because a two-point line has no point halfway to
                    // split at. A 500-unit line of the equals sign gets 72 steps of at most 7
                    // units, so 73 points.
                    var dense = Densify(stroke, 7f);
                    int half = dense.Count / 2;
                    // The halves share the point at index half, so no ink is lost between them.
                    // With 73 points half is 36: the first part takes points 0 to 36 and the
                    // second 36 to 72.
                    split.Add(dense.Take(half + 1).ToList());
                    split.Add(dense.Skip(half).ToList());
                }
                return split;
            case "rotated start":
                // A closed line drawn from another of its points.
                return pattern.lines.Select(line =>
                {
                    var points = line.points.Select(p => p * 300f).ToList();
                    if (!line.closed) return (IReadOnlyList<Vector2>)points;
                    // Moves the start off the pattern's first point: a square's 4 points give 4 /
                    // 3 + 1 = 2, so drawing begins at the third corner, and a circle's 32 give 11.
                    int start = points.Count / 3 + 1;
                    var around = points.Skip(start).Concat(points.Take(start)).ToList();
                    // Repeating the new first point draws the last side, which a closed pattern
                    // line has without listing it.
                    around.Add(around[0]);
                    return around;
                }).ToList();
            default: throw new ArgumentException(variant);
        }
    }

    [Theory]
    [MemberData(nameof(SameShapeCases))]
    public void The_same_shape_scores_about_one_whatever_its_position_size_order_direction_and_splitting(string id, string variant)
    {
        var result = TwelveMatcher.Match(Variant(Named(id), variant));

        Assert.Equal(id, result.id);
        Assert.True(result.score > 0.98f, $"{id} {variant}: {result.score}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_sloppy_hand_drawn_circle_is_a_circle_and_scores_well(int seed)
    {
        // The seed fixes the random numbers, so a failing seed can be run again with the same
        // drawing. Here the tilt is within 5 degrees and each axis is scaled by 0.92 to 1.08.
        var drawing = HandDrawn(Circle, seed, wobble: 0.04f, tilt: 5f, stretch: 0.08f);

        var result = new GestureMatcher(Basic).Match(drawing);

        Assert.Equal("circle", result.id);
        Assert.True(result.score > 0.85f, $"seed {seed}: {result.score}");
        // The rivals are scored one by one, since the match above tells nothing about how close
        // the losers came. The gap between 0.6 and 0.85 is what keeps the shapes apart.
        foreach (var other in Basic.Where(p => p != Circle))
            Assert.True(ScoreAgainst(other, drawing) < 0.6f, $"seed {seed}: {other.id} scored {ScoreAgainst(other, drawing)}");
    }

    /// <summary>
    /// Taken from Twelve itself, so a pattern added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> TwelveIds() => new(Twelve.Select(p => p.id));

    [Theory]
    [MemberData(nameof(TwelveIds))]
    public void A_fair_hand_drawing_of_each_shape_is_recognised_among_twelve(string id)
    {
        var scores = new List<float>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var result = TwelveMatcher.Match(HandDrawn(Named(id), seed, wobble: 0.03f, tilt: 3f, stretch: 0.05f));
            Assert.Equal(id, result.id);
            scores.Add(result.score);
        }
        // The id must be right for all eight seeds, while the scores may vary: the worst must
        // exceed 0.7 and the mean 0.8.
        Assert.True(scores.Min() > 0.7f && scores.Average() > 0.8f, $"{id}: {string.Join(", ", scores)}");
    }

    [Theory]
    [InlineData("hline", "vline", 0.01f)]
    [InlineData("vline", "hline", 0.01f)]
    [InlineData("hline", "circle", 0.05f)]
    [InlineData("dot", "square", 0.01f)]
    [InlineData("cross", "x", 0.05f)]
    [InlineData("circle", "ellipse", 0.2f)]
    [InlineData("circle", "square", 0.6f)]
    [InlineData("arrow-left", "arrow-right", 0.6f)]
    public void A_different_shape_scores_low(string drawn, string pattern, float atMost)
    {
        // The roles matter: the first id is drawn and the second is the pattern it is held
        // against.
        float score = ScoreAgainst(Named(pattern), Strokes(Named(drawn), new Vector2(100f, 100f), 300f));

        Assert.True(score < atMost, $"{drawn} as {pattern}: {score}");
    }

    [Theory]
    [InlineData("hline", 4f, 0.95f, 1f)] // a slight tilt of the hand is forgiven
    [InlineData("hline", -15f, 0.7f, 1f)] // and a sloppy one still passes
    [InlineData("hline", 25f, 0f, 0.3f)] // a clearly slanted line is not a horizontal one
    [InlineData("vline", 30f, 0f, 0.1f)]
    [InlineData("square", -4f, 0.95f, 1f)] // turned back and boxed again, at full size
    [InlineData("square", 14f, 0.9f, 1f)]
    [InlineData("square", 45f, 0f, 0.1f)] // a diamond is not a square
    [InlineData("triangle", 180f, 0f, 0.1f)] // upside down
    [InlineData("arrow-right", 180f, 0f, 0.6f)]
    public void Only_a_slight_tilt_is_forgiven(string id, float degrees, float atLeast, float atMost)
    {
        // InRange includes both ends. Turn rotates about the origin, and so also shifts the
        // drawing, which is harmless as long as the matcher ignores position.
        Assert.InRange(ScoreAgainst(Named(id), Turn(Strokes(Named(id), Vector2.Zero, 300f), degrees)), atLeast, atMost);
    }

    [Theory]
    [InlineData(-12f)]
    [InlineData(12f)]
    public void A_diagonal_line_is_forgiven_a_tilt_like_a_level_one(float degrees)
    {
        // A line from top left to bottom right, which shows that tilt is judged against the
        // pattern's own direction and not against the axes.
        var ramp = new GesturePattern("ramp", Open(P(0, 1), P(1, 0)));

        Assert.True(ScoreAgainst(ramp, Turn(Strokes(ramp, Vector2.Zero, 300f), degrees)) > 0.8f);
        // 2.2 times 12 is 26.4 degrees, about where the level line is refused too.
        Assert.True(ScoreAgainst(ramp, Turn(Strokes(ramp, Vector2.Zero, 300f), 2.2f * degrees)) < 0.3f);
    }

    /// <summary>
    /// Positive degrees turn anticlockwise with y up: at 90 degrees (1, 0) goes to (0, 1).
    /// </summary>
    static List<IReadOnlyList<Vector2>> Turn(List<IReadOnlyList<Vector2>> strokes, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return strokes.Select(s => (IReadOnlyList<Vector2>)s.Select(p => new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a))).ToList()).ToList();
    }

    /// <summary>
    /// Scales about the origin, so the offset is stretched along with the shape. What counts is the
    /// ratio of the factors: 1.1 to 0.92 is about 1.2, and 1.4 to 0.7 is 2.
    /// </summary>
    static List<IReadOnlyList<Vector2>> Stretch(List<IReadOnlyList<Vector2>> strokes, float x, float y) =>
        strokes.Select(s => (IReadOnlyList<Vector2>)s.Select(p => new Vector2(p.X * x, p.Y * y)).ToList()).ToList();

    [Theory]
    [InlineData("square", 1.1f, 0.92f, 0.9f, 1f)] // about 20 % wider than high: the hand's unevenness
    [InlineData("circle", 0.9f, 1.1f, 0.9f, 1f)]
    [InlineData("triangle", 1.12f, 0.9f, 0.9f, 1f)]
    [InlineData("square", 1.4f, 0.7f, 0f, 0.3f)] // a 2:1 box is not a square
    [InlineData("circle", 1.4f, 0.7f, 0f, 0.3f)] // nor a 2:1 ellipse a circle
    [InlineData("hline", 1f, 8f, 1f, 1f)] // a line stays a line, however it is stretched along itself
    public void Uneven_scaling_is_forgiven_only_within_a_hands_reach(string id, float x, float y, float atLeast, float atMost)
    {
        // In the hline row the factor 8 moves the level line from y 200 to 1600 and leaves its
        // length at 300.
        var drawing = Stretch(Strokes(Named(id), new Vector2(50f, 50f), 300f), x, y);

        // The small allowance is for the row that asks for a full score of 1, which float rounding
        // may just miss.
        Assert.InRange(ScoreAgainst(Named(id), drawing), atLeast - 1e-3f, atMost);
        // Rows that expect a refusal have a lower bound of 0 and skip this, as another pattern may
        // rightly win there.
        if (atLeast > 0.5f) Assert.Equal(id, TwelveMatcher.Match(drawing).id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_sloppy_square_stretched_unevenly_is_a_square_and_not_a_circle(int seed)
    {
        // Each axis is scaled by 0.88 to 1.12, so the sides can differ by a ratio of up to about
        // 1.27 before the wobble is added.
        var drawing = HandDrawn(Square, seed, wobble: 0.03f, tilt: 10f, stretch: 0.12f);

        Assert.Equal("square", TwelveMatcher.Match(drawing).id);
        Assert.True(ScoreAgainst(Circle, drawing) < 0.5f, $"seed {seed}: as a circle {ScoreAgainst(Circle, drawing)}");
    }

    [Fact]
    public void Upside_down_is_another_shape()
    {
        // Negating y mirrors the check and also moves it below zero. The unflipped drawing is
        // scored first, so a low score for the mirrored one can be put down to the flip.
        var flipped = Strokes(Check, Vector2.Zero, 300f).Select(s => (IReadOnlyList<Vector2>)s.Select(p => new Vector2(p.X, -p.Y)).ToList()).ToList();

        Assert.True(ScoreAgainst(Check, Strokes(Check, Vector2.Zero, 300f)) > 0.99f);
        Assert.True(ScoreAgainst(Check, flipped) < 0.3f, $"{ScoreAgainst(Check, flipped)}");
    }

    [Theory]
    [InlineData(0f, 2, "dot")] // two points on one spot: no extent at all
    [InlineData(40f, 6, "dot")] // a tap that wobbled by 3 units, with a 40-unit dot size
    [InlineData(0f, 6, "circle")] // the same wobble with no dot size is just a very small drawing
    public void A_tap_is_a_dot_when_it_is_smaller_than_the_dot_size(float minExtent, int points, string expected)
    {
        // Six points at 0 to 5 radians on a radius of 1.5 make a nearly complete loop about 3
        // units across. That is why the same ink reads as a circle once the dot size is 0.
        var tap = Enumerable.Range(0, points).Select(i => points == 2 ? new Vector2(500f, 700f) : new Vector2(500f, 700f) + 1.5f * new Vector2(MathF.Cos(i), MathF.Sin(i))).ToArray();

        var result = new GestureMatcher(Basic, minExtent).Match(Ink(tap));

        Assert.Equal(expected, result.id);
        if (expected == "dot") Assert.True(result.score > 0.8f, $"{result.score}");
    }

    [Fact]
    public void A_pattern_of_a_line_and_a_dot_needs_the_dot()
    {
        // The dot is a line of one point at the bottom, apart from the stem, which ends at 0.3 of
        // the height.
        var bang = new GesturePattern("bang", Open(P(0.5f, 1f), P(0.5f, 0.3f)), Open(P(0.5f, 0f)));
        var matcher = new GestureMatcher(new[] { VLine, bang });
        var stem = new[] { new Vector2(100f, 400f), new Vector2(100f, 130f) };

        // The stem stops at 130 of 400, close to the pattern's 0.3, and the dot is a second stroke
        // without extent. The line drawn to the full height below has no dot and must go to vline.
        Assert.Equal("bang", matcher.Match(Ink(stem, new[] { new Vector2(101f, 0f), new Vector2(101f, 0f) })).id);
        Assert.Equal("vline", matcher.Match(Ink(new[] { new Vector2(100f, 400f), new Vector2(100f, 0f) })).id);
    }

    /// <summary>
    /// No strokes, strokes without points, a single point, and three points of which just (3, 4) is
    /// finite.
    /// </summary>
    public static TheoryData<List<IReadOnlyList<Vector2>>> UnusableInk() => new()
    {
        new List<IReadOnlyList<Vector2>>(),
        Ink(Array.Empty<Vector2>(), Array.Empty<Vector2>()),
        Ink(new[] { new Vector2(3f, 4f) }),
        Ink(new[] { new Vector2(float.NaN, 1f), new Vector2(3f, 4f), new Vector2(float.PositiveInfinity, 0f) }),
    };

    [Theory]
    [MemberData(nameof(UnusableInk))]
    public void No_usable_ink_gives_the_empty_result(List<IReadOnlyList<Vector2>> strokes)
    {
        // Same compares references: the shared Empty instance itself is expected, not an equal
        // result.
        Assert.Same(RecognitionResult.Empty, TwelveMatcher.Match(strokes));
    }

    [Fact]
    public void Without_patterns_every_drawing_gives_the_empty_result()
    {
        var circle = Strokes(Circle, Vector2.Zero, 100f);
        // One line is built without points and the other has a NaN coordinate, so the pattern
        // offers nothing to compare with. The matcher must accept it and still return Empty.
        var pointless = new GesturePattern("nothing", new GestureLine(), Open(P(float.NaN, 0f)));

        Assert.Same(RecognitionResult.Empty, new GestureMatcher(Array.Empty<GesturePattern>()).Match(circle));
        Assert.Same(RecognitionResult.Empty, new GestureMatcher(new[] { pointless, new GesturePattern() }).Match(circle));
        Assert.True(RecognitionResult.Empty.IsEmpty);
        Assert.Equal(0f, RecognitionResult.Empty.score);
    }

    [Fact]
    public void The_closing_segment_of_a_closed_line_counts()
    {
        // Left side, bottom and right side. Closing the line adds the top from (1, 1) to (0, 1),
        // the sole difference between box and cup.
        var corners = new[] { P(0, 1), P(0, 0), P(1, 0), P(1, 1) };
        var box = new GesturePattern("box", Closed(corners));
        var cup = new GesturePattern("cup", Open(corners));
        var matcher = new GestureMatcher(new[] { box, cup });
        var drawnBox = Strokes(box, Vector2.Zero, 200f);
        var drawnCup = Strokes(cup, Vector2.Zero, 200f);

        Assert.Equal("box", matcher.Match(drawnBox).id);
        Assert.Equal("cup", matcher.Match(drawnCup).id);
        Assert.True(ScoreAgainst(cup, drawnBox) < 0.8f && ScoreAgainst(box, drawnCup) < 0.8f);
    }

    /// <summary>
    /// In the last row the diagonal from (100, 70) to (0, 30) is about 108 units long beside 200
    /// units of proper lines, so roughly a third of the ink is off the pattern.
    /// </summary>
    public static TheoryData<string, List<IReadOnlyList<Vector2>>, float, float> TwoLineCases() => new()
    {
        // A cross in two strokes, either order and direction.
        { "cross", Ink(new[] { P(0, 50), P(100, 50) }, new[] { P(50, 0), P(50, 100) }), 0.99f, 1f },
        { "cross", Ink(new[] { P(50, 100), P(50, 0) }, new[] { P(100, 50), P(0, 50) }), 0.99f, 1f },
        // A cross in one stroke: down, back up to the middle, left, then across; the ink that is gone over twice is still on the pattern.
        { "cross", Ink(Densify(new[] { P(50, 100), P(50, 0), P(50, 50), P(0, 50), P(100, 50) }, 4f).ToArray()), 0.97f, 1f },
        // An equals sign in two strokes, and in one stroke whose connecting diagonal is not in the pattern.
        { "equals", Ink(new[] { P(0, 30), P(100, 30) }, new[] { P(100, 70), P(0, 70) }), 0.99f, 1f },
        { "equals", Ink(new[] { P(0, 70), P(100, 70), P(0, 30), P(100, 30) }), 0f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(TwoLineCases))]
    public void A_pattern_of_two_lines_against_one_or_two_strokes(string id, List<IReadOnlyList<Vector2>> strokes, float atLeast, float atMost)
    {
        float score = ScoreAgainst(Named(id), strokes);

        Assert.InRange(score, atLeast, atMost);
        // The winner is checked just in the rows that expect a near-perfect score.
        if (atLeast > 0.9f) Assert.Equal(id, TwelveMatcher.Match(strokes).id);
    }

    [Fact]
    public void On_a_tie_the_earlier_pattern_wins()
    {
        // Built from the same lines under another id, so both score alike. Swapping the order
        // below swaps the winner, which shows that position in the array decides.
        var again = new GesturePattern("circle again", Circle.lines);

        Assert.Equal("circle", new GestureMatcher(new[] { Circle, again }).Match(Strokes(Circle, Vector2.Zero, 10f)).id);
        Assert.Equal("circle again", new GestureMatcher(new[] { again, Circle }).Match(Strokes(Circle, Vector2.Zero, 10f)).id);
    }

    [Fact]
    public void The_matcher_keeps_the_shapes_it_was_given()
    {
        // A pattern of its own, because the change below writes into its points and would spoil
        // the shared HLine for other tests.
        var line = new GesturePattern("line", Open(P(0, 0.5f), P(1, 0.5f)));
        var matcher = new GestureMatcher(new[] { line });

        // Turns the level line into an upright one after the matcher was built. A level drawing
        // must still score above 0.99, so later edits to a pattern must not reach the matcher.
        line.lines[0].points[1] = P(0, 1);

        Assert.True(matcher.Match(Strokes(HLine, Vector2.Zero, 50f)).score > 0.99f);
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a plain test for below
    /// zero would let it through. Zero is a valid size, used by the tap test.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_dot_size_that_is_not_a_size_is_refused(float minExtent)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GestureMatcher(Basic, minExtent));
    }
}
