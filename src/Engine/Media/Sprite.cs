using SkiaSharp;
using Svg.Skia;

namespace Brainsketch.Engine.Media;

/// <summary>
/// A picture the UI can draw: either vector art from an SVG file, kept as a recorded picture and
/// rasterised on demand at the size it is shown, or a bitmap from a PNG file.
/// </summary>
/// <remarks>
/// A sprite may be loaded on a worker thread and then drawn on the main thread. The picture and the
/// bitmap never change after loading, and the raster cache is guarded by a lock.
/// </remarks>
public sealed class Sprite : IDisposable
{
    /// <summary>How many rasterised sizes of one SVG sprite are kept.</summary>
    public const int RasterCacheSize = 4;

    /// <summary>The largest raster edge, so a runaway transform cannot ask for gigabytes.</summary>
    public const int MaxRasterSize = 8192;

    readonly object _gate = new();
    // Most recently used first.
    readonly LinkedList<(SKSizeI Size, SKImage Image)> _rasters = new();
    bool _disposed;

    // The SKSvg owns the picture it built: it must live as long as the sprite.
    readonly SKSvg? _svg;

    Sprite(string name, SKSvg? svg, SKPicture? picture, SKImage? image, SKSize size)
    {
        Name = name;
        _svg = svg;
        Picture = picture;
        Image = image;
        Width = size.Width;
        Height = size.Height;
        if (image is { Width: 1, Height: 1 })
        {
            using var pixels = image.PeekPixels();
            if (pixels != null) OnlyColor = pixels.GetPixelColor(0, 0);
        }
    }

    /// <summary>
    /// The colour of a bitmap of one pixel, which stretched over any rectangle is that colour alone:
    /// it is drawn as a plain rectangle, without sampling a picture for every pixel. Null otherwise.
    /// </summary>
    public SKColor? OnlyColor { get; }

    /// <summary>The file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The vector picture of an SVG sprite; null for a bitmap sprite.</summary>
    public SKPicture? Picture { get; }

    /// <summary>The bitmap of a PNG sprite; null for a vector sprite.</summary>
    public SKImage? Image { get; }

    public bool IsVector => Picture != null;

    /// <summary>True once <see cref="Dispose"/> has freed the picture; drawing then shows nothing.</summary>
    public bool IsDisposed => Volatile.Read(ref _disposed);

    /// <summary>Natural width in pixels (an SVG's width, or its viewBox when it has none).</summary>
    public float Width { get; }

    /// <summary>Natural height in pixels.</summary>
    public float Height { get; }

    public SKSize Size => new(Width, Height);

    /// <summary>The 9-slice border for sliced drawing; empty for sprites that are never sliced.</summary>
    public SpriteBorder Border { get; set; }

