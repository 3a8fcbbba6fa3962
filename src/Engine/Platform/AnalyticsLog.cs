using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// Where the desktop's analytics clients send their events: "analytics.jsonl" in the data folder,
/// one JSON object per event with its time (ISO 8601), service, event name and parameters, numbers
/// and booleans kept as such. Events are buffered and appended on a flush, when the buffer fills,
/// on dispose and when the process exits; each flush is one append, so two copies of the game never
/// lose or tear each other's lines, and the file rotates past a size, keeping the last few.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Buffered events that make the log write without waiting for a flush.</summary>
    public const int FlushThreshold = 64;

    // A folder that stays unwritable must not make the buffer grow without end.
    const int MaxBuffered = 4096;

    static readonly HashSet<AnalyticsLog> Open = new();
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly object _gate = new();
    readonly List<string> _buffer = new();
    readonly TimeProvider _time;
    bool _failing;

    static AnalyticsLog()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            AnalyticsLog[] open;
            lock (Open) open = Open.ToArray();
            foreach (var log in open) log.Flush();
        };
    }

    public AnalyticsLog(string folder, TimeProvider? time = null)
    {
        FilePath = Path.Combine(folder, FileName);
        _time = time ?? TimeProvider.System;
        lock (Open) Open.Add(this);
    }

    public string FilePath { get; }

    public int BufferedCount
    {
        get { lock (_gate) return _buffer.Count; }
    }

    /// <summary>
    /// Buffers one event. Parameter values are written by kind: text, whole numbers, other numbers,
    /// booleans and null; anything else as its invariant text.
    /// </summary>
    public void Append(string service, string eventName, IEnumerable<KeyValuePair<string, object?>> parameters, string? profileId = null)
    {
        string line = Line(_time.GetLocalNow(), service, eventName, parameters, profileId);
        bool full;
        lock (_gate)
        {
            _buffer.Add(line);
            if (_buffer.Count > MaxBuffered) _buffer.RemoveRange(0, _buffer.Count - MaxBuffered);
            full = _buffer.Count >= FlushThreshold;
        }
        if (full) Flush();
    }

    /// <summary>Appends the buffered events to the file; on failure they stay buffered for the next try.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_buffer.Count == 0) return;
            var text = new StringBuilder();
            foreach (var line in _buffer) text.Append(line).Append('\n');
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                DataFile.RotateIfLarger(FilePath);
                DataFile.AppendText(FilePath, text.ToString());
                _buffer.Clear();
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) Log.Error($"Analytics events not written to {FilePath}, kept for the next try: {e.Message}");
                _failing = true;
            }
        }
    }

    public void Dispose()
    {
        Flush();
        lock (Open) Open.Remove(this);
    }

    static string Line(DateTimeOffset time, string service, string eventName, IEnumerable<KeyValuePair<string, object?>> parameters, string? profileId)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            if (profileId != null) json.WriteString("profileId", profileId);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int or long or short or byte or sbyte or uint or ushort: json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: json.WriteNumberValue(u); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case decimal m: json.WriteNumberValue(m); break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
