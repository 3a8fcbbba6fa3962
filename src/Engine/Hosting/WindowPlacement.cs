using System.Buffers;
using System.Text.Json;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Engine.Hosting;

/// <summary>A screen's rectangle on the desktop, in the window system's points.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how large, kept in the data folder between runs (<see cref="FileName"/>):
/// its size and position in the window system's points (the position of its inside, without the
/// frame) and whether it was full screen. A position is null when it is not known or not usable.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>How much of the window's top must lie on one screen for its position to be kept: enough to grab it.</summary>
    public const int GripWidth = 64, GripHeight = 32;

    /// <summary>The placement kept in <paramref name="folder"/>; null when there is none or it does not read.</summary>
    public static WindowPlacement? Read(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = json.RootElement;
            int? Optional(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            var (x, y) = (Optional("x"), Optional("y"));
            var full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
            if (width <= 0 || height <= 0) throw new FormatException("the size is not positive");
            return x != null && y != null ? new WindowPlacement(width, height, x, y, full) : new WindowPlacement(width, height, null, null, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                  or InvalidOperationException or KeyNotFoundException)
        {
            Log.Info($"Window: {path} does not read ({e.Message}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Replaces the kept placement at once (<see cref="DataFile.ReplaceAtomically"/>); false, logged, when it cannot.</summary>
    public bool Write(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            if (X is { } x && Y is { } y)
            {
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
            }
            json.WriteBoolean("fullScreen", FullScreen);
            json.WriteEndObject();
        }
        try
        {
            DataFile.ReplaceAtomically(path, buffer.WrittenSpan.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Window: its place is not kept ({path}: {e.Message})");
            return false;
        }
    }

    /// <summary>
    /// This placement made fit for the screens there are now: the size within the minimum and the largest
    /// screen, the position kept only when the window's top strip (<see cref="GripWidth"/> ×
    /// <see cref="GripHeight"/> of it) lies on one of them, so a window left on a screen since unplugged
    /// does not open where nobody can see or move it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens, int minWidth, int minHeight)
    {
        int maxWidth = screens.Count == 0 ? int.MaxValue : Math.Max(minWidth, screens.Max(s => s.Width));
        int maxHeight = screens.Count == 0 ? int.MaxValue : Math.Max(minHeight, screens.Max(s => s.Height));
        var width = Math.Clamp(Width, minWidth, maxWidth);
        var height = Math.Clamp(Height, minHeight, maxHeight);
        var onScreen = X is { } x && Y is { } y && screens.Any(s => GripOn(s, x, y, width));
        return onScreen ? this with { Width = width, Height = height } : new WindowPlacement(width, height, null, null, FullScreen);
    }

    static bool GripOn(ScreenArea screen, int x, int y, int width)
    {
        var across = Math.Min(x + width, screen.X + screen.Width) - Math.Max(x, screen.X);
        return across >= Math.Min(GripWidth, width) && y >= screen.Y && y + GripHeight <= screen.Y + screen.Height;
    }
}
