namespace Brainsketch.Engine.Platform;

/// <summary>
/// The system clipboard. The window host gives it the desktop's clipboard; without one (headless,
/// tests) the text is only kept here.
/// </summary>
public sealed class Clipboard
{
    /// <summary>Puts text on the desktop's clipboard; set by the window host.</summary>
    public Action<string>? Desktop { get; set; }

    /// <summary>The text copied last, or none.</summary>
    public string? Text { get; private set; }

    public void SetText(string text)
    {
        Text = text;
        try { Desktop?.Invoke(text); }
        catch (Exception e) { Log.Error("Copy to the clipboard failed: " + e.Message); }
    }
}
