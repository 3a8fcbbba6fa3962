using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// One line of a gesture pattern: an ordered polyline in the pattern's unit square (0 … 1 on both
/// axes, y up, 0,0 at the bottom-left corner). A closed line also runs from its last point back to
/// its first; a line of a single point, or of points that all coincide, is a dot.
/// </summary>
public sealed class GestureLine
{
    public List<Vector2> points = new();

    public bool closed;

    public GestureLine() { }

    public GestureLine(IEnumerable<Vector2> points, bool closed = false)
    {
        this.points = new List<Vector2>(points);
        this.closed = closed;
    }
}
