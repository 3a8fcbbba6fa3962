/*
 * Runs the snapshot tool in a headless host on a small content folder built for the test, then
 * checks the files it leaves behind. The constructor writes the levels and the scene, a test sets
 * its options on Parts.Snapshots, and RunToTheEnd loads the scene and steps until the tool is
 * done. Options are set after the host exists and before that call. The tests cover single
 * pictures, level icons, contact sheets and failing runs, judging them by pixels, file names, exit
 * code and log.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tools;
using SkiaSharp;

namespace Brainsketch.Game.Tests.Tools;

public sealed class SnapshotControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random names keep cases apart. The
    /// constructor leaves the output folder uncreated, which lets a test put a file in its place.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "bs-snap-content-" + Guid.NewGuid().ToString("N"));
    readonly string _output = Path.Combine(Path.GetTempPath(), "bs-snap-out-" + Guid.NewGuid().ToString("N"));

    // A level whose drawing, once solved, shows a red square in the middle; unsolved, a blue one.
    const string Level = """
        {
          "name": "NAME",
          "rect": { "size": [1000, 1000] },
          "components": [ { "type": "BaseLevel" } ],
          "children": [
            { "name": "Unsolved", "rect": { "size": [400, 400] }, "components": [ { "type": "Image", "color": "#0000FF" } ] },
            { "name": "Solved", "active": false, "rect": { "size": [400, 400] }, "components": [ { "type": "Image", "color": "#FF0000" } ] },
            { "name": "Trigger", "rect": { "size": [600, 600] },
              "components": [ { "type": "GestureTrigger", "showObjects": [ { "ref": "Solved" } ], "hideObjects": [ { "ref": "Unsolved" } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Lays out levels 1 and 3, leaving a gap at 2 for the tests on missing numbers. The scene file
    /// is copied while Resources.Root is still the usual root, so the game's own snapshot scene is
    /// what runs.
    /// </summary>
    public SnapshotControllerTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Levels"));
        Directory.CreateDirectory(Path.Combine(_content, "Scenes"));
        File.Copy(Path.Combine(Resources.Root, "Scenes", "Snapshots.json"), Path.Combine(_content, "Scenes", "Snapshots.json"));
        File.WriteAllText(Path.Combine(_content, "Scenes", "SceneList.json"), """["Snapshots"]""");
        foreach (var n in new[] { 1, 3 })
            File.WriteAllText(Path.Combine(_content, "Levels", $"Level{n:0000}.json"), Level.Replace("NAME", $"Level{n:0000}"));
    }

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up after a test without output does not fail it.
        foreach (var dir in new[] { _content, _output })
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_authored_level_is_saved_solved_and_missing_numbers_are_skipped()
    {
        using var recorder = new LogRecorder();
        using (Resources.UseRootOnThisThread(_content))
        using (var host = new HeadlessHost())
        {
            Parts.Snapshots.OutputFolder = _output;
            RunToTheEnd(host);
        }
        Assert.Contains("Screenshots done!", recorder.Messages);
        // Sorted because GetFiles promises no order.
        Assert.Equal(new[] { "Level0001.png", "Level0003.png" }, Directory.GetFiles(_output).Select(Path.GetFileName).Order());
        using var picture = SKBitmap.Decode(Path.Combine(_output, "Level0003.png"));
        Assert.Equal((256, 256), (picture.Width, picture.Height));
        // The middle is blue until the trigger swaps the two squares, so red shows that the level
        // was solved before it was drawn.
        Assert.Equal(new SKColor(255, 0, 0), picture.GetPixel(128, 128));
    }

    [Fact]
    public void A_level_without_a_hand_made_icon_gets_one_in_their_form_a_rounded_tile_of_its_solved_middle()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Settings"));
        File.WriteAllText(Path.Combine(_content, "Settings", "GameSettings.json"), """{ "levelOrders": [1, 3] }""");
        Directory.CreateDirectory(Path.Combine(_content, "LevelIcons"));
        // Level 1 already has an icon as an SVG, so no PNG may appear beside it; level 3 has none
        // and gets one.
        File.WriteAllText(Path.Combine(_content, "LevelIcons", "Level0001.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'/>");
        using (Resources.UseRootOnThisThread(_content))
        using (var host = new HeadlessHost())
        {
            Parts.Snapshots.LevelIcons = true;
            RunToTheEnd(host);
            Assert.Equal(0, host.Runtime.ExitCode);
        }
        Assert.Equal(["Level0001.svg", "Level0003.png"], Directory.GetFiles(Path.Combine(_content, "LevelIcons")).Select(Path.GetFileName).Order());
        using var icon = SKBitmap.Decode(Path.Combine(_content, "LevelIcons", "Level0003.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The solved square in the middle, the paper colour on the tile, nothing outside its rounded corners.
        Assert.Equal(new SKColor(255, 0, 0), icon.GetPixel(128, 128));
        // Left of the red square but still on the tile, whereas (14, 14) lies in the corner that
        // the rounding cuts away.
        Assert.Equal(new SKColor(0xFF, 0xFD, 0xF7), icon.GetPixel(30, 128));
        Assert.Equal(0, icon.GetPixel(14, 14).Alpha);
    }

    /// <summary>Loads the snapshot scene in the host's runtime and steps until its tool is done.</summary>
    static void RunToTheEnd(HeadlessHost host)
    {
        // The type names and the game context are set up before the scene is loaded, because the
        // tool is looked up as a component straight afterwards. A tool that does not finish within
        // the limit fails the assertion.
        TypeNames.Include(typeof(SnapshotController).Assembly);
        GameContext.For(host.Runtime);
        Scenes.LoadNow("Snapshots");
        var tool = host.Runtime.FindComponent<SnapshotController>()!;
        Assert.True(host.StepUntil(() => tool.Done, 10));
    }

    /// <summary>A contact sheet of the play order 3, 1, 2 (level 2 has no file) from a position on; the sheet's path and the exit code.</summary>
    (string Sheet, int ExitCode) MakeContactSheet(int from = 1)
    {
        Directory.CreateDirectory(Path.Combine(_content, "Settings"));
        // Level 2 comes last here, not between 1 and 3, so the place of its missing mark tells
        // play order from number order.
        File.WriteAllText(Path.Combine(_content, "Settings", "GameSettings.json"), """{ "levelOrders": [3, 1, 2] }""");
        // The numbers under the cells need the game's fonts, which the small content folder lacks.
        Directory.CreateSymbolicLink(Path.Combine(_content, "Fonts"), Path.Combine(Resources.Root, "Fonts"));
        var sheet = Path.Combine(_output, "sheet.png");
        using var root = Resources.UseRootOnThisThread(_content);
        using var host = new HeadlessHost();
        Parts.Snapshots.ContactSheetFile = sheet;
        Parts.Snapshots.ContactSheetFrom = from;
        RunToTheEnd(host);
        // The exit code is read before the host is disposed on leaving the method.
        return (sheet, host.Runtime.ExitCode);
    }

    [Fact]
    public void The_contact_sheet_shows_the_play_order_solved_and_numbered_and_marks_a_missing_level()
    {
        var (sheet, exitCode) = MakeContactSheet();
        // The missing level makes the run fail, yet the sheet is still written.
        Assert.Equal(1, exitCode);

        // Only the sheet is written; three cells in a row, each a snapshot above its number strip.
        Assert.Equal(new[] { "sheet.png" }, Directory.GetFiles(_output).Select(Path.GetFileName));
        using var picture = SKBitmap.Decode(sheet);
        const int gap = 16, cell = SnapshotController.Size;
        // A gap precedes the first cell and follows each one. With cells of 256 the width is 16 +
        // 3 * 272 = 832.
        Assert.Equal((gap + 3 * (cell + gap), gap + cell + SnapshotController.SheetLabel + gap), (picture.Width, picture.Height));
        SKColor Centre(int i) => picture.GetPixel(gap + i * (cell + gap) + cell / 2, gap + cell / 2);
        Assert.Equal(new SKColor(255, 0, 0), Centre(0));
        Assert.Equal(new SKColor(255, 0, 0), Centre(1));
        // Ten pixels inside the third cell's corner, where level 2 would be.
        Assert.Equal(new SKColor(0xC0, 0x30, 0x30), picture.GetPixel(gap + 2 * (cell + gap) + 10, gap + 10));
        // Counts dark pixels along the middle row of the first number strip; more than 10 are
        // taken as a drawn number.
        var strip = Enumerable.Range(0, cell).Count(x => picture.GetPixel(gap + x, gap + cell + SnapshotController.SheetLabel / 2).Red < 0x80);
        Assert.True(strip > 10, "the first cell has no number under it");
    }

    [Fact]
    public void A_contact_sheet_from_a_later_position_shows_only_the_rest_of_the_order()
    {
        var (sheet, _) = MakeContactSheet(from: 2);

        // Positions 2 and 3: level 1 drawn, level 2 missing.
        using var picture = SKBitmap.Decode(sheet);
        const int gap = 16, cell = SnapshotController.Size;
        // Two cells remain of three; with cells of 256 that makes 16 + 2 * 272 = 560.
        Assert.Equal(gap + 2 * (cell + gap), picture.Width);
        Assert.Equal(new SKColor(255, 0, 0), picture.GetPixel(gap + cell / 2, gap + cell / 2));
        Assert.Equal(new SKColor(0xC0, 0x30, 0x30), picture.GetPixel(gap + (cell + gap) + 10, gap + 10));
    }

    [Theory]
    [InlineData("output folder is a file")]
    [InlineData("a level file is broken")]
    public void A_run_that_cannot_save_every_picture_ends_with_a_failing_exit_code_and_the_reason_logged(string fault)
    {
        // A file at the folder's path stops any picture from being written, while the cut-off JSON
        // spoils level 2 alone.
        if (fault == "output folder is a file") File.WriteAllText(_output, "in the way");
        else File.WriteAllText(Path.Combine(_content, "Levels", "Level0002.json"), "{ \"name\": ");
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Keep(LogLevel level, string message)
        {
            // Log.Written is static, so tests running on other threads may raise it too; their
            // messages are dropped here.
            if (Environment.CurrentManagedThreadId != thread) return;
            if (level == LogLevel.Error) lock (errors) errors.Add(message);
        }
        Log.Written += Keep;
        try
        {
            using var root = Resources.UseRootOnThisThread(_content);
            using var host = new HeadlessHost();
            Parts.Snapshots.OutputFolder = _output;
            Parts.Snapshots.QuitWhenDone = true;
            RunToTheEnd(host);
            Assert.True(host.Runtime.QuitRequested);
            Assert.Equal(1, host.Runtime.ExitCode);
            Assert.False(Parts.Snapshots.Completed);
        }
        finally
        {
            Log.Written -= Keep;
            // Dispose deletes directories and would leave this file behind. In the other case the
            // path is a folder, which stays for the check at the end.
            if (File.Exists(_output)) File.Delete(_output);
        }
        Assert.Contains(errors, e => fault == "output folder is a file"
            ? e.StartsWith("Snapshots cannot be written to " + _output, StringComparison.Ordinal)
            : e.Contains("Level0002", StringComparison.Ordinal));
        // One broken level does not stop the run: the levels before and after it are still saved.
        if (fault == "a level file is broken")
            Assert.Equal(new[] { "Level0001.png", "Level0003.png" }, Directory.GetFiles(_output).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A separator becomes an underscore, and the parent folder name becomes a single one, so
    /// neither can lead out of the output folder.
    /// </summary>
    [Theory]
    [InlineData("Level0042", "Level0042")]
    [InlineData("a/b", "a_b")]
    [InlineData("..", "_")]
    public void File_names_are_cleaned(string name, string expected) =>
        Assert.Equal(expected, Engine.Rendering.ObjectSnapshot.SafeFileName(name));
}
