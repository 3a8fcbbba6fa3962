/*
 * Plays whole headless game scenes through completions, restarts, level loads and a language
 * switch, and checks what the window and the controller then show. A test builds its own
 * GameScene, acts through keys, taps or the window's button handlers, steps frames, and asserts on
 * the widgets. GameScene.Controller is static and stands for the running game, so two games in one
 * test must follow each other and not overlap. Frame limits on the waits turn a sequence that
 * hangs into a failed test.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Tests.Meta;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Screen;

/// <summary>The session's edges: keys through the popups of a completion, the place kept on the panel, the placeholder's buttons.</summary>
public sealed class SessionEdgesTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_key_closes_the_rank_up_popup_and_Enter_then_takes_the_next_level(Key close)
    {
        using var scene = new GameScene();
        Menu.SkipTodaysReward(scene);
        var popup = scene.Window.SceneObject.GetComponentInChildren<IQLevelPopup>(includeInactive: true)!;
        var window = scene.Window;
        // Which completion raises the rank is not fixed here, so levels are solved until the popup
        // opens, seven at most. Each pass that does not open it must end on a fresh level, or the
        // next SolveLevel would meet a solved one.
        for (var completion = 1; completion <= 7 && !popup.IsOpen; completion++)
        {
            scene.SolveLevel();
            // Three things can follow a solve: the rank popup, the next-level button, or the
            // rate-us panel, which has to be closed before the button is waited for.
            Assert.True(scene.Host.StepUntil(() => popup.IsOpen || window.buttonNextLevel!.ActiveInHierarchy || window.rateUsWidget!.ActiveSelf, 600));
            if (popup.IsOpen) break;
            if (window.rateUsWidget!.ActiveSelf) scene.Tap("Popups/RateUsWidget/Panel/Close");
            Assert.True(scene.Host.StepUntil(() => window.buttonNextLevel!.ActiveInHierarchy, 600));
            scene.Host.PressKey(Key.Enter);
            scene.Host.Step();
        }
        Assert.True(popup.IsOpen, "no completion of the first seven raised the rank");
        // Kept by reference, so the last wait can tell a newly loaded level from the solved one
        // still on the panel.
        var solved = GameScene.Controller.currentLevel;

        scene.Host.PressKey(close);
        scene.Host.Step();
        Assert.False(popup.IsOpen);
        Assert.True(scene.Host.StepUntil(() => window.buttonNextLevel!.ActiveInHierarchy || window.rateUsWidget!.ActiveSelf, 600));
        if (window.rateUsWidget!.ActiveSelf) scene.Tap("Popups/RateUsWidget/Panel/Close");
        Assert.True(scene.Host.StepUntil(() => window.buttonNextLevel!.ActiveInHierarchy, 600));
        // The closing key must have taken only the rank popup; the completion panel has to be on
        // top for the Enter below to mean the next level.
        Assert.Same(window.completeWidget, window.TopPopup);
        scene.Host.PressKey(Key.Enter);
        // Both halves are needed: a new level object shows the load, and the inactive panel shows
        // that the level is uncovered.
        Assert.True(scene.Host.StepUntil(() => GameScene.Controller.currentLevel != solved && !window.completeWidget!.ActiveSelf, 120));
    }

    [Fact]
    public void A_player_who_quits_on_the_completion_panel_resumes_on_the_next_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-resume-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first game on the completion panel, with no next-level press,
            // before the second opens the same folder.
            using (var first = new GameScene(dataFolder: folder))
            {
                Menu.SkipTodaysReward(first);
                Assert.Equal(1, GameScene.Controller.CurrentLevelIndex);
                first.SolveLevel();
                Assert.True(first.Host.StepUntil(() => first.Window.buttonNextLevel!.ActiveInHierarchy, 600));
            }
            using var again = new GameScene(dataFolder: folder);
            // The first game was solved at position 1, so a resume at 2 shows that the advance was
            // saved before the button was pressed.
            Assert.Equal(2, GameScene.Controller.CurrentLevelIndex);
            Assert.Equal(2, again.User.lastLoadedLevel.GetValue());
        }
        finally
        {
            // The second scene is declared inside the try, so it is disposed before its folder is
            // deleted here.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_placeholder_of_a_missing_level_offers_no_hint_no_skip_and_takes_no_key()
    {
        using var scene = new GameScene(missingLevels: new[] { 3 });
        Menu.SkipTodaysReward(scene);
        // Position 3 has to map to level 3, the one declared missing, for the load to end on the
        // placeholder.
        Parts.GameSettings.levelOrders = new[] { 1, 2, 3 };
        GameScene.Controller.LoadLevel(3);
        scene.Host.Step(30);
        Assert.True(GameScene.Controller.PlayingPlaceholder);
        // The counts are taken after thirty frames on the placeholder, so what the load itself
        // caused is already in them.
        var keys = scene.Keys;
        var sounds = scene.Sounds().Count;
        var videos = scene.Network.Shown;
        var window = scene.Window;

        // The handlers are called directly, so the refusal has to come from them and not from a
        // hidden or disabled button.
        window.OnButtonSkipForKeysClicked();
        window.OnButtonSkipClicked();
        window.OnShowHintButtonClicked();
        window.OnShowAdButtonClicked();
        scene.Host.Step(30);

        Assert.Null(window.TopPopup);
        Assert.Equal((keys, sounds, videos, 3), (scene.Keys, scene.Sounds().Count, scene.Network.Shown, GameScene.Controller.CurrentLevelIndex));
    }

    [Fact]
    public void The_top_bars_level_number_follows_a_language_switch_at_once()
    {
        using var scene = new GameScene();
        var title = scene.Window.currentLongLevelText!;
        var english = title.text;

        Parts.Locale.SetLanguage("Russian");
        scene.Host.Step();

        Assert.NotEqual(english, title.text);
        // A new profile stands on level 1, hence the 1 put into the translated pattern.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Parts.Locale.GetString("level_number"), 1), title.text);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_level_badge_grows_into_a_pill_for_three_digits(int position, bool pill)
    {
        using var scene = new GameScene(levelCount: 100);
        // A hundred positions in plain order, so that position 100 exists and LoadLevel accepts
        // all three cases.
        Parts.GameSettings.levelOrders = Enumerable.Range(1, 100).ToArray();
        GameScene.Controller.LoadLevel(position);
        scene.Host.Step();
        var badge = (Engine.RectTransform)scene.Window.currentLevelBadge!.Transform;

        Assert.Equal(position.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Window.currentLevelText!.text);
        // A pill is a badge over 1.2 times as wide as high: at a height of 50, the width must pass
        // 60. Positions 9 and 99 must stay at or under that, and the next check keeps them from
        // being narrower than high.
        Assert.Equal(pill, badge.SizeDelta.X > badge.SizeDelta.Y * 1.2f);
        Assert.True(badge.SizeDelta.X >= badge.SizeDelta.Y);
    }
}
