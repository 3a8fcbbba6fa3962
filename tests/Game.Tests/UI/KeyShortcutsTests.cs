/*
 * Drives the back action and the keyboard shortcuts through a whole game scene and checks which
 * window, popup and level state results. The constructor marks the daily reward as taken and steps
 * five frames, so a test begins on the bare level in the game window. The table test calls Back on
 * the KeyShortcuts component to read the step it reports, while the others press keys through the
 * host and look at the outcome.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;
using Step = Brainsketch.Game.Views.KeyShortcuts.BackStep;

namespace Brainsketch.Game.Tests.UI;

public sealed class KeyShortcutsTests : IDisposable
{
    readonly GameScene _scene = new(GameScene.Ads(seconds: 30));

    public KeyShortcutsTests()
    {
        // Today's daily reward is taken, so the menu opens without its popup.
        Meta.Menu.SkipTodaysReward(_scene);
        _scene.Host.Step(5);
    }

    public void Dispose() => _scene.Dispose();

    GameWindow Window => _scene.Window;

    /// <summary>The back chain, one step per row: what is on the screen, what back does, what is left.</summary>
    [Theory]
    [InlineData("video", Step.EndedVideo, "GameWindow", "")]
    [InlineData("hint", Step.ClosedPopup, "GameWindow", "")]
    [InlineData("list", Step.ClosedPopup, "GameWindow", "")]
    [InlineData("skip+notready", Step.ClosedPopup, "GameWindow", "SkipLevelWidget")]
    [InlineData("", Step.OpenedMenu, "MenuWindow", "")]
    [InlineData("solved", Step.Nothing, "GameWindow", "CompleteWidget")] // the completion sequence runs on
    [InlineData("settings", Step.WentBack, "GameWindow", "")]
    [InlineData("menu", Step.WentBack, "GameWindow", "")]
    public void Back_goes_one_step(string screen, Step expected, string windowAfter, string popupAfter)
    {
        // A row whose name matches no case leaves the bare level on screen, from which back opens
        // the menu.
        switch (screen)
        {
            // The reward callback throws, so ending the video by back must not hand out the
            // reward.
            case "video": Assert.True(Parts.Ads!.ShowVideo("test", () => throw new InvalidOperationException("rewarded"))); break;
            case "hint": Window.hintWidget!.SceneObject.SetActive(true); break;
            case "list": Window.OnButtonShowLevelsClicked(); break;
            // Two popups are stacked here. Back closes the upper one and must leave
            // SkipLevelWidget as the top popup.
            case "skip+notready":
                Window.OnButtonSkipForKeysClicked();
                Window.ShowAdNotReadyWidget();
                break;
            case "solved": _scene.SolveLevel(); break;
            case "settings": Window.OnButtonSettings(); break;
            case "menu": Parts.Windows.ShowWindow<MenuWindow>(); break;
        }
        _scene.Host.Step();

        Assert.Equal(expected, _scene.Host.Runtime.FindComponent<KeyShortcuts>()!.Back());
        _scene.Host.Step(2);

        Assert.Equal(windowAfter, Parts.Windows.CurrentWindow!.GetType().Name);
        Assert.Equal(popupAfter, Parts.Windows.CurrentWindow.TopPopup?.Name ?? "");
        // Holds for all rows: in the video row back has ended the running break, and in the others
        // none may have begun.
        Assert.Null(_scene.Network.CurrentBreak);
        if (windowAfter == "GameWindow" && popupAfter == "")
        {
            // Back on the bare level, which is shown and takes strokes again.
            Assert.True(Window.levelContainer!.Children[0].ActiveSelf);
            Assert.False(Window.OverlayUp);
        }
    }

    [Fact]
    public void Escape_is_back_from_the_list_to_the_level_and_on_to_the_menu_and_back_to_play()
    {
        // The list is opened over the level, so the three presses of Escape that follow meet three
        // different states: an open popup, the bare level, then the menu.
        _scene.Host.PressKey(Key.L);
        Assert.True(Window.levelListWidget!.ActiveSelf);
        _scene.Host.PressKey(Key.Escape);
        Assert.False(Window.levelListWidget.ActiveSelf);
        Assert.IsType<GameWindow>(Parts.Windows.CurrentWindow);
        _scene.Host.PressKey(Key.Escape);
        Assert.IsType<MenuWindow>(Parts.Windows.CurrentWindow);
        _scene.Host.PressKey(Key.Escape);
        Assert.IsType<GameWindow>(Parts.Windows.CurrentWindow);
        Assert.False(_scene.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_game_keys_reset_hint_list_mute_and_enter_takes_the_next_level()
    {
        var loads = 0;
        // Subscribed once the first level is up, so the counter holds just the loads that the keys
        // below cause.
        GameScene.Controller.onLevelBeginLoad += () => loads++;
        _scene.Host.PressKey(Key.R);
        Assert.Equal(1, loads);

        _scene.Host.PressKey(Key.M);
        // Negating the "or" demands that both are off; the second press must then bring both back
        // on.
        Assert.False(_scene.User.isMusic || _scene.User.isSound);
        _scene.Host.PressKey(Key.M);
        Assert.True(_scene.User.isMusic && _scene.User.isSound);

        _scene.Host.PressKey(Key.H);
        Assert.NotNull(_scene.Network.CurrentBreak);
        // H started an ad break, and Escape ends it before the level is solved below.
        _scene.Host.PressKey(Key.Escape);
        _scene.Host.Step();

        _scene.SolveLevel();
        // R on a solved level must be ignored, so the count stays at 1 while the completion
        // sequence runs.
        _scene.Host.PressKey(Key.R);
        Assert.Equal(1, loads);
        // The next-level button appears some time into the sequence, so Enter is pressed after it
        // shows. The wait is bounded by 600, and running out fails the test.
        Assert.True(_scene.Host.StepUntil(() => _scene.Shown("Popups/CompleteWidget/Panel/ButtonNextLevel"), 600));
        _scene.Host.PressKey(Key.Enter);
        Assert.Equal(2, loads);
        Assert.Equal(2, GameScene.Controller.CurrentLevelIndex);
    }

    [Fact]
    public void The_level_list_scrolls_by_arrow_keys_and_by_the_wheel_over_its_dim()
    {
        Window.OnButtonShowLevelsClicked();
        _scene.Host.Step();
        var list = Window.levelListWidget!.GetComponentInChildren<Engine.UI.ScrollList>()!;
        // The list may open further down at the current level's row; starting from 0 makes
        // "greater than 0" prove that the key moved it.
        list.ScrollPosition = 0;
        _scene.Host.PressKey(Key.Down);
        Assert.True(list.ScrollPosition > 0);
        _scene.Host.PressKey(Key.End);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        _scene.Host.PressKey(Key.Home);
        Assert.Equal(0, list.ScrollPosition);

        // The wheel with the pointer over the dim, outside the list's own rectangle.
        _scene.Host.MovePointer(new(5, 5));
        // A negative wheel amount scrolls down, which raises ScrollPosition from the 0 that Home
        // left.
        _scene.Host.Runtime.Input.AddWheel(-1);
        _scene.Host.Step();
        Assert.True(list.ScrollPosition > 0);
    }

    [Fact]
    public void Only_ctrl_q_quits_escape_and_q_alone_do_not()
    {
        _scene.Host.PressKey(Key.Q);
        // The first Escape opens the menu and the second returns to play, so neither end of that
        // round trip may ask to quit.
        _scene.Host.PressKey(Key.Escape);
        _scene.Host.PressKey(Key.Escape);
        Assert.False(_scene.Host.Runtime.QuitRequested);
        _scene.Host.PressKey(Key.Q, Key.LeftControl);
        Assert.True(_scene.Host.Runtime.QuitRequested);
    }
}
