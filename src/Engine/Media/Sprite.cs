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
/// With a <see cref="RasterStore"/> (play runs), an SVG file's rasters are kept between runs and read
/// instead of drawn, and a file whose root declares its size is ready at once with that size: its SVG
/// is parsed on a worker behind the load, and waited for only when a raster the store lacks is asked
/// for. A file that then fails to parse is logged and draws nothing. Without a store (the tools, which
/// must see a broken picture where it is loaded) every SVG is parsed at load.
/// An SVG sprite keeps its file's bytes: its parsed picture counts against the pictures' budget and
/// its rasters against the rasters', and what a budget frees is parsed or drawn again from them when
/// the sprite is next drawn, so a long session keeps only the pictures it has used lately.
/// </remarks>
public sealed class Sprite : IDisposable
{
    /// <summary>How many rasterised sizes of one SVG sprite are kept.</summary>
    public const int RasterCacheSize = 4;

    /// <summary>The largest raster edge, so a runaway transform or a bitmap's header cannot ask for gigabytes.</summary>
    public const int MaxRasterSize = 8192;

    readonly object _gate = new();
    // Most recently used first; each also counted by the budget.
    readonly List<RasterBudget.Raster> _rasters = new();
    readonly RasterBudget _budget;
    readonly RasterBudget _pictures;
    bool _disposed;

    // A vector sprite's picture, with the SKSvg that built and owns it (it must live as long as the picture).
    sealed class Vector(SKSvg svg, SKPicture picture, int sourceBytes)
    {
        /// <summary>
        /// The memory a parsed SVG holds for each byte of its file, its document model and recorded
        /// drawing together: about 80 over the shipped pictures.
        /// </summary>
        const int BytesPerSourceByte = 80;

        int _freed;

        public SKSvg Svg { get; } = svg;
        public SKPicture Picture { get; } = picture;

        /// <summary>What the parsed picture is taken to hold.</summary>
        public long Bytes { get; } = (long)sourceBytes * BytesPerSourceByte + picture.ApproximateBytesUsed;

        public void Free()
        {
            if (Interlocked.Exchange(ref _freed, 1) == 0) Svg.Dispose();
        }
    }

    // How a vector sprite's picture is parsed from its bytes, at first and again after the pictures'
    // budget freed it; null for a bitmap sprite.
    readonly Func<Vector>? _parse;
    // Parsed at load, or for a sprite whose root declares its size, behind the load (ParseBehind) or
    // when a raster needs it, whichever comes first; replaced by an unparsed one when it is freed.
    Lazy<Vector>? _vector;
    // The parsed picture as the pictures' budget counts it.
    sealed class HeldPicture(Sprite owner, Vector vector) : RasterBudget.Held(owner, vector.Bytes)
    {
        public readonly Vector Vector = vector;
    }
    HeldPicture? _heldPicture;
    // Where this sprite's rasters are kept between runs, and its name there; null when they are not.
    readonly RasterStore? _store;
    readonly string? _storeKey;

