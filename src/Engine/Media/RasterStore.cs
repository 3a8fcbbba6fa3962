using System.Buffers.Binary;
using System.IO.Hashing;
using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>
/// Vector sprites' rasters kept in a folder between runs. A raster needs the sprite's picture, and
/// the picture needs the SVG library, whose one-time set-up is the longest wait of a start; with the
/// rasters of earlier runs at hand, a start draws its first screen from bitmaps read from here while
/// the SVGs are parsed behind it (<see cref="Sprite.FromFile(string, RasterStore?)"/>).
/// </summary>
/// <remarks>
/// Entries are named by a digest of the SVG file and of what draws it (the SVG library's version and
/// the raster format), so a changed file or another renderer never meets an old raster. A raster is
/// its pixels as drawn, premultiplied, so one read back equals one drawn again to the bit. Each file
/// is replaced whole the data folder's way (<see cref="Platform.DataFile.ReplaceAtomically"/>), so a
/// reader (this process or another) sees an entry complete or not at all, and an unreadable entry is
/// only a miss. Reading an entry
/// marks it used; the folder is kept under its capacity by removing the entries used longest ago.
/// Nothing here throws for the folder's sake: a store that cannot read or write is a store that
/// misses.
/// </remarks>
public sealed class RasterStore
{
    /// <summary>What a store may hold on disk by default: a few dozen screens' worth at 1080 × 1920.</summary>
    public const long DefaultCapacity = 64L << 20;

    /// <summary>
    /// The store vector sprites loaded from files use, none unless the host sets one (a play run);
    /// with one, an SVG that declares its size is also parsed behind its load (<see cref="Sprite"/>).
    /// </summary>
    public static RasterStore? Current { get; set; }

    const int HeaderLength = 16;
    const uint Magic = 0x31525342; // "BSR1"
    const string RasterExtension = ".raster";

    // What draws a raster: the SVG reader, the SVG renderer and Skia, by their package versions, and
    // the raster format. Any of them changing makes every entry a stranger.
    static readonly byte[] RendererTag = System.Text.Encoding.UTF8.GetBytes(string.Join(' ',
        new[] { typeof(Svg.SvgDocument), typeof(Svg.Skia.SKSvg), typeof(SKCanvas) }.Select(VersionOf)) + $" {RasterFormat.ColorType} 1\n");

    static string VersionOf(Type type) =>
        type.Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
        ?? type.Assembly.GetName().Version?.ToString() ?? "?";

    readonly long _capacity;
    // Set by the first write that fails (a full disk, a folder made read-only): the rest are not tried.
    volatile bool _cannotWrite;
    long _writtenSinceTrim;
    int _trimming;

    public RasterStore(string folder, long capacity = DefaultCapacity)
    {
        Folder = Path.GetFullPath(folder);
        _capacity = capacity;
    }

    public string Folder { get; }

    /// <summary>
    /// How long a sprite's raster of one size must stay in use before the sprite writes it here
    /// (<see cref="Sprite"/>): long enough that the sizes a resized window passes through are not.
    /// </summary>
    public TimeSpan WriteDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The name of an SVG file's entries: a 128-bit digest of its bytes and of the renderer. The store
    /// guards against stale entries, not against someone who can write the player's folder, so a fast
    /// digest serves (a cryptographic one costs the start its library's set-up).
    /// </summary>
    public static string KeyOf(ReadOnlySpan<byte> svg)
    {
        var hash = new XxHash128();
        hash.Append(RendererTag);
        hash.Append(svg);
        Span<byte> digest = stackalloc byte[16];
        hash.GetCurrentHash(digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>The stored raster of <paramref name="key"/> at <paramref name="size"/>, or null.</summary>
    public SKImage? TryRead(string key, SKSizeI size)
    {
        var path = PathOf(key, size);
        try
        {
            // Shared for deleting, so that a writer may replace the entry while it is read.
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            Span<byte> header = stackalloc byte[HeaderLength];
            var info = RasterFormat.Info(size.Width, size.Height);
            if (RandomAccess.GetLength(file) != HeaderLength + (long)info.BytesSize64
                || RandomAccess.Read(file, header, 0) != HeaderLength
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != size.Width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != size.Height
                || header[12] != (byte)RasterFormat.ColorType
                || header[13] is not ((byte)SKAlphaType.Premul or (byte)SKAlphaType.Opaque))
                return null;
            using var bitmap = new SKBitmap(info.WithAlphaType((SKAlphaType)header[13]));
            var pixels = bitmap.GetPixelSpan();
            for (var done = 0; done < pixels.Length;)
            {
                var read = RandomAccess.Read(file, pixels[done..], HeaderLength + done);
                if (read <= 0) return null;
                done += read;
            }
            bitmap.SetImmutable();
            MarkUsed(path);
            return SKImage.FromBitmap(bitmap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Stores <paramref name="image"/> (a raster of the sprite of <paramref name="key"/>, in the raster
    /// format): its pixels are copied now and written on a worker.
    /// </summary>
    public Task Write(string key, SKImage image)
    {
        using var pixels = image.PeekPixels();
        if (_cannotWrite || pixels == null || pixels.ColorType != RasterFormat.ColorType || image.AlphaType is not (SKAlphaType.Premul or SKAlphaType.Opaque)) return Task.CompletedTask;
        var rowLength = pixels.Width * 4;
        var length = HeaderLength + rowLength * pixels.Height;
        // Not pooled: a raster is written once, and a pool would keep a frame's worth of memory for good.
        var buffer = GC.AllocateUninitializedArray<byte>(length);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(4), pixels.Width);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(8), pixels.Height);
        buffer[12] = (byte)pixels.ColorType;
        buffer[13] = (byte)image.AlphaType;
        buffer[14] = buffer[15] = 0;
        var source = pixels.GetPixelSpan();
        for (var y = 0; y < pixels.Height; y++)
            source.Slice(y * pixels.RowBytes, rowLength).CopyTo(buffer.AsSpan(HeaderLength + y * rowLength));
        var path = PathOf(key, new SKSizeI(pixels.Width, pixels.Height));
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(Folder);
                Platform.DataFile.ReplaceAtomically(path, buffer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _cannotWrite = true;
                Log.Info($"Raster store: {path} not written, and no more this run: {e.Message}");
                return;
            }
            if (Interlocked.Add(ref _writtenSinceTrim, length) > _capacity / 4) TrimSoon();
        });
    }

    /// <summary>
    /// Removes the files used longest ago until the folder holds at most its capacity; a write's
    /// temporary file is the newest, one a stopped run left behind among the oldest. Runs on the
    /// calling thread.
    /// </summary>
    public void Trim()
    {
        Interlocked.Exchange(ref _writtenSinceTrim, 0);
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(Folder).GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var total = files.Sum(f => f.Length);
        if (total <= _capacity) return;
        foreach (var file in files.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= _capacity) break;
            total -= file.Length;
            Delete(file);
        }
    }

    /// <summary>
    /// <see cref="Trim"/> on a worker, unless one is under way. A host calls it once at start for what
    /// earlier runs left; writes call it again whenever a quarter of the capacity has been written.
    /// </summary>
    public void TrimSoon()
    {
        if (Interlocked.Exchange(ref _trimming, 1) == 1) return;
        Task.Run(() =>
        {
            try { Trim(); }
            finally { Volatile.Write(ref _trimming, 0); }
        });
    }

    string PathOf(string key, SKSizeI size) => Path.Combine(Folder, $"{key}-{size.Width}x{size.Height}{RasterExtension}");

    static void MarkUsed(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Delete(FileInfo file)
    {
        try { file.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
