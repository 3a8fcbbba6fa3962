using Brainsketch.Engine.Hosting;

namespace Brainsketch.Engine.Tests.Hosting;

public class WindowPlacementTests
{
    // Two screens side by side: 1920 × 1080 on the left, 1280 × 1024 to its right and a little lower.
    static readonly ScreenArea[] Screens = [new(0, 0, 1920, 1080), new(1920, 200, 1280, 1024)];

    public static TheoryData<int, int, bool> Positions => new()
    {
        { 100, 100, true },      // on the first screen
        { 2500, 400, true },     // on the second
        { 1900, 300, true },     // across both: its top strip reaches well into the second
        { -500, 100, true },     // mostly off to the left, 100 points of its top still on screen
        { -560, 100, false },    // only 40 points left showing: too little to grab
        { 2500, 100, false },    // above the second screen, beside the first
        { 100, -20, false },     // its top above the first screen
        { 100, 1060, false },    // below the first screen's bottom
        { 5000, 100, false },    // on a screen since unplugged
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_window_read_back_keeps_its_position_only_when_its_top_is_on_a_screen(int x, int y, bool kept)
    {
        var folder = Directory.CreateTempSubdirectory("brainsketch-window-").FullName;
        try
        {
            Assert.True(new WindowPlacement(600, 900, x, y, true).Write(folder));
            var read = WindowPlacement.Read(folder)!;
            Assert.Equal(new WindowPlacement(600, 900, x, y, true), read);
            var placed = read.FitTo(Screens, 270, 480);
            Assert.Equal(kept ? new WindowPlacement(600, 900, x, y, true) : new WindowPlacement(600, 900, null, null, true), placed);
            Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(100, 100, 270, 480)]     // below the minimum: the minimum
    [InlineData(4000, 3000, 1920, 1080)] // larger than every screen: the largest screen's size
    [InlineData(800, 1000, 800, 1000)]
    public void A_kept_size_fits_between_the_minimum_and_the_largest_screen(int width, int height, int fitWidth, int fitHeight)
    {
        var placed = new WindowPlacement(width, height, 10, 10, false).FitTo(Screens, 270, 480);
        Assert.Equal((fitWidth, fitHeight), (placed.Width, placed.Height));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"width\": 600 }")]
    [InlineData("{ \"width\": -5, \"height\": 900 }")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("[1, 2]")]
    public void A_missing_or_broken_file_gives_no_placement(string? text)
    {
        var folder = Directory.CreateTempSubdirectory("brainsketch-window-").FullName;
        try
        {
            if (text != null) File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
            Assert.Null(WindowPlacement.Read(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
