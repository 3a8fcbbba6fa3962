/*
 * Drives a LineDraw through a headless host with pointer presses and moves, and checks the points
 * it records, the points its UILineRenderer shows and the pencil states the session raises. The
 * constructor builds a level root with both components, then subscribes Record to the session.
 * Each test steps the host a frame at a time, because input is acted on as frames run. Raised
 * states are logged with their frame number, so a test can compare just those from a chosen frame
 * onwards.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The stroke line: what it records, how it maps to the level, and the pencil notifications.</summary>
public sealed class LineDrawTests : IDisposable
{
    readonly TriggerBench _bench = new();
    readonly BaseLevel _level;
    readonly LineDraw _draw;
    readonly UILineRenderer _line;
    readonly List<(int frame, bool state)> _pencil = new();
    readonly int _thread = Environment.CurrentManagedThreadId;

    // The level is 1000 × 1300 in the middle of a 1080 × 1920 canvas shown at 540 × 960: half a pixel per unit.
    static readonly Vector2 Centre = new(270, 480);

    public LineDrawTests()
    {
        var root = _bench.Root;
        // Kept inactive until the size and draw.line are set, so the components first become
        // active with both in place.
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(1000, 1300);
        _level = root.AddComponent<BaseLevel>();
        _draw = root.AddComponent<LineDraw>();
        var lineObject = new SceneObject("Line", rect: true);
        lineObject.SetParent(root);
        _line = lineObject.AddComponent<UILineRenderer>();
        _draw.line = _line;
        root.SetActive(true);
        Parts.Context.Session.setPensilState += Record;
        _bench.Host.Step();
    }

    void Record(bool state)
    {
        // The session is reached through a static, so a raise from another thread is ignored; it
        // would add stray entries to an unsynchronised list.
        if (Environment.CurrentManagedThreadId == _thread) _pencil.Add((Time.FrameCount, state));
    }

    public void Dispose()
    {
        Parts.Context.Session.setPensilState -= Record;
        _bench.Dispose();
    }

    List<bool> PencilFrom(int frame) => _pencil.Where(p => p.frame >= frame).Select(p => p.state).ToList();

    [Fact]
    public void A_tap_raises_true_then_false_and_shows_no_line()
    {
        var host = _bench.Host;
        host.PointerDown(Centre);
        host.Step();
        // Read after the press has been stepped, which leaves states raised during set-up out of
        // the comparison.
        var pressed = Time.FrameCount;
        Assert.Empty(_line.points);
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { true, false }, PencilFrom(pressed));
        Assert.Empty(_line.points);
        Assert.False(_draw.Drawing);
    }

    [Fact]
    public void A_finger_held_still_adds_no_points_after_the_first()
    {
        var host = _bench.Host;
        host.PointerDown(Centre);
        host.Step(6);
        Assert.Single(_draw.Points);
        host.MovePointer(Centre + new Vector2(10, 0));
        host.Step(3);
        // Ten pixels are 20 level units, enough for one new point; the two further frames at the
        // same spot add none.
        Assert.Equal(2, _draw.Points.Count);
        Assert.Equal(2, _line.points.Length);
    }

    [Fact]
    public void A_stroke_that_leaves_the_level_runs_along_its_edge()
    {
        var host = _bench.Host;
        host.PointerDown(Centre);
        host.Step();
        // 500 units (250 pixels) reach the right edge; 300 pixels go past it, and 700 pixels past the top.
        foreach (var p in new Vector2[] { new(370, 480), new(570, 480), new(570, 1400) })
        {
            host.MovePointer(p);
            host.Step();
        }
        // The press itself records nothing; the line starts with the first frame of the stroke.
        var points = _line.points;
        // Points are fractions of the level, clamped to 0..1. The level spans pixels 20 to 520
        // across, so x 370 gives (370 - 20) / 500 = 0.7, and 570 clamps to 1.
        Assert.Equal(3, points.Length);
        Assert.Equal(0.7f, points[0].X, 3);
        Assert.Equal(0.5f, points[0].Y, 3);
        Assert.Equal(new Vector2(1, 0.5f), points[1]);
        Assert.Equal(new Vector2(1, 1), points[2]);
    }

    [Fact]
    public void Completing_the_level_mid_stroke_wipes_the_line_at_once_and_keeps_the_pencil_hidden()
    {
        var host = _bench.Host;
        host.PointerDown(Centre);
        host.Step();
        for (var i = 1; i <= 3; i++)
        {
            host.MovePointer(Centre + new Vector2(20 * i, 0));
            host.Step();
        }
        Assert.Equal(3, _line.points.Length);
        // Set before the step, so the stroke's next frame is the one that meets a completed level.
        _level.complete = true;
        host.MovePointer(Centre + new Vector2(100, 0));
        host.Step();
        var completed = Time.FrameCount;
        Assert.Empty(_line.points);
        Assert.False(_draw.Drawing);
        host.Step(5);
        // Six frames are covered, the completing one and the five after it; a single true among
        // them would fail.
        Assert.Equal(Enumerable.Repeat(false, 6), PencilFrom(completed));
        Assert.Empty(_line.points);
    }
}