    /// <summary>The pivot as a fraction of the size, (0, 0) at the bottom left; the centre by default.</summary>
    public SKPoint Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Loads an .svg or .png file. Returns null when the file does not exist; throws
    /// <see cref="InvalidDataException"/> naming the file when it cannot be read as a picture.
    /// </summary>
    public static Sprite? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension switch
        {
            ".svg" => LoadSvg(path, name, () => File.OpenRead(path)),
            ".png" => LoadPng(path, name, File.ReadAllBytes(path)),
            _ => throw new InvalidDataException($"Sprite: {path}: unsupported picture format '{extension}'"),
        };
    }

    /// <summary>Parses SVG text; <paramref name="source"/> names it in errors.</summary>
    public static Sprite FromSvg(string svgText, string name, string? source = null) =>
        LoadSvg(source ?? name, name, () => new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText)));

    /// <summary>Decodes PNG (or any encoded bitmap Skia reads); <paramref name="source"/> names it in errors.</summary>
    public static Sprite FromEncodedImage(byte[] data, string name, string? source = null) =>
        LoadPng(source ?? name, name, data);

    /// <summary>Wraps a bitmap the caller made; the sprite takes ownership of it.</summary>
    public static Sprite FromImage(SKImage image, string name) =>
        new(name, null, null, image, new SKSize(image.Width, image.Height));

    /// <summary>
    /// Pictures are content, never a way out of it: references inside the file and embedded data
    /// are drawn, anything that names another file or a network address is not fetched.
    /// </summary>
    static readonly Svg.Model.SvgParameters ContentOnly =
        new(null, null, null, new Svg.SvgDocumentLoadOptions { ExternalResources = Svg.SvgExternalResourcePolicy.SameDocumentAndDataOnly });

    static Sprite LoadSvg(string source, string name, Func<Stream> open)
    {
        var svg = new SKSvg();
        // A reference that is not drawn leaves its place empty rather than grey.
        svg.Settings.EnableBrokenImagePlaceholders = false;
        try
        {
            SKPicture? picture;
            try
            {
                using var stream = open();
                picture = svg.Load(stream, ContentOnly);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"Sprite: {source}: malformed SVG: {e.Message}", e);
            }
            if (picture == null)
                throw new InvalidDataException($"Sprite: {source}: malformed SVG: no picture");
            var bounds = picture.CullRect;
            if (bounds.Width <= 0 || bounds.Height <= 0)
                throw new InvalidDataException($"Sprite: {source}: SVG has no size");
            return new Sprite(name, svg, picture, null, bounds.Size);
        }
        catch
        {
            svg.Dispose();
            throw;
        }
    }

    static Sprite LoadPng(string source, string name, byte[] data)
    {
        // Decode now rather than on first draw: a load on a worker thread should leave the main
        // thread nothing to do but draw.
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData)
            ?? throw new InvalidDataException($"Sprite: {source}: malformed image");
        var info = codec.Info.WithColorType(RasterFormat.ColorType).WithAlphaType(codec.Info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
            throw new InvalidDataException($"Sprite: {source}: malformed image ({result})");
        bitmap.SetImmutable();
        var image = SKImage.FromBitmap(bitmap).ToRasterImage(true);
        return new Sprite(name, null, null, image, new SKSize(image.Width, image.Height));
    }

    /// <summary>
    /// A bitmap of the sprite for drawing at <paramref name="width"/> × <paramref name="height"/>
    /// device pixels. An SVG is rendered stretched to exactly that size, once per size: the last
    /// <see cref="RasterCacheSize"/> sizes are kept, and an image stays valid until that many other
    /// sizes have been asked for since. A PNG returns its own bitmap whatever the size; the caller
    /// scales it when drawing.
    /// </summary>
    public SKImage GetRaster(int width, int height)
    {
        if (Image != null) return Image;
        var size = RasterSizeFor(width, height);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            for (var node = _rasters.First; node != null; node = node.Next)
            {
                if (node.Value.Size != size) continue;
                if (node != _rasters.First)
                {
                    _rasters.Remove(node);
                    _rasters.AddFirst(node);
                }
                return node.Value.Image;
            }
            var image = Rasterise(size);
            _rasters.AddFirst((size, image));
            while (_rasters.Count > RasterCacheSize)
            {
                _rasters.Last!.Value.Image.Dispose();
                _rasters.RemoveLast();
            }
            return image;
        }
    }

    // Vector art is drawn in RGBA and then stored in the raster format. Skia's fast path for its
    // native order blends anti-aliased path edges in 8 bits, up to 14 levels off the RGBA result on
    // edge pixels; the RGBA pass draws the art at full precision and the stored raster still
    // composites on the fast path. The swap is exact and done once per size.
    static readonly SKColorType VectorColorType = SKColorType.Rgba8888;

    SKImage Rasterise(SKSizeI size)
    {
        var info = new SKImageInfo(size.Width, size.Height, VectorColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException($"Sprite: {Name}: cannot allocate a {size.Width}x{size.Height} raster");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var bounds = Picture!.CullRect;
        canvas.Scale(size.Width / bounds.Width, size.Height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(Picture);
        canvas.Flush();
        // Art with a background of its own (every level's scene) covers each pixel: stored as opaque,
        // Skia copies it instead of blending it, and what lies under it need not be drawn.
        var opaque = IsOpaque(surface.PeekPixels());
        if (RasterFormat.ColorType == VectorColorType && !opaque) return surface.Snapshot();
        using var stored = new SKBitmap(RasterFormat.Info(size.Width, size.Height).WithAlphaType(opaque ? SKAlphaType.Opaque : SKAlphaType.Premul));
        if (!surface.ReadPixels(stored.Info, stored.GetPixels(), stored.RowBytes, 0, 0))
            throw new InvalidOperationException($"Sprite: {Name}: cannot convert a {size.Width}x{size.Height} raster");
        stored.SetImmutable();
        return SKImage.FromBitmap(stored);
    }

    /// <summary>Whether every pixel of 32-bit pixels, in either byte order, has full alpha (the last byte of each).</summary>
    static bool IsOpaque(SKPixmap? pixels)
    {
        if (pixels == null || pixels.BytesPerPixel != 4) return false;
        var bytes = pixels.GetPixelSpan();
        var width = pixels.Width;
        for (var y = 0; y < pixels.Height; y++)
        {
            var row = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bytes.Slice(y * pixels.RowBytes, width * 4));
            if (row.IndexOfAnyExceptInRange(0xFF000000u, 0xFFFFFFFFu) >= 0) return false;
        }
        return true;
    }

    /// <summary>The raster size asked for, within 1 and <see cref="MaxRasterSize"/> pixels each way.</summary>
    static SKSizeI RasterSizeFor(int width, int height) =>
        new(Math.Clamp(width, 1, MaxRasterSize), Math.Clamp(height, 1, MaxRasterSize));

    /// <summary>
    /// Whether the bitmap this sprite draws at <paramref name="width"/> × <paramref name="height"/>
    /// device pixels is known to cover every pixel: a bitmap sprite without alpha, or a vector
    /// sprite whose raster of that size is made and opaque. Makes no raster.
    /// </summary>
    public bool IsOpaqueAt(int width, int height)
    {
        if (Image != null) return Image.AlphaType == SKAlphaType.Opaque;
        var size = RasterSizeFor(width, height);
        lock (_gate)
        {
            if (_disposed) return false;
            for (var node = _rasters.First; node != null; node = node.Next)
                if (node.Value.Size == size) return node.Value.Image.AlphaType == SKAlphaType.Opaque;
            return false;
        }
    }

    /// <summary>
    /// A bitmap sprite of this vector sprite rendered at <paramref name="width"/> × <paramref name="height"/>
    /// pixels, which keeps none of the SVG document: for small pictures shown many at a time. A bitmap
    /// sprite gives itself.
    /// </summary>
    public Sprite Rasterised(int width, int height)
    {
        if (!IsVector) return this;
        var size = RasterSizeFor(width, height);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return new Sprite(Name, null, null, Rasterise(size), Size) { Border = Border, Pivot = Pivot };
        }
    }

    /// <summary>Frees the native picture, bitmap and cached rasters now instead of at finalisation.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var (_, image) in _rasters) image.Dispose();
            _rasters.Clear();
            _svg?.Dispose();
            Image?.Dispose();
        }
    }

    public override string ToString() => $"Sprite {Name} ({Width}x{Height}{(IsVector ? ", svg" : "")})";
}
