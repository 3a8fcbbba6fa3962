/*
 * Boots a headless scene for each test and moves between the game window and the main menu by taps
 * and the Escape key. SkipTodaysReward runs before the menu first opens, so that the daily offer
 * does not cover the buttons being tapped. A move is checked by comparing
 * Parts.Windows.CurrentWindow with the expected window, and the level in play is read from
 * GameScene.Controller. A key press needs one Step of the host before its effect is read.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Meta;

/// <summary>The ways into the main menu and out of it, in the headless host.</summary>
public sealed class MenuWindowTests
{
    [Fact]
    public void Play_returns_to_the_game_on_the_current_level_behind_the_fading_shroud()
    {
        using var scene = new GameScene();
        var menu = new Menu(scene);
        Menu.SkipTodaysReward(scene);
        // Kept to tell a newly placed level from the old one: Play leaves the index at 1, so only
        // the object's identity shows that the level was placed again.
        var before = GameScene.Controller.currentLevel;

        menu.Open();
        Assert.False(scene.Window.SceneObject.ActiveInHierarchy);
        // Menu.Open waited for this shroud to go before it tapped the home button, so an active
        // shroud here was raised by leaving the game.
        Assert.True(scene.Window.whiteShroud!.SceneObject.ActiveSelf);
        Assert.Equal(Parts.GameSettings.keyCountOnStart.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Window.keyCountText!.text);
        menu.Tap("ButtonPlay");

        Assert.Same(scene.Window, Parts.Windows.CurrentWindow);
        Assert.NotSame(before, GameScene.Controller.currentLevel);
        Assert.Equal(1, GameScene.Controller.CurrentLevelIndex);
        Assert.True(scene.Host.StepUntil(() => !scene.Window.whiteShroud.SceneObject.ActiveSelf, 60));
    }

    [Fact]
    public void A_level_chosen_in_the_menus_level_list_is_played_in_the_game_window()
    {
        using var scene = new GameScene();
        var menu = new Menu(scene);
        Menu.SkipTodaysReward(scene);
        // Level 1 is solved first so that the controller has moved on; otherwise the index of 1
        // checked at the end would hold without any choice in the list.
        scene.SolveLevel();
        Assert.True(scene.Host.StepUntil(() => scene.Window.buttonNextLevel!.ActiveInHierarchy, 600));
        scene.Tap("Popups/CompleteWidget/Panel/ButtonNextLevel");
        menu.Open();

        menu.Tap("ButtonLevels");
        var list = menu.Window.levelListWidget!;
        Assert.True(list.ActiveInHierarchy);
        var first = list.GetComponentsInChildren<LevelCollectionItem>().First(b => b.Level == 1);
        menu.Tap(first.SceneObject);

        Assert.False(list.ActiveSelf);
        Assert.Same(scene.Window, Parts.Windows.CurrentWindow);
        Assert.Equal(1, GameScene.Controller.CurrentLevelIndex);
    }

    [Fact]
    public void Settings_opened_from_the_menu_go_back_to_the_menu_and_escape_walks_back_to_the_game()
    {
        using var scene = new GameScene();
        var menu = new Menu(scene);
        Menu.SkipTodaysReward(scene);

        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.Same(menu.Window, Parts.Windows.CurrentWindow);

        menu.Tap("TopBar/ButtonSettings");
        var settings = Parts.Windows.GetWindowInstance<SettingsWindow>()!;
        Assert.Same(settings, Parts.Windows.CurrentWindow);
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.Same(menu.Window, Parts.Windows.CurrentWindow);

        // Escape closes an open popup first, then leaves the menu.
        menu.Tap("ButtonShop");
        Assert.True(menu.Window.shopWidget!.ActiveSelf);
        Assert.False(menu.Find("TopBar/ButtonSettings").ActiveSelf);
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.False(menu.Window.shopWidget.ActiveSelf);
        Assert.True(menu.Find("TopBar/ButtonSettings").ActiveSelf);
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.Same(scene.Window, Parts.Windows.CurrentWindow);
    }

    [Fact]
    public void Escape_waits_while_the_completion_sequence_runs_and_play_then_goes_on_to_the_next_level()
    {
        using var scene = new GameScene();
        var menu = new Menu(scene);
        Menu.SkipTodaysReward(scene);
        scene.SolveLevel();

        // Pressed straight after the solve, while the next-level button is still to come; the game
        // window has to stay current.
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.Same(scene.Window, Parts.Windows.CurrentWindow);

        Assert.True(scene.Host.StepUntil(() => scene.Window.buttonNextLevel!.ActiveInHierarchy, 600));
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.Same(menu.Window, Parts.Windows.CurrentWindow);
        // The next-level button was never tapped, yet Play starts level 2, because the completion
        // sequence has already advanced the controller.
        menu.Tap("ButtonPlay");
        Assert.Equal(2, GameScene.Controller.CurrentLevelIndex);
    }
}