    Sprite(string name, Func<Vector>? parse, Vector? parsed, SKImage? image, SKSize size, RasterStore? store = null, string? storeKey = null,
        RasterBudget? budget = null, RasterBudget? pictures = null)
    {
        Name = name;
        _budget = budget ?? RasterBudget.Shared;
        _pictures = pictures ?? RasterBudget.Pictures;
        _parse = parse;
        if (parsed != null)
        {
            _vector = new Lazy<Vector>(parsed);
            Hold(parsed);
        }
        else if (parse != null) _vector = Unparsed();
        _store = store;
        _storeKey = storeKey;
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

    /// <summary>The bitmap of a PNG sprite; null for a vector sprite.</summary>
    public SKImage? Image { get; }

    public bool IsVector => _parse != null;

    // The vector picture, parsed now or waited for if a worker is parsing it; null when the parse failed (it logged why).
    SKPicture? Picture
    {
        get
        {
            try { return Volatile.Read(ref _vector)?.Value.Picture; }
            catch (InvalidDataException) { return null; }
        }
    }

    // A picture still to be parsed; counted by the pictures' budget once it is.
    Lazy<Vector> Unparsed() => new(() =>
    {
        var vector = _parse!();
        if (!IsDisposed) Hold(vector);
        return vector;
    });

    // Counts a parsed picture, as the latest used, and frees those used longest ago past the budget.
    void Hold(Vector vector)
    {
        var held = new HeldPicture(this, vector);
        _pictures.Add(held);
        Volatile.Write(ref _heldPicture, held);
        _pictures.Trim();
    }

    /// <summary>Whether the parsed picture is in memory now (a vector sprite parses it again when a raster needs it).</summary>
    public bool IsParsed => Volatile.Read(ref _heldPicture) != null && Volatile.Read(ref _vector) is { IsValueCreated: true };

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
    public static Sprite? FromFile(string path) => FromFile(path, RasterStore.Current);

    /// <summary>Loads an .svg or .png file, an SVG's rasters kept in <paramref name="store"/> (none when null).</summary>
    public static Sprite? FromFile(string path, RasterStore? store)
    {
        if (!File.Exists(path)) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension switch
        {
            ".svg" => LoadSvgFile(path, name, store),
            ".png" => LoadPng(path, name, Content.ContentFile.ReadBytes(path)),
            _ => throw new InvalidDataException($"Sprite: {path}: unsupported picture format '{extension}'"),
        };
    }

    /// <summary>Parses SVG text; <paramref name="source"/> names it in errors.</summary>
    public static Sprite FromSvg(string svgText, string name, string? source = null) =>
        Parsed(name, source ?? name, System.Text.Encoding.UTF8.GetBytes(svgText));

    /// <summary>
    /// Parses SVG text into a sprite whose rasters count against <paramref name="budget"/>, and its
    /// parsed picture against <paramref name="pictures"/> (the shared one when null).
    /// </summary>
    internal static Sprite FromSvg(string svgText, string name, RasterBudget budget, RasterBudget? pictures = null) =>
        Parsed(name, name, System.Text.Encoding.UTF8.GetBytes(svgText), budget: budget, pictures: pictures);

    /// <summary>Decodes PNG (or any encoded bitmap Skia reads); <paramref name="source"/> names it in errors.</summary>
    public static Sprite FromEncodedImage(byte[] data, string name, string? source = null) =>
        LoadPng(source ?? name, name, data);

    /// <summary>Wraps a bitmap the caller made; the sprite takes ownership of it.</summary>
    public static Sprite FromImage(SKImage image, string name) =>
        new(name, null, null, image, new SKSize(image.Width, image.Height));

    static Sprite LoadSvgFile(string path, string name, RasterStore? store)
    {
        var bytes = Content.ContentFile.ReadBytes(path);
        var key = store == null ? null : RasterStore.KeyOf(bytes);
        if (store != null && DeclaredSize(bytes) is { } size)
        {
            var later = new Sprite(name, () => ParseLater(path, bytes), null, null, size, store, key);
            later.ParseBehind();
            return later;
        }
        return Parsed(name, path, bytes, store, key);
    }

    // A vector sprite parsed now, sized as its picture; parsed again from the same bytes when it was freed.
    static Sprite Parsed(string name, string source, byte[] bytes, RasterStore? store = null, string? key = null, RasterBudget? budget = null, RasterBudget? pictures = null)
    {
        var vector = ParseSvg(source, bytes);
        return new(name, () => ParseSvg(source, bytes), vector, null, vector.Picture.CullRect.Size, store, key, budget, pictures);
    }

    /// <summary>
    /// The size an SVG's root element declares in whole numbers (or pixels): its width and height, or
    /// without them its viewBox's. Null for anything else (fractions, which the SVG library rounds,
    /// units, percentages, a root that does not read), which only the SVG library can size.
    /// </summary>
    public static SKSize? DeclaredSize(byte[] svg)
    {
        try
        {
            using var reader = System.Xml.XmlReader.Create(new MemoryStream(svg, writable: false),
                new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true });
            if (reader.MoveToContent() != System.Xml.XmlNodeType.Element || reader.LocalName != "svg") return null;
            var width = reader.GetAttribute("width");
            var height = reader.GetAttribute("height");
            if (width != null || height != null)
                return Length(width) is { } w && Length(height) is { } h ? new SKSize(w, h) : null;
            var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            return box is { Length: 4 } && Number(box[0]) != null && Number(box[1]) != null && Length(box[2]) is { } bw && Length(box[3]) is { } bh
                ? new SKSize(bw, bh) : null;
        }
        catch (System.Xml.XmlException)
        {
            return null;
        }

        static float? Number(string? text) =>
            float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null;

        static float? Length(string? text) =>
            Number(text?.EndsWith("px", StringComparison.Ordinal) == true ? text[..^2] : text) is { } value && value > 0 && value == MathF.Round(value) ? value : null;
    }

    // Parsed behind the load: a file that turns out not to read draws nothing (the rasters it has
    // from the store excepted), as a picture that fails at load does.
    static Vector ParseLater(string path, byte[] bytes)
    {
        try
        {
            return ParseSvg(path, bytes);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Content error: {e.Message}; drawn as nothing");
            throw;
        }
    }

    // The SVG library's one-time set-up, started by the first parse behind a load or by WarmUp.
    static readonly Lazy<Task> LibraryReady = new(() => Task.Run(() =>
    {
        try { FromSvg("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1 1'><rect width='1' height='1'/></svg>", "warm-up").Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("SVG warm-up failed: " + e.Message); }
    }));

