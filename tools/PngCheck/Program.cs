using System.Globalization;
using SkiaSharp;

// Fails when a screenshot is missing, unreadable or blank (fewer than a handful of distinct colours),
// so the windowed smoke run proves something was drawn. Given a colour, also fails unless at least a
// tenth of the picture is that colour (each channel within 2): a picture with red and blue swapped, or
// one that is not the screen expected, lacks it.
if (args.Length is < 1 or > 2 || args.Length == 2 && ParseColour(args[1]) == null)
{
    Console.Error.WriteLine("Usage: PngCheck FILE.png [#RRGGBB]");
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
var samples = 0;
var matching = 0;
var expected = args.Length == 2 ? ParseColour(args[1]) : null;
for (var y = 0; y < bitmap.Height; y += 3)
    for (var x = 0; x < bitmap.Width; x += 3)
    {
        var pixel = bitmap.GetPixel(x, y);
        colours.Add((uint)pixel);
        samples++;
        if (expected is { } e && Math.Abs(pixel.Red - e.Red) <= 2 && Math.Abs(pixel.Green - e.Green) <= 2 && Math.Abs(pixel.Blue - e.Blue) <= 2 && pixel.Alpha == 255)
            matching++;
    }
Console.WriteLine($"PngCheck: {args[0]} {bitmap.Width}x{bitmap.Height}, {colours.Count} distinct colours sampled"
    + (expected == null ? "" : $", {100.0 * matching / samples:0.#} % of the samples are {args[1]}"));
if (colours.Count < 8) return 1;
if (expected != null && matching * 10 < samples)
{
    Console.Error.WriteLine($"PngCheck: {args[0]} shows too little of {args[1]} (red and blue swapped, or another screen)");
    return 1;
}
return 0;

static SKColor? ParseColour(string text) =>
    text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
        ? new SKColor(0xFF000000 | rgb)
        : null;
