using System.Text;
using System.Text.RegularExpressions;
using Brainsketch.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Brainsketch.Engine;

/// <summary>
/// The two log levels of the game: a plain line and an error line. Lines go to the console and,
/// once a log file is set, to that file as well: appended line by line so that two copies of the
/// game never tear each other's lines, rotated past a size. Logging never throws: a file that
/// cannot be opened or written (a full disk) is said once on standard error and play goes on.
/// Rich-text markup (colour, bold, ...) is kept for in-game consoles (<see cref="Written"/>) and
/// stripped from the console and the file.
/// </summary>
public static partial class Log
{
    static readonly object Gate = new();
    static SafeFileHandle? _file;
    static string? _path;
    static long _written;
    static bool _fileFailing;

    /// <summary>The size past which the log file moves to "name.1" (the last few are kept).</summary>
    public static long RotateBytes { get; set; } = DataFile.DefaultRotateBytes;

    /// <summary>Whether plain lines go to the console; off for tools whose console output is their result. Errors always do.</summary>
    public static bool InfoToConsole { get; set; } = true;

    /// <summary>Everything logged, for tests that read what the game said.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends lines to this file too (null: console only); false when it cannot be opened.</summary>
    public static bool SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _path = path;
            _fileFailing = false;
            if (path == null) return true;
            return OpenFile();
        }
    }

    static bool OpenFile()
    {
        try
        {
            DataFile.RotateIfLarger(_path!, RotateBytes);
            _file = DataFile.OpenAppend(_path!);
            _written = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_fileFailing) ToConsole(LogLevel.Error, $"ERROR Log file {_path} cannot be opened, logging to standard error only: {e.Message}");
            _fileFailing = true;
            return false;
        }
    }

    static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            var plain = StripMarkup(message);
            var line = level == LogLevel.Error ? "ERROR " + plain : plain;
            if (level == LogLevel.Error || InfoToConsole) ToConsole(level, line);
            ToFile($"{DateTime.UtcNow:O} {line}\n");
        }
        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception e)
        {
            ToConsole(LogLevel.Error, "ERROR A log listener failed: " + e.Message);
        }
    }

    static void ToFile(string text)
    {
        if (_path == null) return;
        if (_file == null && !OpenFile()) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            DataFile.Append(_file!, bytes);
            _written += bytes.Length;
            if (_fileFailing)
            {
                _fileFailing = false;
                ToConsole(LogLevel.Info, $"Log file {_path} is written again");
            }
            if (_written > RotateBytes)
            {
                _file!.Dispose();
                _file = null;
            }
        }
        catch (IOException e)
        {
            if (!_fileFailing) ToConsole(LogLevel.Error, $"ERROR Log file {_path} not written, logging to standard error until it is: {e.Message}");
            _fileFailing = true;
        }
    }

    static void ToConsole(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console leaves the file; nothing else is left to tell.
        }
    }

    /// <summary>The text without rich-text tags such as &lt;color=yellow&gt;, &lt;/color&gt;, &lt;b&gt; or &lt;size=40&gt;.</summary>
    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : Markup().Replace(text, "");

    [GeneratedRegex("</?(?:color|b|i|u|s|size|material|quad|alpha|mark)(?:=[^<>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();
}

public enum LogLevel { Info, Error }
