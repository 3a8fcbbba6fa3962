/*
 * Loads the gesture pattern files and turns each pattern into strokes, which it feeds to a
 * GestureMatcher as if a player had drawn them. A pattern must score near full against itself, and
 * within a level it must win the match and score low as each of its neighbours. PatternIds takes
 * its cases from the folder, so a new file is tested at once; LevelPatterns is a table kept by
 * hand, and it must name every file in the folder.
 */
using System.Numerics;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Game.Tests.Content;

/// <summary>
/// The shipped gesture patterns: each one loads from its file and recognises its own drawing, and the
/// patterns that share a level stay far enough apart that a drawing of one is never taken for another.
/// </summary>
public class GesturePatternContentTests
{
    // The patterns each drawing level installs, as content/Levels/levels.md lists them. Tap and drag
    // levels (8 and 9) have none.
    public static readonly TheoryData<int, string[]> LevelPatterns = new()
    {
        { 1, ["vline"] },
        { 2, ["circle"] },
        { 3, ["arc", "dome"] },
        { 4, ["x"] },
        { 5, ["ramp"] },
        { 6, ["hline"] },
        { 7, ["plus", "x"] },
        { 10, ["vline", "hline"] },
        { 11, ["circle"] },
        { 12, ["triangle_right", "circle", "triangle_left"] },
        { 23, ["arc", "dome"] },
        { 27, ["circle"] },
        { 31, ["circle"] },
        { 33, ["hline"] },
        { 36, ["vline"] },
        { 39, ["circle"] },
        { 41, ["circle"] },
        { 45, ["vline"] },
        { 47, ["hline"] },
        { 50, ["triangle_left", "triangle_right"] },
        { 53, ["plus", "x"] },
        { 55, ["circle"] },
        { 70, ["hline", "vline"] },
        { 73, ["vline", "circle", "arc", "dome"] },
        { 74, ["circle", "hline"] },
        { 76, ["circle", "hline"] },
        { 77, ["circle", "arc", "vline"] },
        { 81, ["vline", "hline", "circle", "ramp"] },
        { 83, ["vline", "hline", "circle", "ramp", "x"] },
        { 84, ["circle"] },
        { 85, ["circle"] },
        { 87, ["circle"] },
        { 92, ["hline", "arc"] },
        { 94, ["vline"] },
        { 96, ["ramp", "triangle_left"] },
        { 97, ["circle", "vline", "hline"] },
        { 98, ["circle"] },
        { 100, ["hline", "arc"] },
    };

    /// <summary>
    /// The comparison is strict, so a drawing that scores exactly 0.99 against its own pattern
    /// fails.
    /// </summary>
    const float SameShape = 0.99f;
    /// <summary>
    /// Upper limit for a drawing scored as another pattern of its level; 0.6 itself already fails.
    /// </summary>
    const float OtherShape = 0.6f;

    static string GesturesFolder => Path.Combine(Resources.Root, "Gestures");

    /// <summary>
    /// Sorted by ordinal comparison, since the order in which a folder is listed is not guaranteed
    /// and the test cases should not depend on it.
    /// </summary>
    static List<string> AllIds() =>
        Directory.GetFiles(GesturesFolder, "*.json")
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .Order(StringComparer.Ordinal)
            .ToList();

    public static TheoryData<string> PatternIds() => new(AllIds());

    /// <summary>
    /// Fails with the file's name when nothing loads, so callers can use the result without a null
    /// check.
    /// </summary>
    static GesturePattern Load(string id)
    {
        var pattern = Resources.Load<GesturePattern>("Gestures/" + id);
        Assert.True(pattern != null, $"Gestures/{id} did not load");
        return pattern!;
    }

    // The pattern drawn exactly as it stands, one stroke per line, a closed line drawn back to its start.
    static List<IReadOnlyList<Vector2>> StrokesOf(GesturePattern pattern) =>
        pattern.lines
            .Select(line => (IReadOnlyList<Vector2>)(line.closed && line.points.Count > 1
                ? line.points.Append(line.points[0]).ToList()
                : line.points.ToList()))
            .ToList();

    [Theory]
    [MemberData(nameof(PatternIds))]
    public void Pattern_file_loads_with_its_own_id_inside_the_unit_square(string id)
    {
        var pattern = Load(id);

        Assert.Equal(id, pattern.id);
        Assert.NotEmpty(pattern.lines);
        foreach (var line in pattern.lines)
        {
            Assert.True(line.points.Count >= 2, $"{id}: a line with fewer than two points");
            // Both ends count as inside: a point at (0, 1) passes, one at (1.01, 0.5) fails.
            Assert.All(line.points, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{id}: {p} outside the unit square"));
        }
    }

    [Theory]
    [MemberData(nameof(PatternIds))]
    public void Pattern_matches_its_own_drawing(string id)
    {
        var pattern = Load(id);

        var result = new GestureMatcher([pattern]).Match(StrokesOf(pattern));

        Assert.Equal(id, result.id);
        Assert.True(result.score > SameShape, $"{id} against itself scored {result.score:0.000}");
    }

    [Theory]
    [MemberData(nameof(LevelPatterns))]
    public void Patterns_of_a_level_are_told_apart(int level, string[] ids)
    {
        var patterns = ids.Select(Load).ToList();
        var levelMatcher = new GestureMatcher(patterns);

        foreach (var drawn in patterns)
        {
            var strokes = StrokesOf(drawn);
            Assert.Equal(drawn.id, levelMatcher.Match(strokes).id);
            // Each pair is scored both ways, since a drawn as b need not score the same as b drawn
            // as a: the five patterns of level 83 give 5 × 4 = 20 scores. A level with a single
            // pattern skips this loop.
            foreach (var other in patterns.Where(p => p != drawn))
            {
                // A matcher holding just the other pattern returns that pattern's score; the
                // level's matcher would report the winner's and hide how close the runner-up came.
                var score = new GestureMatcher([other]).Match(strokes).score;
                Assert.True(score < OtherShape, $"level {level}: {drawn.id} drawn scores {score:0.000} as {other.id}");
            }
        }
    }

    [Fact]
    public void Every_pattern_file_is_used_by_a_level()
    {
        // Each row holds the level number at index 0 and the ids at index 1, hence the cast.
        var used = LevelPatterns.SelectMany(row => (string[])row[1]).ToHashSet();
        var unused = AllIds().Where(id => !used.Contains(id)).ToList();

        Assert.Empty(unused);
    }
}
