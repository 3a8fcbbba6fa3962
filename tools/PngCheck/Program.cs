using SkiaSharp;

// Fails when a screenshot is missing, unreadable or blank (fewer than a handful of distinct colours),
// so the windowed smoke run proves something was drawn.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: PngCheck FILE.png");
    return 2;
}
if (!File.Exists(args[0]))
{
    Console.Error.WriteLine($"PngCheck: {args[0]} is missing");
    return 1;
}
using var bitmap = SKBitmap.Decode(args[0]);
if (bitmap == null)
{
    Console.Error.WriteLine($"PngCheck: {args[0]} is not a readable PNG");
    return 1;
}
var colours = new HashSet<uint>();
for (var y = 0; y < bitmap.Height; y += 3)
    for (var x = 0; x < bitmap.Width; x += 3)
        colours.Add((uint)bitmap.GetPixel(x, y));
Console.WriteLine($"PngCheck: {args[0]} {bitmap.Width}x{bitmap.Height}, {colours.Count} distinct colours sampled");
return colours.Count >= 8 ? 0 : 1;
