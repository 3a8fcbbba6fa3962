using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// A three-line auto-sized bold label, with and without outline, drawn onto a 540 × 960 raster canvas (the window's
/// default size): drawing from the cached layout, as every frame does, against laying it out anew.
/// Runs in-process: the project file's name differs from its assembly name, which the default
/// out-of-process toolchain cannot resolve.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InProcess]
public class TextBenchmarks
{
    const string LABEL = "Level complete!\nYou drew it in 12 seconds\nTap anywhere to go on";

    static readonly TextStyle Style = new()
    {
        AutoSize = true,
        AutoSizeMin = 18,
        AutoSizeMax = 64,
        Bold = true,
        Color = SKColors.White,
        OutlineColor = new SKColor(0xC8, 0x4B, 0x1E),
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Middle,
    };

    static readonly SKRect Rect = SKRect.Create(40, 380, 460, 200);
    static readonly SKRect OtherRect = SKRect.Create(40, 380, 440, 200);

    FontLibrary _fonts = null!;
    SKSurface _surface = null!;
    TextRenderer _renderer = null!;
    bool _flip;
    TextStyle _style = Style;

    [Params(0f, 3f)]
    public float OutlineWidth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _fonts = FontLibrary.Load(FindFontsFolder());
        // The platform's own pixel order: on a foreign one Skia swizzles every glyph mask and text
        // draws about ten times slower.
        _surface = SKSurface.Create(new SKImageInfo(540, 960, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        _style = Style with { OutlineWidth = OutlineWidth };
        _renderer = new TextRenderer(_fonts, LABEL, _style);
        _renderer.Draw(_surface.Canvas, Rect);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _surface.Dispose();
        _fonts.Dispose();
    }

    [Benchmark(Baseline = true, Description = "draw, cached layout")]
    public void DrawCached() => _renderer.Draw(_surface.Canvas, Rect);

    [Benchmark(Description = "re-wrap and draw (new rect size, shaping cached)")]
    public void Relayout()
    {
        _flip = !_flip;
        _renderer.Draw(_surface.Canvas, _flip ? OtherRect : Rect);
    }

    [Benchmark(Description = "shape, lay out and draw from scratch")]
    public void Fresh()
    {
        using var layout = TextLayout.Create(_fonts, LABEL, _style, Rect.Size);
        layout.Draw(_surface.Canvas, Rect);
    }

    internal static string FindFontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts");
            if (File.Exists(Path.Combine(candidate, FontManifest.FILE_NAME))) return candidate;
        }
        throw new DirectoryNotFoundException("content/Fonts not found above " + AppContext.BaseDirectory);
    }
}
