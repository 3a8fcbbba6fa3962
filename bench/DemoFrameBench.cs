using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// One frame of the demo scene: the update step, the draw into the frame buffer, and the fingerprint
/// by which the window host tells a still screen (which it does not draw again) from a busy one. The
/// pixel layouts are compared in <see cref="FrameDrawBench"/>.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBench
{
    HeadlessHost _host = null!;
    SKBitmap _frame = null!;
    SKCanvas _canvas = null!;
    readonly Brainsketch.Engine.Rendering.FrameFingerprint _look = new();

    [Params(540, 1080)]
    public int Width;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Width, Width * 16 / 9);
        Scenes.LoadNow("Demo");
        _host.Step(120);
        _frame = new SKBitmap(RasterFormat.Info(_host.Runtime.Display.Width, _host.Runtime.Display.Height));
        _canvas = new SKCanvas(_frame);
        _host.Renderer.Render(_host.Runtime, _canvas);
    }

    [Benchmark]
    public void Update()
    {
        _host.Runtime.MakeCurrent();
        _host.Step();
    }

    [Benchmark]
    public void Draw()
    {
        _host.Runtime.MakeCurrent();
        _host.Renderer.Render(_host.Runtime, _canvas);
        _canvas.Flush();
    }

    [Benchmark]
    public int Fingerprint()
    {
        _host.Runtime.MakeCurrent();
        return _look.Of(_host.Runtime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        _frame.Dispose();
        _host.Dispose();
    }
}
