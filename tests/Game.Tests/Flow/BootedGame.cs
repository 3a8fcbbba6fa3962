/*
 * Prepares the process-wide state, boots the "Game" scene in a headless host and undoes it all on
 * Dispose. The constructor resets the managers, sets device values and hooks, points content
 * loading at a prepared folder, creates the host and then loads the scene. The prepared folder is
 * built once and shared by all instances, while the data folder belongs to one instance or is
 * supplied by the caller. After construction a test steps Host, usually through WaitForLevel,
 * before it uses Window or Controller.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Screen;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.UI;

namespace Brainsketch.Game.Tests.Flow;

/// <summary>
/// The real first scene booted in the headless host on a data folder of its own, with every
/// process-wide manager reset around it. Content is a copy of the shipped folder with small test
/// levels of our own, so these tests do not depend on the real levels.
/// </summary>
public sealed class BootedGame : IDisposable
{
    /// <summary>
    /// Built on first use and then shared for the life of the process, so a test that changes a
    /// file in it changes it for later tests too.
    /// </summary>
    static readonly Lazy<string> Content = new(MakeContent);
    readonly IDisposable _root;
    /// <summary>
    /// True only when the folder was created here; a folder passed in is left on disk, so that
    /// another boot can use it.
    /// </summary>
    readonly bool _ownsFolder;

    public BootedGame(string? dataFolder = null, Action<BootedGame>? beforeBoot = null)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "bs-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // Clears what an earlier test left in the static managers, before the device values and
        // hooks for this boot are set.
        ResetProcessState();
        Device.PersistentDataPath = DataFolder;
        Device.UniqueIdentifier = "boot-test-device";
        Device.SystemLanguage = "English";
        ProfileHooks.UseGameSettings();
        // The service is looked up on each call, so a count reported while there is none is
        // dropped without an error.
        ProfileHooks.LevelCompleteCount = count => AnalyticsService.instance?.LevelCompleteCount(count);
        // Content.Value is evaluated before the root changes, so the first build still copies from
        // the root that was in force until then.
        _root = Resources.UseRootOnThisThread(Content.Value);
        Host = new HeadlessHost();
        // Must come before the scene is loaded, as scene files name their components by type name.
        TypeNames.Include(typeof(GameLoader).Assembly);
        // Last chance to change device values, hooks or data before the scene starts.
        beforeBoot?.Invoke(this);
        Scenes.LoadNow("Game");
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public GameWindow? Window => WindowManager.GetWindowInstance<GameWindow>();

    public GameController? Controller => GameController.instance;

    /// <summary>Steps until the game window shows a placed level; false when it never does.</summary>
    public bool WaitForLevel(int maxFrames = 300) =>
        Host.StepUntil(() => Controller?.currentLevel != null && Controller.gameState == GameStates.InGame, maxFrames);

    static void ResetProcessState()
    {
        UserDBManager.ResetForTests();
        DBManager.ResetForTests();
        WindowManager.ResetForTests();
        GameSettings.ResetForTests();
        AudioSettings.ResetForTests();
        LocaleService.ResetForTests();
    }

    /// <summary>The shipped content plus test levels: 1 and 2 are solved by a horizontal line, 3 is missing.</summary>
    static string MakeContent()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-content-" + Guid.NewGuid().ToString("N"));
        Copy(Resources.Root, folder);
        var levels = Path.Combine(folder, "Levels");
        Directory.CreateDirectory(levels);
        // Overwrites any copied levels with these numbers, so the test levels take their place.
        foreach (var n in new[] { 1, 2, 4 }) File.WriteAllText(Path.Combine(levels, $"Level{n:0000}.json"), LineLevel($"Level{n:0000}"));
        // Deleting a file that does not exist is no error, so this works whether or not a level 3
        // was copied.
        File.Delete(Path.Combine(levels, "Level0003.json"));
        // The empty fallback level is written only when the copied content has none of its own.
        if (!File.Exists(Path.Combine(levels, "Level0000.json"))) File.WriteAllText(Path.Combine(levels, "Level0000.json"), """{ "name": "Level0000", "rect": { "size": [1000, 1300] }, "components": [ { "type": "BaseLevel" } ] }""");
        Directory.CreateDirectory(Path.Combine(folder, "Gestures"));
        // A horizontal line at half height, from the left edge at 0 to the right edge at 1.
        File.WriteAllText(Path.Combine(folder, "Gestures", "test_line.json"), """{ "id": "test_line", "lines": [ { "points": [[0, 0.5], [1, 0.5]] } ] }""");
        var settings = Path.Combine(folder, "Settings", "GameSettings.json");
        // The text must match exactly, spacing included: Replace leaves the settings unchanged
        // when it finds nothing.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"tutorialLevelCount\": 2", "\"tutorialLevelCount\": 0"));
        return folder;
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single braces of the JSON
    /// stay as written. The id "test_line" has to agree between the trigger here and the gesture
    /// file, and "Line" between the reference and the child's name.
    /// </summary>
    static string LineLevel(string name) => $$"""
        {
          "name": "{{name}}",
          "rect": { "size": [1000, 1300] },
          "components": [
            { "type": "BaseLevel", "gesturePatterns": [ { "asset": "Gestures/test_line" } ], "completeType": "All" },
            { "type": "LineDraw", "line": { "ref": "Line" } }
          ],
          "children": [
            { "name": "Area", "rect": { "size": [800, 400] },
              "components": [ { "type": "DrawingSurface" }, { "type": "GestureTrigger", "idGesture": "test_line" } ] },
            { "name": "Line", "rect": { "stretch": [0, 0, 0, 0] }, "components": [ { "type": "UILineRenderer" } ] }
          ]
        }
        """;

    /// <summary>
    /// Copies recursively into a folder that must hold none of the same files, because File.Copy
    /// throws on an existing target.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Draws a horizontal stroke across the level's drawing area, as a finger would.</summary>
    public void DrawLineAcrossArea()
    {
        var area = Controller!.currentLevel!.SceneObject.Find("Area")!;
        var centre = area.Transform.Position;
        var path = new List<System.Numerics.Vector2>();
        // Gives 21 points, 35 units apart, from 350 left of the centre to 350 right of it: a
        // stroke of 700 inside an area 800 wide.
        for (var i = 0; i <= 20; i++)
            path.Add(Host.WorldToScreen(new System.Numerics.Vector2(centre.X - 350 + i * 35, centre.Y)));
        Host.Drag(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        _root.Dispose();
        // Closes the database before the managers are reset and before the folder that holds its
        // file is deleted.
        UserDBManager.Shutdown();
        ResetProcessState();
        if (_ownsFolder)
            try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
