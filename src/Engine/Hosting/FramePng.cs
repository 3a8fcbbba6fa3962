/*
 * Saves a bitmap as a PNG file, creating missing folders and replacing an existing file.
 */
using SkiaSharp;

namespace Brainsketch.Engine.Hosting;

public static class FramePng
{
    public static void Write(SKBitmap bitmap, string path)
    {
        // Made absolute first because a bare file name's directory is "", which CreateDirectory
        // rejects.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
