using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A piece the player rubs out by scribbling over it: wherever the finger passes, its
/// <see cref="RubbedImage"/> (on the same object) loses a band as wide as the brush, showing what
/// lies under it. The rubbed-out share of the piece (of the oval inscribed in its rectangle, or with
/// <see cref="round"/> off, of the whole rectangle) grows with the ink, and once it reaches
/// <see cref="share"/> the piece completes. A stroke may begin off the piece and run onto it.
/// </summary>
public sealed class RubOutTrigger : MotionTrigger
{
    /// <summary>The part of the piece to rub out, 0 … 1.</summary>
    public float share = 0.6f;

    /// <summary>The piece is an oval in its rectangle (a cloud, a sun); off: the whole rectangle counts.</summary>
    public bool round = true;

    /// <summary>Cells along each side of the grid that measures the rubbed-out share.</summary>
    const int Cells = 24;

    /// <summary>The bot's scribble moves this far a frame, in level units.</summary>
    const float ScribbleStep = 30;

    RubbedImage? _image;
    bool[] _rubbed = new bool[Cells * Cells];
    int _counted;
    int _rubbedCount;
    Vector2? _last;

    protected override bool TakesPressFromOutside => true;

    float Brush => _image?.brushWidth ?? 90;

    /// <summary>The rubbed-out share of the piece so far, 0 … 1.</summary>
    public float Rubbed => _counted == 0 ? 0 : (float)_rubbedCount / _counted;

    protected override void Start()
    {
        _image = GetComponent<RubbedImage>();
        if (_image == null) Log.Error($"Rub-out piece '{SceneObject.Name}' has no RubbedImage to rub out");
        _counted = 0;
        for (var i = 0; i < Cells * Cells; i++)
            if (Counts(CellCentre(i))) _counted++;
    }

    Vector2 CellCentre(int i)
    {
        var r = RectTransform.Rect;
        return new Vector2(r.XMin + (i % Cells + 0.5f) * r.Width / Cells, r.YMin + (i / Cells + 0.5f) * r.Height / Cells);
    }

    bool Counts(Vector2 local)
    {
        if (!round) return true;
        var r = RectTransform.Rect;
        var d = (local - r.Center) / (r.Size / 2);
        return d.LengthSquared() <= 1;
    }

    protected override void Pressed(Vector2 world, bool began)
    {
        var local = RectTransform.InverseTransformPoint(world);
        var from = began || _last == null ? local : _last.Value;
        _last = local;
        _image?.Rub(from, local);
        Mark(from, local);
        SetProgress(Rubbed / share);
        if (Rubbed >= share) Solve();
    }

    /// <summary>Marks the cells whose centres the brush covers along a segment, in local units.</summary>
    void Mark(Vector2 a, Vector2 b)
    {
        var radius = Brush / 2;
        for (var i = 0; i < _rubbed.Length; i++)
        {
            if (_rubbed[i]) continue;
            var c = CellCentre(i);
            if (!Counts(c) || DistanceToSegment(c, a, b) > radius) continue;
            _rubbed[i] = true;
            _rubbedCount++;
        }
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    protected override void Released() => _last = null;

    /// <summary>A scribble to and fro across the piece, rows a brush apart from top to bottom.</summary>
    public override IReadOnlyList<IReadOnlyList<Vector2>> SolvingMotion()
    {
        var r = RectTransform.Rect;
        var row = Brush * 0.8f;
        var local = new List<Vector2>();
        var left = true;
        // At least one row, through the middle of a piece lower than the brush is wide.
        for (var y = MathF.Max(r.YMax - row / 2, r.Center.Y); y > r.YMin; y -= row)
        {
            local.Add(new Vector2(left ? r.XMin + Brush / 3 : r.XMax - Brush / 3, y));
            local.Add(new Vector2(left ? r.XMax - Brush / 3 : r.XMin + Brush / 3, y));
            left = !left;
        }
        return OnePress(Path(local));
    }

    /// <summary>One stroke straight across the middle: it rubs out a band, not the piece.</summary>
    public override IReadOnlyList<IReadOnlyList<Vector2>> NearMiss()
    {
        var r = RectTransform.Rect;
        return OnePress(Path(new List<Vector2> { new(r.XMin, r.Center.Y), new(r.XMax, r.Center.Y) }));
    }

    List<Vector2> Path(List<Vector2> local)
    {
        var points = new List<Vector2> { RectTransform.TransformPoint(local[0]) };
        for (var i = 1; i < local.Count; i++)
            points.AddRange(Steps(RectTransform.TransformPoint(local[i - 1]), RectTransform.TransformPoint(local[i]), WorldLength(ScribbleStep)));
        return points;
    }
}
