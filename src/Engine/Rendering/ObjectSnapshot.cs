using Brainsketch.Engine.Hosting;
using SkiaSharp;

namespace Brainsketch.Engine.Rendering;

/// <summary>
/// Renders single objects offscreen and saves them as PNG files, for tools that make pictures of
/// content (level thumbnails). By default the files go to "Snapshots" beside the data folder.
/// </summary>
public sealed class ObjectSnapshot
{
    readonly SceneRenderer _renderer = new();

    public ObjectSnapshot(string? folder = null) =>
        Folder = Path.GetFullPath(folder ?? Path.Combine(Device.PersistentDataPath, "..", "Snapshots"));

    public string Folder { get; }

    /// <summary>Renders <paramref name="o"/> at the given size and writes it as NAME.png; returns the file's path.</summary>
    public string Save(SceneObject o, string name, int width, int height)
    {
        using var bitmap = Render(o, width, height);
        var path = Path.Combine(Folder, SafeFileName(name) + ".png");
        FramePng.Write(bitmap, path);
        return path;
    }

    /// <summary>Renders <paramref name="o"/> alone into a new bitmap of the given size, its rectangle fitted and centred.</summary>
    public SKBitmap Render(SceneObject o, int width, int height)
    {
        // Not the frame format: a snapshot is drawn once, over transparency, where Skia's 8-bit path for
        // its native order rounds edges differently; RGBA keeps the pictures exactly as before.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        _renderer.RenderObject(o, canvas, width, height);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The name with every character a file name cannot hold replaced by '_'.</summary>
    public static string SafeFileName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => Array.IndexOf(invalid, c) >= 0 || c == '\\' || c == ':' ? '_' : c).ToArray();
        var safe = new string(chars).Trim();
        return safe.Length == 0 || safe is "." or ".." ? "_" : safe;
    }
}
