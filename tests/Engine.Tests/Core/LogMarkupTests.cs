/*
 * Checks that log markup is removed from the file but kept for listeners. The first test calls the
 * stripping directly; the second sends a line through Log with a temporary file and a listener
 * attached, and restores that shared state when it ends.
 */
namespace Brainsketch.Engine.Tests.Core;

// The log file is one per process: the tests that open and close it take turns.
[Collection("Log file")]
public sealed class LogMarkupTests
{
    /// <summary>
    /// Known tags go in upper or lower case, with or without a value. Names that are not markup,
    /// such as &lt;int&gt;, and loose angle brackets must stay.
    /// </summary>
    [Theory]
    [InlineData("<color=yellow>LocaleService Run</color>", "LocaleService Run")]
    [InlineData("<b>Bold</b> and <i>italic</i> <size=40>big</size>", "Bold and italic big")]
    [InlineData("<COLOR=#FF0000AA>red</COLOR>", "red")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("List<int> stays, <unknown> too", "List<int> stays, <unknown> too")]
    public void Markup_is_stripped_and_other_angle_brackets_stay(string text, string plain) =>
        Assert.Equal(plain, Log.StripMarkup(text));

    [Fact]
    public void The_file_gets_the_plain_line_and_listeners_the_markup()
    {
        var path = Path.Combine(Path.GetTempPath(), "bs-log-" + Guid.NewGuid().ToString("N") + ".log");
        var heard = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // Other tests log on their own threads meanwhile; only this thread's lines are heard.
        void Listen(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId == thread) heard.Add(message);
        }
        Log.Written += Listen;
        try
        {
            Log.SetFile(path);
            // A fresh tag marks this test's line, so Single finds it even if other tests write to
            // the same file.
            var tag = Guid.NewGuid().ToString("N");
            Log.Info($"<color=yellow>{tag}</color>");
            // Closes the file before it is read back.
            Log.SetFile(null);
            var line = File.ReadAllLines(path).Single(l => l.Contains(tag));
            // The space before the tag shows that something precedes the message on the line, so
            // the end is compared and not the whole line.
            Assert.EndsWith(" " + tag, line);
            Assert.Contains($"<color=yellow>{tag}</color>", heard);
        }
        finally
        {
            Log.Written -= Listen;
            // Needed again for the case where the try block failed early, so that the file is
            // closed before it is deleted.
            Log.SetFile(null);
            File.Delete(path);
        }
    }
}
