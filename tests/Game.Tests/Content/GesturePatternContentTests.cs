using System.Numerics;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Game.Tests.Content;

/// <summary>
/// The shipped gesture patterns: each one loads from its file and recognises its own drawing. That a
/// level lists each of them, and that the patterns sharing a level are told apart, is the level
/// checker's (<see cref="Level.ShippedLevelCheckTests"/>).
/// </summary>
public class GesturePatternContentTests
{
    const float SameShape = 0.99f;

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
}
