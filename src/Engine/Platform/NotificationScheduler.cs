using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// The desktop's local-notification facility. A desktop has no scheduler that outlives the game, so
/// the pending notifications are kept in "notifications.json" in the data folder, rewritten after
/// every change; a later run, or a host that presents due notifications, reads them from there.
/// </summary>
public sealed class NotificationScheduler
{
    public const string FileName = "notifications.json";

    static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly List<PendingNotification> _kept;

    public NotificationScheduler(string folder, TimeProvider? time = null)
    {
        FilePath = Path.Combine(folder, FileName);
        Time = time ?? TimeProvider.System;
        _kept = Load(FilePath);
    }

    public string FilePath { get; }

    /// <summary>The clock that due times count from.</summary>
    public TimeProvider Time { get; }

    /// <summary>Notifications not yet due, soonest first.</summary>
    public IReadOnlyList<PendingNotification> Pending
    {
        get
        {
            var now = Time.GetUtcNow();
            return _kept.Where(p => p.DueTime > now).OrderBy(p => p.DueTime).ThenBy(p => p.Id).ToList();
        }
    }

    /// <summary>Schedules <paramref name="notification"/> to show after <paramref name="delay"/>; one of the same id is replaced.</summary>
    public void Schedule(LocalNotification notification, TimeSpan delay)
    {
        _kept.RemoveAll(p => p.Id == notification.Id);
        var now = Time.GetUtcNow();
        // A time past the end of the calendar never comes: such a notification replaces the old one and is not kept.
        if (delay <= DateTimeOffset.MaxValue - now) _kept.Add(new PendingNotification(notification, now + delay));
        Save();
    }

    public void Cancel(int id)
    {
        if (_kept.RemoveAll(p => p.Id == id) > 0) Save();
    }

    public void CancelAll()
    {
        _kept.Clear();
        Save();
    }

    /// <summary>Removes and returns the notifications whose time has come, for a host to present.</summary>
    public IReadOnlyList<PendingNotification> TakeDue()
    {
        var now = Time.GetUtcNow();
        var due = _kept.Where(p => p.DueTime <= now).OrderBy(p => p.DueTime).ThenBy(p => p.Id).ToList();
        if (due.Count == 0) return due;
        _kept.RemoveAll(p => p.DueTime <= now);
        Save();
        return due;
    }

    void Save()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, WriterOptions))
            {
                json.WriteStartArray();
                foreach (var pending in _kept.OrderBy(p => p.Id)) Write(json, pending);
                json.WriteEndArray();
            }
            // Written beside the file under a name of this process and moved over it, so a crash
            // leaves the old list or the new one, and two copies of the game never share a temp file.
            DataFile.ReplaceAtomically(FilePath, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Notifications not saved: " + e.Message);
        }
    }

    static void Write(Utf8JsonWriter json, PendingNotification pending)
    {
        var n = pending.Notification;
        json.WriteStartObject();
        json.WriteNumber("id", n.Id);
        json.WriteString("due", pending.DueTime.ToString("O", CultureInfo.InvariantCulture));
        json.WriteString("title", n.Title);
        json.WriteString("message", n.Message);
        json.WriteString("ticker", n.Ticker);
        json.WriteBoolean("sound", n.Sound);
        json.WriteBoolean("vibrate", n.Vibrate);
        json.WriteBoolean("lights", n.Lights);
        json.WriteString("smallIcon", n.SmallIcon);
        json.WriteString("smallIconColor", n.SmallIconColor.ToString());
        if (n.LargeIcon == null) json.WriteNull("largeIcon");
        else json.WriteString("largeIcon", n.LargeIcon);
        json.WriteEndObject();
    }

    static List<PendingNotification> Load(string path)
    {
        var kept = new List<PendingNotification>();
        try
        {
            if (!File.Exists(path)) return kept;
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var item in document.RootElement.EnumerateArray()) kept.Add(Read(item));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                      or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // The schedule is replaced at every start, so a damaged list costs at most this run's reminders.
            Log.Error($"Notifications file {path} unreadable, starting with none pending: {e.Message}");
            kept.Clear();
        }
        return kept;
    }

    static PendingNotification Read(JsonElement item)
    {
        string colour = item.GetProperty("smallIconColor").GetString() ?? "";
        if (!Color.TryParseHex(colour, out var color)) throw new FormatException($"colour '{colour}' is not #RRGGBBAA");
        var notification = new LocalNotification
        {
            Id = item.GetProperty("id").GetInt32(),
            Title = item.GetProperty("title").GetString() ?? "",
            Message = item.GetProperty("message").GetString() ?? "",
            Ticker = item.GetProperty("ticker").GetString() ?? "",
            Sound = item.GetProperty("sound").GetBoolean(),
            Vibrate = item.GetProperty("vibrate").GetBoolean(),
            Lights = item.GetProperty("lights").GetBoolean(),
            SmallIcon = item.GetProperty("smallIcon").GetString() ?? LocalNotification.BellIcon,
            SmallIconColor = color,
            LargeIcon = item.TryGetProperty("largeIcon", out var large) ? large.GetString() : null,
        };
        var due = DateTimeOffset.Parse(item.GetProperty("due").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        return new PendingNotification(notification, due);
    }
}
