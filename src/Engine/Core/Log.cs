using System.Text.RegularExpressions;

namespace Brainsketch.Engine;

/// <summary>
/// The two log levels of the game: a plain line and an error line. Lines go to the console and,
/// once a log file is set, to that file as well. Rich-text markup (colour, bold, ...) is kept for
/// in-game consoles (<see cref="Written"/>) and stripped from the console and the file.
/// </summary>
public static partial class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Whether plain lines go to the console; off for tools whose console output is their result. Errors always do.</summary>
    public static bool InfoToConsole { get; set; } = true;

    /// <summary>Everything logged, for tests that read what the game said.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            var plain = StripMarkup(message);
            var line = level == LogLevel.Error ? "ERROR " + plain : plain;
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else if (InfoToConsole) Console.WriteLine(line);
            _file?.WriteLine($"{DateTime.UtcNow:O} {line}");
        }
        Written?.Invoke(level, message);
    }

    /// <summary>The text without rich-text tags such as &lt;color=yellow&gt;, &lt;/color&gt;, &lt;b&gt; or &lt;size=40&gt;.</summary>
    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : Markup().Replace(text, "");

    [GeneratedRegex("</?(?:color|b|i|u|s|size|material|quad|alpha|mark)(?:=[^<>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();
}

public enum LogLevel { Info, Error }
