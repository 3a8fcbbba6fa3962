using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player changes by drawing on it: stripes on a kitten make a tiger. Every stroke that
/// lies over the piece (at least <see cref="onPiece"/> of its points inside its rectangle), is long
/// enough (<see cref="minLength"/> of the rectangle's shorter side from end to end) and runs fairly
/// straight (its ends at least <see cref="straightness"/> of its length apart: a stripe, not a
/// scribble) stays on the piece as ink of its own; <see cref="strokes"/> such strokes complete it. A
/// stroke that misses the piece goes as any stroke does. Strokes may begin off the piece.
/// </summary>
public sealed class DrawOverTrigger : MotionTrigger
{
    GameSettings _settings => Context.Get<GameSettings>();

    public int strokes = 3;

    /// <summary>The share of a stroke's points that must lie on the piece.</summary>
    public float onPiece = 0.6f;

    /// <summary>How long a stroke must be, end to end, as a share of the piece's shorter side.</summary>
    public float minLength = 0.35f;

    /// <summary>How far apart a stroke's ends must be, as a share of its length.</summary>
    public float straightness = 0.7f;

    /// <summary>The kept strokes' colour and width; the settings' ink when the width is 0.</summary>
    public Color inkColor = new(0.23f, 0.17f, 0.1f);

    public float inkWidth;

    readonly List<Vector2> _stroke = new();
    readonly List<UILineRenderer> _kept = new();

    protected override bool TakesPressFromOutside => true;

    /// <summary>The strokes kept on the piece so far.</summary>
    public int Kept => _kept.Count;

    /// <summary>Every point of the press counts, on the piece or off it: the share on it is judged at the end.</summary>
    protected override bool OnPiece(Vector2 world) => true;

    protected override void Pressed(Vector2 world, bool began)
    {
        if (began) _stroke.Clear();
        var local = RectTransform.InverseTransformPoint(world);
        if (_stroke.Count == 0 || Vector2.DistanceSquared(_stroke[^1], local) > 1e-4f) _stroke.Add(local);
    }

    protected override void Released()
    {
        if (!Takes(_stroke)) return;
        Keep(_stroke);
        SetProgress((float)_kept.Count / strokes);
        if (_kept.Count >= strokes) Solve();
    }

    /// <summary>Whether a stroke, in local units, is one this piece keeps.</summary>
    bool Takes(IReadOnlyList<Vector2> stroke)
    {
        if (stroke.Count < 2) return false;
        var r = RectTransform.Rect;
        var inside = stroke.Count(p => r.Contains(p));
        if (inside < onPiece * stroke.Count) return false;
        var length = 0f;
        for (var i = 1; i < stroke.Count; i++) length += Vector2.Distance(stroke[i - 1], stroke[i]);
        var span = Vector2.Distance(stroke[0], stroke[^1]);
        return span >= minLength * MathF.Min(r.Width, r.Height) && span >= straightness * length;
    }

    void Keep(IReadOnlyList<Vector2> stroke)
    {
        var o = new SceneObject("Stroke" + _kept.Count, rect: true);
        o.SetParent(SceneObject);
        o.RectTransform.AnchorMin = Vector2.Zero;
        o.RectTransform.AnchorMax = Vector2.One;
        o.RectTransform.SizeDelta = Vector2.Zero;
        var line = o.AddComponent<UILineRenderer>();
        line.color = inkColor;
        line.lineThickness = inkWidth > 0 ? inkWidth : _settings.lineThickness;
        line.points = stroke.Select(p => o.Transform.InverseTransformPoint(RectTransform.TransformPoint(p))).ToArray();
        _kept.Add(line);
    }

    /// <summary>The solved picture: the strokes it asks for on the piece (those drawn, then stripes for the rest), the objects shown and hidden.</summary>
    public override void ShowSolved()
    {
        foreach (var stripe in SolvingMotion().Skip(_kept.Count))
            Keep(stripe.Select(p => RectTransform.InverseTransformPoint(p)).ToArray());
        base.ShowSolved();
    }

    /// <summary>Stripes across the piece, evenly spaced, each a separate press.</summary>
    public override IReadOnlyList<IReadOnlyList<Vector2>> SolvingMotion() => Stripes(strokes);

    /// <summary>One stripe too few.</summary>
    public override IReadOnlyList<IReadOnlyList<Vector2>> NearMiss() => Stripes(strokes - 1);

    IReadOnlyList<IReadOnlyList<Vector2>> Stripes(int count)
    {
        var r = RectTransform.Rect;
        var presses = new List<IReadOnlyList<Vector2>>();
        for (var i = 0; i < count; i++)
        {
            var y = r.YMin + r.Height * (i + 1) / (count + 1);
            var from = RectTransform.TransformPoint(new Vector2(r.XMin + r.Width * 0.15f, y + r.Height * 0.04f));
            var to = RectTransform.TransformPoint(new Vector2(r.XMax - r.Width * 0.15f, y - r.Height * 0.04f));
            presses.Add(new[] { from }.Concat(Steps(from, to, WorldLength(24))).ToArray());
        }
        return presses;
    }
}
