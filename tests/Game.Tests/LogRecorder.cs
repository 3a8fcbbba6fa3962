using Brainsketch.Engine;

namespace Brainsketch.Game.Tests;

/// <summary>
/// What the game logs on the recording thread while the recorder lives. Tests run side by side, each
/// on its own thread, so lines of other tests stay out.
/// </summary>
public sealed class LogRecorder : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<(LogLevel level, string message)> _lines = new();

    public LogRecorder() => Log.Written += Record;

    void Record(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add((level, message));
    }

    public List<(LogLevel level, string message)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public List<string> Messages => Lines.Select(l => l.message).ToList();

    public void Dispose() => Log.Written -= Record;
}
