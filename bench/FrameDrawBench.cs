using BenchmarkDotNet.Attributes;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Game.Flow;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// The draw of one frame (no update step) of the game screen with its first level, the level list
/// over it with twelve completed levels, and the engine's demo, at phone, full-HD and 4K sizes; once
/// with frames and sprite rasters in RGBA (the old layout), once in Skia's native BGRA.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameDrawBench
{
    public enum View { Game, LevelList, Demo }

    GameBoot? _game;
    HeadlessHost _host = null!;
    SKBitmap _frame = null!;
    SKCanvas _canvas = null!;

    [Params(View.Game, View.LevelList, View.Demo)]
    public View Screen;

    [Params(540, 1080, 2160)]
    public int Width;

    [Params(SKColorType.Rgba8888, SKColorType.Bgra8888)]
    public SKColorType Pixels;

    [GlobalSetup]
    public void Setup()
    {
        RasterFormat.ColorType = Pixels;
        var height = Width * 16 / 9;
        if (Screen == View.Demo)
        {
            _host = new HeadlessHost(Width, height);
            Scenes.LoadNow("Demo");
            _host.Step(120);
        }
        else
        {
            _game = new GameBoot(Width, height);
            _host = _game.Host;
            if (Screen == View.LevelList)
            {
                GameBoot.CompleteLevels(GameContext.For(Runtime.Current).Settings.levelOrders.Length);
                _game.OpenLevelList();
            }
        }
        _frame = new SKBitmap(RasterFormat.Info(_host.Runtime.Display.Width, _host.Runtime.Display.Height));
        _canvas = new SKCanvas(_frame);
        // The first draw makes the sprite rasters; the benchmark times the frames after it.
        Draw();
    }

    [Benchmark]
    public void Draw()
    {
        _host.Runtime.MakeCurrent();
        _host.Renderer.Render(_host.Runtime, _canvas);
        _canvas.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        _frame.Dispose();
        if (_game != null) _game.Dispose();
        else _host.Dispose();
    }
}
