using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Meta;

/// <summary>The main menu of a booted game scene, driven by taps as a player would.</summary>
public sealed class Menu
{
    readonly GameScene _scene;

    public Menu(GameScene scene) => _scene = scene;

    public MenuWindow Window => Parts.Windows.GetWindowInstance<MenuWindow>()!;

    public DailyRewardWidget Daily => Window.dailyRewardWidget!;

    public SceneObject Find(string path) => Window.SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Taps the middle of an object's rectangle.</summary>
    public void Tap(SceneObject target)
    {
        var rect = target.RectTransform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        _scene.Host.Tap(_scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }

    public void Tap(string path) => Tap(Find(path));

    /// <summary>The game window's home button; the menu is current afterwards.</summary>
    public void Open()
    {
        // The shroud of a level that is being placed catches taps until it has faded.
        Assert.True(_scene.Host.StepUntil(() => !_scene.Window.whiteShroud!.SceneObject.ActiveSelf, 120));
        _scene.Tap("TopPanel/ButtonHome");
        Assert.Same(Window, Parts.Windows.CurrentWindow);
    }

    /// <summary>Marks today's daily reward as collected, so the menu opens without its offer.</summary>
    public static void SkipTodaysReward(GameScene scene)
    {
        scene.User.lastDailyShowTime = DateTime.Now.Date;
        scene.User.Save();
    }
}