    /// <summary>
    /// Sets up the SVG and Skia libraries on a worker (a good part of a start's time), so that it runs
    /// while the process starts its window and reads its first scene, not after.
    /// </summary>
    public static void WarmUp() => _ = LibraryReady.Value;

    // Parses once the library is set up, on the pool: started earlier, every parse would hold a worker
    // waiting for the set-up, and the start's other loads would find none free.
    void ParseBehind() =>
        LibraryReady.Value.ContinueWith(ready =>
        {
            if (IsDisposed) return;
            _ = Picture;
            // Disposed while it parsed: the document is freed here instead.
            if (IsDisposed) FreeVector();
        }, TaskScheduler.Default);

    void FreeVector()
    {
        if (Volatile.Read(ref _vector) is { IsValueCreated: true } vector)
            try { vector.Value.Free(); }
            catch (InvalidDataException) { }
        if (Interlocked.Exchange(ref _heldPicture, null) is { } held) _pictures.Remove(held);
    }

    // In a class of its own: the SVG library's types are set up on first use, which takes long
    // enough that a sprite parsed behind its load must not wait for it while it loads.
    static class SvgLoad
    {
        /// <summary>
        /// Pictures are content, never a way out of it: references inside the file and embedded data
        /// are drawn, anything that names another file or a network address is not fetched.
        /// </summary>
        public static readonly Svg.Model.SvgParameters ContentOnly =
            new(null, null, null, new Svg.SvgDocumentLoadOptions { ExternalResources = Svg.SvgExternalResourcePolicy.SameDocumentAndDataOnly });
    }

