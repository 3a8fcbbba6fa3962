using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Game.Flow;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// The cost of one frame of the real game while the player draws: the Game scene booted headless on a
/// data folder of its own, its first level in view, the pointer held down and moving across the level's
/// drawing area. One operation is one update step and one draw into a frame buffer. Each iteration draws
/// for two seconds; between iterations the finger is lifted and the surface allowed to clear, so the
/// stroke, and what it costs to keep and draw it, stays the size of a real one.
/// </summary>
[MemoryDiagnoser]
public class DrawingFrameBench
{
    /// <summary>Frames per iteration: two seconds of drawing.</summary>
    const int FramesPerStroke = 120;

    HeadlessHost _host = null!;
    SKBitmap _frame = null!;
    SKCanvas _canvas = null!;
    string _dataFolder = "";
    Vector2[] _path = Array.Empty<Vector2>();
    int _at;

    [Params(540)]
    public int Width;

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "bs-bench-" + Guid.NewGuid().ToString("N"));
        Device.PersistentDataPath = _dataFolder;
        _host = new HeadlessHost(Width, Width * 16 / 9);
        _host.Runtime.Context.Add(new Engine.Platform.ConnectivityCheck(asksNetwork: false));
        TypeNames.Include(typeof(GameLoader).Assembly);
        Scenes.LoadNow("Game");
        if (!_host.StepUntil(() => GameContext.For(Runtime.Current).Levels?.currentLevel != null, 1200))
            throw new InvalidOperationException("the game did not place its first level");
        _host.Step(120);
        var surface = GameContext.For(Runtime.Current).Levels!.currentLevel!.SceneObject.GetComponentInChildren<DrawingSurface>()
            ?? throw new InvalidOperationException("the first level has no drawing area");
        var area = (RectTransform)surface.SceneObject.Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        area.GetWorldCorners(corners);

        // A scribble across the middle of the area, one finger point per frame (a loop of wide
        // sideways sweeps that drift up and down), so that lifting never completes the level.
        _path = new Vector2[FramesPerStroke];
        for (var i = 0; i < FramesPerStroke; i++)
        {
            var t = (float)i / FramesPerStroke;
            var u = 0.5f + 0.4f * MathF.Sin(t * MathF.Tau * 3f);
            var v = 0.5f + 0.3f * MathF.Sin(t * MathF.Tau);
            var world = Vector2.Lerp(Vector2.Lerp(corners[0], corners[3], u), Vector2.Lerp(corners[1], corners[2], u), v);
            _path[i] = _host.WorldToScreen(world);
        }
        _frame = new SKBitmap(RasterFormat.Info(_host.Runtime.Display.Width, _host.Runtime.Display.Height));
        _canvas = new SKCanvas(_frame);

        // The finger must really be drawing on the surface, or this would time an idle level.
        LiftAndPutDown();
        for (var i = 0; i < 10; i++) FrameWhileDrawing();
        if (surface.Strokes.Count == 0 || surface.Strokes[^1].Count < 5) throw new InvalidOperationException("the pointer does not draw on the level");
    }

    [IterationSetup]
    public void LiftAndPutDown()
    {
        _host.Runtime.MakeCurrent();
        _host.PointerUp();
        _host.Step(90);
        _at = 0;
        _host.PointerDown(_path[0]);
        _host.Step();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerStroke - 1, 1)]
    public void FrameWhileDrawing()
    {
        _host.Runtime.MakeCurrent();
        _at = Math.Min(_at + 1, _path.Length - 1);
        _host.MovePointer(_path[_at]);
        _host.Step();
        _host.Renderer.Render(_host.Runtime, _canvas);
        _canvas.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        _frame.Dispose();
        _host.Dispose();
        Device.PersistentDataPath = null;
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }
}
