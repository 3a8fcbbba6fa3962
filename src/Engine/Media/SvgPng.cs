using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>An SVG file drawn square at a size of pixels and encoded as PNG (straight RGBA), for icons.</summary>
public static class SvgPng
{
    public static byte[] Render(string svgPath, int size)
    {
        using var sprite = Sprite.FromSvg(File.ReadAllText(svgPath), Path.GetFileNameWithoutExtension(svgPath), svgPath);
        var raster = sprite.GetRaster(size, size);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!raster.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
            throw new InvalidDataException($"{svgPath}: could not be drawn at {size} px");
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
