/*
 * Checks how command line words become host options: the values read, which runs count as tool
 * runs, and which input is refused. Every test goes through HostOptions.Parse, which returns the
 * options or throws an ArgumentException whose message the tests match by a fragment, so rewording
 * a message can break them.
 */
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        var o = HostOptions.Parse(new[] { "--headless", "--frames", "120", "--screenshot", "a.png", "--data-dir", "d", "--size", "600x1000", "--autoplay", "3", "--snapshots", "shots" });
        Assert.True(o.Headless);
        Assert.Equal((120, "a.png", "d", 600, 1000, 3, "shots"), (o.Frames, o.Screenshot, o.DataDir, o.Width, o.Height, o.Autoplay, o.SnapshotsDir));
        Assert.False(HostOptions.Parse(Array.Empty<string>()).Headless);
        var kit = HostOptions.Parse(new[] { "--watch", "--level", "7", "--check-levels", "--contact-sheet", "sheet.png" });
        Assert.Equal((true, 7, true, "sheet.png"), (kit.Watch, kit.Level, kit.CheckLevels, kit.ContactSheet));
    }

    /// <summary>
    /// An option that only adjusts a run does not decide the answer: --level 5 with --watch is no
    /// tool run, while --level 4 beside --contact-sheet is one because of the sheet. No arguments
    /// at all give false.
    /// </summary>
    [Theory]
    [InlineData(false, "--headless", "--autoplay", "3")]
    [InlineData(false, "--level", "5", "--watch")]
    [InlineData(false)]
    [InlineData(true, "--check-levels")]
    [InlineData(true, "--snapshots", "shots")]
    [InlineData(true, "--contact-sheet", "sheet.png", "--level", "4")]
    [InlineData(true, "--level-icons")]
    public void Only_the_checks_and_the_picture_tools_are_tool_runs_that_keep_off_the_network(bool tool, params string[] args) =>
        Assert.Equal(tool, HostOptions.Parse(args).IsToolRun);

    /// <summary>
    /// A null value passes the option as the last word, with nothing after it. For --size two rules
    /// show: 10x10 has the right form but is too small, while big fails on the form itself.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "positive whole number")]
    [InlineData("--frames", "-3", "positive whole number")]
    [InlineData("--frames", "x", "positive whole number")]
    [InlineData("--size", "10x10", "at least 64")]
    [InlineData("--size", "big", "WIDTHxHEIGHT")]
    [InlineData("--screenshot", null, "needs a value")]
    [InlineData("--fly", null, "Unknown option '--fly'")]
    [InlineData("--level", "0", "positive whole number")]
    [InlineData("--contact-sheet", null, "needs a value")]
    public void Bad_options_are_refused_with_a_message(string option, string? value, string message)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Each of the two options is accepted alone in the tests above; it is the pair that is
    /// refused.
    /// </summary>
    [Fact]
    public void Watching_needs_the_window() =>
        Assert.Contains("needs the window", Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--watch", "--headless" })).Message);
}
