/*
 * Turns JSON text into a tree of nodes that each know their line. Parse encodes the text as UTF-8,
 * records where the lines start, then lets ReadValue recurse over a single forward-only reader,
 * building children before their parent is returned. Token positions are byte offsets, so the line
 * table is built from the same bytes. Syntax errors and repeated keys both leave Parse as a
 * ContentException carrying the file and line.
 */
using System.Text;
using System.Text.Json;

namespace Brainsketch.Engine.Content;

public enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>
/// A parsed JSON value that remembers the line it started on, so content errors can point at it.
/// Objects keep their keys in file order.
/// </summary>
public sealed class JsonNode
{
    public JsonKind Kind { get; }
    public int Line { get; }
    /// <summary>
    /// Decoded string value, null for every other kind; likewise Number is 0 unless Kind is Number,
    /// so check Kind first.
    /// </summary>
    public string? Text { get; }
    public double Number { get; }
    public List<KeyValuePair<string, JsonNode>>? Members { get; }
    public List<JsonNode>? Items { get; }

    JsonNode(JsonKind kind, int line, string? text = null, double number = 0)
    {
        Kind = kind;
        Line = line;
        Text = text;
        Number = number;
        // Members exists only on objects and Items only on arrays, empty rather than null when
        // there are no entries.
        if (kind == JsonKind.Object) Members = new();
        if (kind == JsonKind.Array) Items = new();
    }

    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsString => Kind == JsonKind.String;

    /// <summary>
    /// Null means the key is missing or this is not an object. A key written with JSON null still
    /// returns a node, of kind Null, so Has is true for it.
    /// </summary>
    public JsonNode? this[string key]
    {
        get
        {
            if (Members == null) return null;
            foreach (var (k, v) in Members)
                if (k == key) return v;
            return null;
        }
    }

    public bool Has(string key) => this[key] != null;

    public override string ToString() => Kind switch
    {
        JsonKind.String => $"\"{Text}\"",
        JsonKind.Number => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        JsonKind.True => "true",
        JsonKind.False => "false",
        JsonKind.Null => "null",
        JsonKind.Array => "[...]",
        _ => "{...}",
    };

    /// <summary>Parses a whole document as strict JSON: a comment or a trailing comma is an error with its line.</summary>
    public static JsonNode Parse(string text, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
        try
        {
            if (!reader.Read()) throw new ContentException(file, 1, "", "the file is empty");
            var root = ReadValue(ref reader, lineStarts);
            if (reader.Read()) throw new ContentException(file, LineOf(lineStarts, reader.TokenStartIndex), "", "unexpected text after the document");
            return root;
        }
        catch (DuplicateKey d)
        {
            throw new ContentException(file, d.Line, d.Key, $"the key '{d.Key}' appears twice in one object");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, (int)(e.LineNumber ?? 0) + 1, "", "malformed JSON: " + FirstSentence(e.Message));
        }
    }

    /// <summary>
    /// Carries key and line out of the recursion, where the file name is not known; Parse adds it.
    /// </summary>
    sealed class DuplicateKey(string key, int line) : Exception
    {
        public string Key { get; } = key;
        public int Line { get; } = line;
    }

    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on its last. It is passed by ref
    /// because it is a struct, and a copy would not advance the caller's position.
    /// </summary>
    static JsonNode ReadValue(ref Utf8JsonReader reader, List<long> lineStarts)
    {
        // Taken before any child is read, since the reader then moves on and the start position is
        // lost.
        var line = LineOf(lineStarts, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new JsonNode(JsonKind.Object, line);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var key = reader.GetString()!;
                        var keyLine = LineOf(lineStarts, reader.TokenStartIndex);
                        if (node.Has(key)) throw new DuplicateKey(key, keyLine);
                        reader.Read();
                        node.Members!.Add(new(key, ReadValue(ref reader, lineStarts)));
                    }
                    return node;
                }
            case JsonTokenType.StartArray:
                {
                    var node = new JsonNode(JsonKind.Array, line);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        node.Items!.Add(ReadValue(ref reader, lineStarts));
                    return node;
                }
            case JsonTokenType.String: return new JsonNode(JsonKind.String, line, reader.GetString());
            case JsonTokenType.Number: return new JsonNode(JsonKind.Number, line, null, reader.GetDouble());
            case JsonTokenType.True: return new JsonNode(JsonKind.True, line);
            case JsonTokenType.False: return new JsonNode(JsonKind.False, line);
            default: return new JsonNode(JsonKind.Null, line);
        }
    }

    static List<long> LineStarts(byte[] bytes)
    {
        // Offset 0 is always present, so every token has a line start at or before it.
        var starts = new List<long> { 0 };
        for (var i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    static int LineOf(List<long> starts, long offset)
    {
        var index = starts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }
}
