/*
 * Checks the file operations beneath the platform's stored data against real files: appending,
 * atomic replacement, rotation by size and opening the log file. One temporary folder plays the
 * data folder, and a second holds a file outside it for links to point at.
 */
using System.Text;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Engine.Tests.Platform;

// The log file is one per process: the tests that open and close it take turns.
[Collection("Log file")]
public sealed class DataFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void Two_writers_appending_to_one_file_lose_and_tear_no_line()
    {
        var path = _folder.File("analytics.jsonl");
        using var a = DataFile.OpenAppend(path);
        using var b = DataFile.OpenAppend(path);
        var lines = new List<string>();
        // Even numbers go through a and odd ones through b. A writer that trusted its own file
        // position instead of the file's end would overwrite the other's last line.
        for (var i = 0; i < 200; i++)
        {
            // Each writer keeps its own descriptor, as two processes would; neither sees the other's writes.
            var line = $"{{\"writer\":\"{(i % 2 == 0 ? "a" : "b")}\",\"n\":{i}}}\n";
            DataFile.Append(i % 2 == 0 ? a : b, Encoding.UTF8.GetBytes(line));
            lines.Add(line.TrimEnd('\n'));
        }

        Assert.Equal(lines, File.ReadAllLines(path));
    }

    [Fact]
    public void A_link_planted_at_a_file_name_is_never_written_through()
    {
        var target = _elsewhere.File("precious.txt");
        File.WriteAllText(target, "keep");
        var log = _folder.File("brainsketch.log");
        var notifications = _folder.File("notifications.json");
        File.CreateSymbolicLink(log, target);
        File.CreateSymbolicLink(notifications, target);

        // Appending refuses the link with an exception, while replacing swaps the link itself for
        // a regular file. Either way the target still reads "keep".
        Assert.Throws<IOException>(() => DataFile.AppendText(log, "line\n"));
        DataFile.ReplaceAtomically(notifications, Encoding.UTF8.GetBytes("[]"));

        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Null(new FileInfo(notifications).LinkTarget);
        Assert.Equal("[]", File.ReadAllText(notifications));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_log_past_its_size_rotates_and_keeps_the_last_few()
    {
        var path = _folder.File("brainsketch.log");
        // Each pass writes 100 copies of its own digit, over the limit of 50, so each one rotates.
        // After five passes .1 holds 5, .2 holds 4 and .3 holds 3, and the two oldest are gone.
        for (var generation = 1; generation <= 5; generation++)
        {
            File.WriteAllText(path, new string((char)('0' + generation), 100));
            Assert.True(DataFile.RotateIfLarger(path, maxBytes: 50, keep: 3));
        }
        File.WriteAllText(path, "small");

        Assert.False(DataFile.RotateIfLarger(path, maxBytes: 50, keep: 3));
        Assert.Equal("small", File.ReadAllText(path));
        Assert.Equal(new[] { '5', '4', '3' }, new[] { 1, 2, 3 }.Select(i => File.ReadAllText($"{path}.{i}")[0]));
        Assert.False(File.Exists(path + ".4"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_to_the_console_without_throwing()
    {
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            Assert.False(Log.SetFile(Path.Combine(blocker, "brainsketch.log")));
            Log.Info("still logging");
            Log.Error("still logging errors");
        }
        finally
        {
            // The log's file is shared by the whole process, so it is reset even when an assertion
            // fails.
            Log.SetFile(null);
        }
    }
}
