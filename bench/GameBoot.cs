using System.Text.Json;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Views;
using JsonArray = System.Text.Json.Nodes.JsonArray;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace Brainsketch.Bench;

/// <summary>
/// The shipped Game scene booted headless on a data folder of its own, up to its first level. With a
/// level count, the content is the shipped folder with a play order of that many levels, each with an
/// icon of its own (the shipped icons repeated under new names), so a long list costs what it would.
/// The host's audio records every play (for tests) unless another output is given.
/// </summary>
public sealed class GameBoot : IDisposable
{
    readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "bs-bench-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null when the shipped content is used, so Dispose knows there is no generated folder to
    /// delete.
    /// </summary>
    readonly string? _content;
    readonly IDisposable? _root;

    public GameBoot(int width, int height, int? levelCount = null, bool deterministicLoads = true, Engine.Audio.IAudioOutput? audio = null)
    {
        if (levelCount is { } count)
        {
            _content = MakeContent(count);
            _root = Resources.UseRootOnThisThread(_content);
        }
        Host = new HeadlessHost(width, height);
        Device.PersistentDataPath = _dataFolder;
        Host.Runtime.DeterministicLoads = deterministicLoads;
        if (audio != null) Host.Runtime.Audio = audio;
        Host.Runtime.Context.Add(new Engine.Platform.ConnectivityCheck(asksNetwork: false));
        TypeNames.Include(typeof(GameLoader).Assembly);
        Scenes.LoadNow("Game");
        if (!Host.StepUntil(() => GameContext.For(Runtime.Current).Levels?.currentLevel is { IsReady: true }, 1200))
            throw new InvalidOperationException("the game did not place its first level");
        Host.Step(120);
    }

    public HeadlessHost Host { get; }

    public static GameWindow Window => WindowManager.Of(Runtime.Current)!.GetWindowInstance<GameWindow>()
        ?? throw new InvalidOperationException("no game window");

    /// <summary>Marks the first <paramref name="count"/> positions of the play order completed, with times.</summary>
    public static void CompleteLevels(int count)
    {
        var orders = GameContext.For(Runtime.Current).Settings.levelOrders;
        var user = GameContext.For(Runtime.Current).Profile.user.Current;
        for (var p = 1; p <= count; p++) GameContext.For(Runtime.Current).Profile.userCompleteLevel.SetCompleteLevel(orders[p - 1], 20 + p % 50, "");
        user.levelCompleteCount = new SafeInt(count);
        user.lastLoadedLevel = new SafeInt(count + 1);
        user.Save();
    }

    /// <summary>Opens the game window's level list, rows rebuilt from the profile.</summary>
    public CollectionScroller OpenLevelList()
    {
        // Inactive objects are searched too, because the list is fetched before the button handler
        // shows it.
        var scroller = Window.levelListWidget?.GetComponentInChildren<CollectionScroller>(includeInactive: true)
            ?? throw new InvalidOperationException("no level list");
        scroller.LoadData();
        Window.OnButtonShowLevelsClicked();
        Host.Step(30);
        return scroller;
    }

    static string MakeContent(int levelCount)
    {
        var shipped = Resources.Root;
        var folder = Path.Combine(Path.GetTempPath(), "bs-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var dir in Directory.GetDirectories(shipped))
        {
            var name = Path.GetFileName(dir);
            // These two folders get changed contents, so they are built as real folders below; the
            // others are only linked, which avoids copying them.
            if (name is not ("Settings" or "LevelIcons")) Directory.CreateSymbolicLink(Path.Combine(folder, name), dir);
        }
        var settings = Directory.CreateDirectory(Path.Combine(folder, "Settings")).FullName;
        foreach (var dir in Directory.GetDirectories(Path.Combine(shipped, "Settings")))
            Directory.CreateSymbolicLink(Path.Combine(settings, Path.GetFileName(dir)), dir);
        // GameSettings.json is not linked, because writing the new play order through a link would
        // overwrite the shipped file.
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Settings")))
            if (Path.GetFileName(file) != "GameSettings.json") File.CreateSymbolicLink(Path.Combine(settings, Path.GetFileName(file)), file);
        var game = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "Settings", "GameSettings.json")))!;
        game["levelOrders"] = new JsonArray(Enumerable.Range(1, levelCount).Select(n => (JsonNode)n).ToArray());
        File.WriteAllText(Path.Combine(settings, "GameSettings.json"), game.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        var icons = Directory.GetFiles(Path.Combine(shipped, "LevelIcons"), "*.svg").Order(StringComparer.Ordinal).ToArray();
        var iconFolder = Directory.CreateDirectory(Path.Combine(folder, "LevelIcons")).FullName;
        // Icons repeat in ordinal name order: with 30 shipped icons, level 31 takes the first one
        // again, as Level0031.svg.
        for (var n = 1; n <= levelCount; n++)
            File.Copy(icons[(n - 1) % icons.Length], Path.Combine(iconFolder, $"Level{n:0000}.svg"));
        return folder;
    }

    public void Dispose()
    {
        Device.PersistentDataPath = null;
        Host.Dispose();
        _root?.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind. Recursive
        // deletion removes the symbolic links themselves, not the shipped folders they point to.
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
        if (_content != null) try { Directory.Delete(_content, true); } catch (IOException) { }
    }
}
