using SkiaSharp;

// Compares two PNG files, or every PNG of one folder with the file of the same name in another:
// per pair the number of pixels that differ, how many of them by more than the tolerance (default 2,
// what rounding in a blend can give) and the largest difference of one channel (0-255). Colours are
// compared premultiplied, as they were drawn: a PNG stores them divided by alpha, which would turn a
// rounding step on a faint edge into a large one. Fails when a pair differs in size, a file is
// missing, or any pixel differs by more than the tolerance.
if (args.Length is < 2 or > 3 || args.Length == 3 && !int.TryParse(args[2], out _))
{
    Console.Error.WriteLine("Usage: PngDiff A.png|DIR B.png|DIR [TOLERANCE]");
    return 2;
}
var tolerance = args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2;
var pairs = Directory.Exists(args[0])
    ? Directory.GetFiles(args[0], "*.png").Order(StringComparer.Ordinal).Select(a => (a, Path.Combine(args[1], Path.GetFileName(a)))).ToList()
    : [(args[0], args[1])];
var failed = false;
foreach (var (a, b) in pairs)
{
    using var first = Premultiplied(a);
    using var second = File.Exists(b) ? Premultiplied(b) : null;
    if (first == null || second == null)
    {
        Console.WriteLine($"{Path.GetFileName(a)}: {(first == null ? a : b)} is missing or unreadable");
        failed = true;
        continue;
    }
    if (first.Width != second.Width || first.Height != second.Height)
    {
        Console.WriteLine($"{Path.GetFileName(a)}: {first.Width}x{first.Height} against {second.Width}x{second.Height}");
        failed = true;
        continue;
    }
    long differing = 0, beyond = 0;
    var largest = 0;
    var p = first.GetPixelSpan();
    var q = second.GetPixelSpan();
    for (var i = 0; i < p.Length; i += 4)
    {
        var difference = 0;
        for (var c = 0; c < 4; c++) difference = Math.Max(difference, Math.Abs(p[i + c] - q[i + c]));
        if (difference == 0) continue;
        differing++;
        if (difference > tolerance) beyond++;
        largest = Math.Max(largest, difference);
    }
    Console.WriteLine($"{Path.GetFileName(a)}: {differing} of {(long)first.Width * first.Height} pixels differ, {beyond} by more than {tolerance}, largest channel difference {largest}");
    if (beyond > 0) failed = true;
}
return failed ? 1 : 0;

static SKBitmap? Premultiplied(string path)
{
    using var decoded = SKBitmap.Decode(path);
    if (decoded == null) return null;
    var bitmap = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
    if (!decoded.CopyTo(bitmap, SKColorType.Rgba8888)) decoded.PeekPixels().ReadPixels(bitmap.PeekPixels());
    return bitmap;
}
