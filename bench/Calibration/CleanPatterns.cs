using System.Numerics;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Bench.Calibration;

/// <summary>
/// Patterns as a level author draws them, for the calibration set's shapes: straight sides and sharp
/// corners, each in the aspect (width over height) that the set's writers draw it at most often, rounded
/// (a rectangle 1.4 : 1, the brackets 1 : 2, the one-stroke x 0.7 : 1 with its pen travel up the right
/// side). Ids are the set's shape names.
/// </summary>
public static class CleanPatterns
{
    static Vector2 P(float x, float y) => new(x, y);

    static GestureLine Open(params Vector2[] p) => new(p);

    static GestureLine Closed(params Vector2[] p) => new(p, true);

    static Vector2[] Ring(int n) => Enumerable.Range(0, n).Select(i => i * MathF.Tau / n).Select(a => P(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a))).ToArray();

    /// <summary>A five-pointed star drawn in one line: every second tip of a regular pentagon.</summary>
    static Vector2[] Star()
    {
        var tips = Enumerable.Range(0, 5).Select(k => MathF.PI / 2 + k * MathF.Tau / 5).Select(a => P(MathF.Cos(a), MathF.Sin(a))).ToArray();
        float width = 2 * MathF.Cos(MathF.PI / 10), bottom = MathF.Sin(-3 * MathF.PI / 10), height = 1 - bottom;
        return new[] { 0, 2, 4, 1, 3 }.Select(k => P(0.5f + tips[k].X / width, (tips[k].Y - bottom) / width + (1 - height / width) / 2)).ToArray();
    }

    public static readonly GesturePattern[] All =
    {
        new("circle", Closed(Ring(32))),
        new("rectangle", Closed(P(0, 0.14f), P(1, 0.14f), P(1, 0.86f), P(0, 0.86f))),
        new("triangle", Closed(P(0, 0.08f), P(1, 0.08f), P(0.5f, 0.92f))),
        new("check", Open(P(0.05f, 0.35f), P(0.37f, 0), P(0.95f, 1))),
        new("caret", Open(P(0.05f, 0), P(0.5f, 1), P(0.95f, 0))),
        new("v", Open(P(0.07f, 1), P(0.5f, 0), P(0.93f, 1))),
        new("left_sq_bracket", Open(P(0.75f, 1), P(0.25f, 1), P(0.25f, 0), P(0.75f, 0))),
        new("right_sq_bracket", Open(P(0.25f, 1), P(0.75f, 1), P(0.75f, 0), P(0.25f, 0))),
        new("x", Open(P(0.15f, 1), P(0.85f, 0), P(0.85f, 1), P(0.15f, 0))),
        new("star", Closed(Star())),
    };

    /// <summary>The x as a player draws it in two strokes, without the pen's travel between its bars.</summary>
    public static readonly GesturePattern TwoBarX = new("x", Open(P(0.15f, 1), P(0.85f, 0)), Open(P(0.85f, 1), P(0.15f, 0)));
}
