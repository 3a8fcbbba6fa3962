using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// A shape the recogniser can name: its id and its drawing as lines in the unit square (y up). The
/// order and direction of the lines do not matter to the matcher; their relative placement and the
/// drawing's aspect do.
/// </summary>
public sealed class GesturePattern : IReadCheck
{
    /// <summary>The most points of all its lines together; every match compares them, and ours have a few dozen.</summary>
    public const int MaxPoints = 512;

    public string id = "";

    public List<GestureLine> lines = new();

    public GesturePattern() { }

    public GesturePattern(string id, IEnumerable<GestureLine> lines)
    {
        this.id = id;
        this.lines = new List<GestureLine>(lines);
    }

    public GesturePattern(string id, params GestureLine[] lines) : this(id, (IEnumerable<GestureLine>)lines) { }

    /// <summary>A pattern with no line, a line with no point, more than <see cref="MaxPoints"/> points, or a point outside the unit square.</summary>
    public (string Field, string Problem)? Fault()
    {
        if (lines.Count == 0) return ("lines", "a pattern needs a line");
        var total = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var points = lines[i].points;
            if (points.Count == 0) return ($"lines[{i}].points", "a line needs a point");
            total += points.Count;
            if (total > MaxPoints) return ($"lines[{i}].points", $"more than {MaxPoints} points in the pattern");
            for (var j = 0; j < points.Count; j++)
                if (!(points[j].X is >= 0 and <= 1 && points[j].Y is >= 0 and <= 1))
                    return ($"lines[{i}].points[{j}]", $"({points[j].X}, {points[j].Y}) is outside the unit square 0 … 1");
        }
        return null;
    }

    public override string ToString() => id;
}
