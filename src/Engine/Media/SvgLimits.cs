using System.Xml;

namespace Brainsketch.Engine.Media;

/// <summary>
/// The bounds a picture file is held to before the SVG library parses it, as any input from outside
/// the program: the library builds its document recursively and expands every <c>&lt;use&gt;</c> as
/// a copy, so a deep tree overflows the stack and a few nested references become millions of elements.
/// One pass of an <see cref="XmlReader"/> over the file measures its depth, its elements and the
/// elements it draws with every reference expanded, and the size of the bitmaps it embeds.
/// </summary>
public static class SvgLimits
{
    /// <summary>The deepest nesting of elements.</summary>
    public const int MaxDepth = 100;

    /// <summary>The most elements in the file.</summary>
    public const int MaxElements = 20_000;

    /// <summary>The most elements drawn, every <c>&lt;use&gt;</c> counted as the elements it copies.</summary>
    public const int MaxExpandedElements = 50_000;

    // How deep the count may go through elements and the references they copy.
    const int MaxChain = 1000;

    // Each element: its parent, its children, and for a <use>, the id it copies.
    sealed class Node
    {
        public readonly List<Node> Children = new();
        public string? Copies;
        public int Line;
        // Elements drawn with references expanded; -1 while it is being counted (a reference to itself).
        public long Expanded = -2;
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> naming <paramref name="source"/> (and the line) when
    /// <paramref name="svg"/> is past one of the bounds, or is not well-formed XML.
    /// </summary>
    public static void Check(string source, byte[] svg) => Check(source, svg, nestedImages: 0);

    static void Check(string source, byte[] svg, int nestedImages)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            MaxCharactersFromEntities = 0,
        };
        var ids = new Dictionary<string, Node>(StringComparer.Ordinal);
        var open = new Stack<Node>();
        Node? root = null;
        var count = 0;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
            var lines = reader as IXmlLineInfo;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    open.Pop();
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element) continue;
                var line = lines?.LineNumber ?? 0;
                if (++count > MaxElements) throw Past(source, line, $"more than {MaxElements} elements");
                if (open.Count >= MaxDepth) throw Past(source, line, $"elements nested more than {MaxDepth} deep");
                var node = new Node { Line = line };
                if (open.TryPeek(out var parent)) parent.Children.Add(node);
                else root = node;
                if (reader.GetAttribute("id") is { } id) ids.TryAdd(id, node);
                var href = reader.GetAttribute("href", "http://www.w3.org/1999/xlink") ?? reader.GetAttribute("href");
                if (reader.LocalName == "use" && href is ['#', .. var target]) node.Copies = target;
                if (reader.LocalName == "image" && href != null) CheckImage(source, line, href, nestedImages);
                if (!reader.IsEmptyElement) open.Push(node);
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"Sprite: {source}: malformed SVG: {e.Message}", e);
        }
        if (root != null && Expanded(root, ids, source, 0) > MaxExpandedElements)
            throw Past(source, 0, $"more than {MaxExpandedElements} elements once its <use> references are expanded");
    }

    /// <summary>
    /// The references of <paramref name="svg"/> to anything outside it (another file, a web address),
    /// with their lines: the game draws nothing for them, so an author must hear of each. A file that is
    /// not well-formed XML has none here; <see cref="Check"/> names it.
    /// </summary>
    public static List<(int Line, string Href)> OutsideReferences(byte[] svg)
    {
        var found = new List<(int, string)>();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true, MaxCharactersFromEntities = 0 };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
            var lines = reader as IXmlLineInfo;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                var href = reader.GetAttribute("href", "http://www.w3.org/1999/xlink") ?? reader.GetAttribute("href");
                if (href == null) continue;
                var value = href.Trim();
                if (value.Length == 0 || value.StartsWith('#') || value.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) continue;
                found.Add((lines?.LineNumber ?? 0, href));
            }
        }
        catch (XmlException)
        {
            // Not a picture at all: the load says so.
        }
        return found;
    }

    // The elements a node draws, counted up to just past the bound (a count past it is not needed exactly).
    static long Expanded(Node node, Dictionary<string, Node> ids, string source, int chain)
    {
        if (node.Expanded >= 0) return node.Expanded;
        if (node.Expanded == -1) throw Past(source, node.Line, "a <use> reference that contains itself");
        if (chain > MaxChain) throw Past(source, node.Line, $"<use> references nested more than {MaxChain} elements deep");
        node.Expanded = -1;
        long total = 1;
        if (node.Copies != null && ids.TryGetValue(node.Copies, out var copied))
            total += Expanded(copied, ids, source, chain + 1);
        foreach (var child in node.Children)
        {
            if (total > MaxExpandedElements) break;
            total += Expanded(child, ids, source, chain + 1);
        }
        return node.Expanded = Math.Min(total, MaxExpandedElements + 1L);
    }

    // An embedded bitmap is decoded at its full size: its header says how large before anything is.
    static void CheckImage(string source, int line, string href, int nestedImages)
    {
        if (!href.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return;
        var comma = href.IndexOf(',');
        if (comma < 0 || !href.AsSpan(0, comma).EndsWith(";base64", StringComparison.OrdinalIgnoreCase)) return;
        byte[] data;
        try { data = Convert.FromBase64String(href[(comma + 1)..]); }
        catch (FormatException) { return; }
        if (href.AsSpan(5, comma - 5).StartsWith("image/svg", StringComparison.OrdinalIgnoreCase))
        {
            if (nestedImages >= 4) throw Past(source, line, "pictures embedded more than 4 deep");
            Check($"{source} (embedded picture at line {line})", data, nestedImages + 1);
            return;
        }
        using var codec = SkiaSharp.SKCodec.Create(new MemoryStream(data, writable: false));
        if (codec != null && (codec.Info.Width > Sprite.MaxRasterSize || codec.Info.Height > Sprite.MaxRasterSize))
            throw Past(source, line, $"an embedded bitmap of {codec.Info.Width} × {codec.Info.Height}, more than {Sprite.MaxRasterSize} each way");
    }

    static InvalidDataException Past(string source, int line, string what) =>
        new($"Sprite: {source}{(line > 0 ? $":{line}" : "")}: SVG refused: {what}");
}