    static Vector ParseSvg(string source, byte[] bytes)
    {
        SvgLimits.Check(source, bytes);
        var svg = new SKSvg();
        // A reference that is not drawn leaves its place empty rather than grey.
        svg.Settings.EnableBrokenImagePlaceholders = false;
        try
        {
            SKPicture? picture;
            try
            {
                using var stream = new MemoryStream(bytes, writable: false);
                picture = svg.Load(stream, SvgLoad.ContentOnly);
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
            return new Vector(svg, picture, bytes.Length);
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
        if (codec.Info.Width > MaxRasterSize || codec.Info.Height > MaxRasterSize)
            throw new InvalidDataException($"Sprite: {source}: image refused: {codec.Info.Width} × {codec.Info.Height}, more than {MaxRasterSize} each way");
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
    /// <see cref="RasterCacheSize"/> sizes are kept while the sprite's <see cref="RasterBudget"/>
    /// holds them, and an image stays valid until that many other sizes of it, or the budget's worth
    /// of other rasters, have been asked for since. A PNG returns its own bitmap whatever the size;
    /// the caller scales it when drawing.
    /// </summary>
    public SKImage GetRaster(int width, int height)
    {
        if (Image != null) return Image;
        var size = RasterSizeFor(width, height);
        SKImage made;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            for (var i = 0; i < _rasters.Count; i++)
            {
                var kept = _rasters[i];
                if (kept.Size != size) continue;
                if (i > 0)
                {
                    _rasters.RemoveAt(i);
                    _rasters.Insert(0, kept);
                }
                _budget.Touch(kept);
                return kept.Image;
            }
            if (_wanted != null)
            {
                _wanted.Add((this, size));
                return Placeholder;
            }
            made = _store?.TryRead(_storeKey!, size) ?? RasteriseAndStore(size);
            UsualSizes[Size] = size;
            var raster = new RasterBudget.Raster(this, size, made);
            _rasters.Insert(0, raster);
            _budget.Add(raster);
            while (_rasters.Count > RasterCacheSize)
            {
                var oldest = _rasters[^1];
                _rasters.RemoveAt(_rasters.Count - 1);
                _budget.Remove(oldest);
                oldest.Image.Dispose();
            }
        }
        _budget.Trim();
        return made;
    }

    // The raster size a picture of each natural size was last made at: where a picture of that size
    // is most likely to be drawn next (the pictures of one screen or one kind of level share a layout).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<SKSize, SKSizeI> UsualSizes = new();

    /// <summary>
    /// Makes, on workers, the raster of each vector sprite at the size pictures of its natural size
    /// were last made at (none for a size not met yet), so a screen about to be shown finds them
    /// made. The returned task ends when they are.
    /// </summary>
    public static Task PrepareUsualRasters(IEnumerable<Sprite> sprites)
    {
        var wanted = sprites.Where(s => s.IsVector && !s.IsDisposed).Distinct()
            .Select(s => (Sprite: s, Found: UsualSizes.TryGetValue(s.Size, out var size), Size: size))
            .Where(w => w.Found).Select(w => (w.Sprite, w.Size)).ToList();
        return wanted.Count == 0 ? Task.CompletedTask : Task.Run(() => MakeRasters(wanted));
    }

    // Makes these rasters on every core; a sprite let go of meanwhile is passed over.
    static void MakeRasters(IReadOnlyList<(Sprite Sprite, SKSizeI Size)> wanted) =>
        Parallel.ForEach(wanted, want =>
        {
            try
            {
                if (!want.Sprite.IsDisposed) want.Sprite.GetRaster(want.Size.Width, want.Size.Height);
            }
            catch (ObjectDisposedException)
            {
                // Disposed while it waited: nothing is drawn with it any more.
            }
        });

    // The rasters a dry draw on this thread asked for and no sprite had (see PrepareRasters).
    [ThreadStatic] static List<(Sprite Sprite, SKSizeI Size)>? _wanted;

    // What a dry draw is given for a raster still to be made: one clear pixel.
    static readonly SKImage Placeholder = MakePlaceholder();

    static SKImage MakePlaceholder()
    {
        using var bitmap = new SKBitmap(RasterFormat.Info(1, 1));
        bitmap.Erase(SKColors.Transparent);
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>
    /// Runs <paramref name="dryDraw"/> (a frame drawn where nobody sees it) noting each raster it asks
    /// for that no sprite has yet, without drawing one (it is given a clear pixel), then makes all of
    /// them at once on every core: a new screen's pictures, which one by one would hold up its first
    /// frame, are ready before it is drawn. Returns how many rasters were made.
    /// </summary>
    public static int PrepareRasters(Action dryDraw)
    {
        var outer = _wanted;
        var wanted = _wanted = new List<(Sprite Sprite, SKSizeI Size)>();
        try
        {
            dryDraw();
        }
        finally
        {
            _wanted = outer;
        }
        var distinct = wanted.Distinct().ToList();
        MakeRasters(distinct);
        return distinct.Count;
    }

    /// <summary>
    /// Frees a raster or the parsed picture a budget lets go of, unless another thread is using this
    /// sprite right now. A freed picture is parsed again from the sprite's bytes when a raster needs it.
    /// </summary>
    internal void TryFree(RasterBudget.Held held, RasterBudget budget)
    {
        if (!Monitor.TryEnter(_gate)) return;
        try
        {
            if (held is RasterBudget.Raster raster)
            {
                if (!_rasters.Remove(raster)) return;
                budget.Forget(raster);
                raster.Image.Dispose();
                return;
            }
            if (held != _heldPicture || _disposed) return;
            budget.Forget(held);
            _heldPicture = null;
            Volatile.Write(ref _vector, Unparsed());
            ((HeldPicture)held).Vector.Free();
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    // Vector art is drawn in RGBA and then stored in the raster format. Skia's fast path for its
    // native order blends anti-aliased path edges in 8 bits, up to 14 levels off the RGBA result on
    // edge pixels; the RGBA pass draws the art at full precision and the stored raster still
    // composites on the fast path. The swap is exact and done once per size.
    static readonly SKColorType VectorColorType = SKColorType.Rgba8888;

    SKImage RasteriseAndStore(SKSizeI size)
    {
        var image = Rasterise(size);
        if (_store != null && Picture != null) StoreWhenKept(size);
        return image;
    }

    // Writes the raster of this size once it has stayed in use for the store's delay, so the sizes a
    // window passes through while it is resized are never written.
    void StoreWhenKept(SKSizeI size) =>
        Task.Delay(_store!.WriteDelay).ContinueWith(waited =>
        {
            lock (_gate)
            {
                if (_disposed) return;
                foreach (var raster in _rasters)
                    if (raster.Size == size)
                    {
                        _store.Write(_storeKey!, raster.Image);
                        return;
                    }
            }
        }, TaskScheduler.Default);

    SKImage Rasterise(SKSizeI size)
    {
        var info = new SKImageInfo(size.Width, size.Height, VectorColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException($"Sprite: {Name}: cannot allocate a {size.Width}x{size.Height} raster");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        if (Picture is { } picture)
        {
            if (Volatile.Read(ref _heldPicture) is { } held) _pictures.Touch(held);
            var bounds = picture.CullRect;
            canvas.Scale(size.Width / bounds.Width, size.Height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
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
            foreach (var raster in _rasters)
                if (raster.Size == size) return raster.Image.AlphaType == SKAlphaType.Opaque;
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
            foreach (var raster in _rasters)
            {
                _budget.Remove(raster);
                raster.Image.Dispose();
            }
            _rasters.Clear();
            // A parse under way behind the start frees its document when it is done.
            FreeVector();
            Image?.Dispose();
        }
    }

    public override string ToString() => $"Sprite {Name} ({Width}x{Height}{(IsVector ? ", svg" : "")})";
}
