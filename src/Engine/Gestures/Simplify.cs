using System.Numerics;

namespace Brainsketch.Engine.Gestures;

/// <summary>
/// Douglas–Peucker thinning of a polyline: keeps the fewest points such that no dropped point lies
/// further than the tolerance from the line through the points kept around it. Corners stay exact; a
/// straight run of many points becomes one segment. The work stack is reused from one call to the next.
/// </summary>
internal sealed class Simplify
{
    int[] _stack = new int[64];

    /// <summary>Marks in <paramref name="keep"/> the points of <paramref name="line"/> that stay (the first and last always do); returns how many.</summary>
    public int Run(ReadOnlySpan<Vector2> line, float tolerance, Span<bool> keep)
    {
        int n = line.Length;
        keep[..n].Clear();
        if (n == 0) return 0;
        keep[0] = true;
        keep[n - 1] = true;
        if (n < 3) return n;
        int kept = 2;
        float limit = tolerance * tolerance;
        int top = 0;
        Push(ref top, 0, n - 1);
        while (top > 0)
        {
            int last = _stack[--top], first = _stack[--top];
            var segment = new Segment(line[first], line[last]);
            int worst = -1;
            float worstDistance = limit;
            for (int k = first + 1; k < last; k++)
            {
                float d = segment.DistanceSquared(line[k]);
                if (d > worstDistance)
                {
                    worstDistance = d;
                    worst = k;
                }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            kept++;
            Push(ref top, first, worst);
            Push(ref top, worst, last);
        }
        return kept;
    }

    void Push(ref int top, int first, int last)
    {
        if (last - first < 2) return;
        if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = first;
        _stack[top++] = last;
    }
}
