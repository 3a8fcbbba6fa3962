using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Screen;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.UI;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The shipped game, its real levels included, booted in the headless host on a fresh data folder.</summary>
public sealed class RealGame : IDisposable
{
    public RealGame()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "bs-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        ResetProcessState();
        Device.PersistentDataPath = DataFolder;
        Device.UniqueIdentifier = "level-test-device";
        Device.SystemLanguage = "English";
        ProfileHooks.UseGameSettings();
        ProfileHooks.LevelCompleteCount = count => AnalyticsService.instance?.LevelCompleteCount(count);
        Host = new HeadlessHost();
        TypeNames.Include(typeof(GameLoader).Assembly);
        Scenes.LoadNow("Game");
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public GameController Controller => GameController.instance!;

    public GameWindow Window => WindowManager.GetWindowInstance<GameWindow>()!;

    /// <summary>Loads the level at an order position and steps until its root has started.</summary>
    public Brainsketch.Game.Level.BaseLevel Load(int position)
    {
        Controller.LoadLevel(position);
        var level = Controller.currentLevel!;
        Assert.True(Host.StepUntil(() => level.IsReady, 10));
        return level;
    }

    /// <summary>Steps until the first level is placed and ready and the start-up shroud, which catches taps, is gone.</summary>
    public void WaitForFirstLevel()
    {
        Assert.True(Host.StepUntil(() => GameController.instance?.currentLevel is { IsReady: true }, 300));
        Assert.True(Host.StepUntil(() => Window.whiteShroud == null || !Window.whiteShroud.SceneObject.ActiveSelf, 120));
    }

    static void ResetProcessState()
    {
        UserDBManager.ResetForTests();
        DBManager.ResetForTests();
        WindowManager.ResetForTests();
        GameSettings.ResetForTests();
        AudioSettings.ResetForTests();
        LocaleService.ResetForTests();
    }

    public void Dispose()
    {
        Host.Dispose();
        UserDBManager.Shutdown();
        ResetProcessState();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
