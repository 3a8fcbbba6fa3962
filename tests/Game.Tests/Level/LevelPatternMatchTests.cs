/*
 * Checks the gesture matcher against the pattern lists of the shipped levels. Cases reads the
 * level files and pairs each pattern with each variant name. The theory then loads the level
 * again, has Strokes turn the pattern's own lines into dense point lists altered as the variant
 * says, and expects the same id back with a score of at least 0.9. The matcher holds the level's
 * whole list, so a pattern must also win over its neighbours.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// The matcher's promises on the shipped levels' own pattern lists: the order, direction, splitting,
/// place and size of the strokes do not change which pattern a drawing is.
/// </summary>
public class LevelPatternMatchTests
{
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.Root, "Levels"), "Level*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var level = Resources.Load<SceneObject>("Levels/" + name)!.GetComponent<BaseLevel>()!;
            foreach (var pattern in level.gesturePatterns)
                foreach (var variant in Variants)
                    data.Add(name, pattern.id, variant);
        }
        return data;
    }

    /// <summary>
    /// Strokes compares these names as plain text; a name with no branch there leaves the strokes
    /// as drawn, which is how the first one works.
    /// </summary>
    static readonly string[] Variants = { "as drawn", "each stroke reversed", "strokes in reverse order", "moved and enlarged", "closed lines started half-way", "every stroke split in two" };

    static List<List<Vector2>> Strokes(GesturePattern pattern, string variant)
    {
        var strokes = new List<List<Vector2>>();
        foreach (var line in pattern.lines)
        {
            // A closed line gets its first point again at the end, so that the stroke also draws
            // the closing side.
            var points = Densify(line.points.Concat(line.closed ? new[] { line.points[0] } : Array.Empty<Vector2>()).ToList());
            if (variant == "closed lines started half-way" && line.closed)
            {
                // The repeated end point goes before the rotation, or it would sit doubled inside
                // the stroke: A B C D A becomes A B C D, then C D A B, then C D A B C.
                points.RemoveAt(points.Count - 1);
                var half = points.Count / 2;
                points = points.Skip(half).Concat(points.Take(half)).ToList();
                points.Add(points[0]);
            }
            strokes.Add(points);
        }
        switch (variant)
        {
            case "each stroke reversed":
                foreach (var s in strokes) s.Reverse();
                break;
            case "strokes in reverse order":
                strokes.Reverse();
                break;
            case "moved and enlarged":
                strokes = strokes.Select(s => s.Select(p => p * 370 + new Vector2(-800, 1234)).ToList()).ToList();
                break;
            case "every stroke split in two":
                // Both halves keep the point at the cut, so no gap opens: five points give 0 to 2
                // and 2 to 4.
                strokes = strokes.SelectMany(s => new[] { s.Take(s.Count / 2 + 1).ToList(), s.Skip(s.Count / 2).ToList() }).ToList();
                break;
        }
        return strokes;
    }

    static List<Vector2> Densify(List<Vector2> polyline)
    {
        var dense = new List<Vector2> { polyline[0] };
        for (var i = 1; i < polyline.Count; i++)
        {
            // Steps are at most 0.02 long, so a side of 0.05 gets three; the minimum of one keeps
            // a point even for a side of no length.
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(polyline[i - 1], polyline[i]) / 0.02f));
            for (var k = 1; k <= n; k++) dense.Add(Vector2.Lerp(polyline[i - 1], polyline[i], (float)k / n));
        }
        return dense;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_levels_pattern_is_recognised_however_its_strokes_are_laid_down(string levelName, string id, string variant)
    {
        var level = Resources.Load<SceneObject>("Levels/" + levelName)!.GetComponent<BaseLevel>()!;
        var pattern = level.gesturePatterns.First(p => p.id == id);
        var matcher = new GestureMatcher(level.gesturePatterns);

        var result = matcher.Match(Strokes(pattern, variant).Select(s => (IReadOnlyList<Vector2>)s).ToList());

        Assert.Equal(id, result.id);
        Assert.True(result.score >= 0.9f, $"{variant}: score {result.score}");
    }
}
