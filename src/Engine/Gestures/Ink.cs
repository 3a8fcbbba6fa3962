using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Polylines gathered into one reusable buffer, so that a match does not allocate once its buffers
/// have grown. Points that are not finite numbers are dropped on the way in: they carry no shape and
/// would poison every sum after them.
/// </summary>
internal sealed class Ink
{
    Vector2[] _points = new Vector2[256];
    InkLine[] _lines = new InkLine[8];

    public int pointCount { get; private set; }

    public int lineCount { get; private set; }

    public ReadOnlySpan<Vector2> points => _points.AsSpan(0, pointCount);

    public ReadOnlySpan<InkLine> lines => _lines.AsSpan(0, lineCount);

    public void Clear()
    {
        pointCount = 0;
        lineCount = 0;
    }

    /// <summary>Adds one polyline; a polyline without a single finite point is left out.</summary>
    public void AddLine(IReadOnlyList<Vector2> line, bool closed)
    {
        int start = pointCount;
        int count = line.Count;
        for (int i = 0; i < count; i++)
        {
            var p = line[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
            _points[pointCount++] = p;
        }
        if (pointCount == start) return;
        if (lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[lineCount++] = new InkLine(start, pointCount - start, closed);
    }
}
