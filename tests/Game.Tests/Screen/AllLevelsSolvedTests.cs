/*
 * Plays a game cut down to three levels up to and past its end, and checks when the end panel
 * appears. Complete solves the placed level and clears whatever popups come until the next-level
 * button shows; PressNext then waits for a fresh level. The two have to alternate, since Complete
 * needs an unsolved level in place. The last test does the same with the Enter key in place of
 * taps.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Screen;

public sealed class AllLevelsSolvedTests : IDisposable
{
    readonly GameScene _scene = new(levelCount: 3);

    /// <summary>
    /// The field initialiser has already booted the scene when this body runs, so
    /// Parts.GameSettings belongs to that scene's runtime.
    /// </summary>
    public AllLevelsSolvedTests() => Parts.GameSettings.levelOrders = [1, 2, 3];

    public void Dispose() => _scene.Dispose();

    GameWindow Window => _scene.Window;

    AllLevelsSolvedWidget Panel => Window.allLevelsSolvedWidget!;

    bool NextShown => Window.buttonNextLevel!.ActiveInHierarchy;

    void TapObject(SceneObject o)
    {
        var rect = o.RectTransform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        _scene.Host.Tap(_scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }

    /// <summary>Solves the placed level and plays its completion sequence to the next-level button; the end panel's text if it came.</summary>
    string? Complete()
    {
        _scene.SolveLevel();
        string? panelText = null;
        for (var frame = 0; frame < 1200 && !NextShown; frame++)
        {
            if (Panel.IsOpen)
            {
                // Fails if the panel opens a second time within one completion.
                Assert.Null(panelText);
                Assert.False(NextShown);
                panelText = Panel.text!.textField!.text;
                TapObject(Panel.SceneObject.Find("Panel/ButtonContinue")!);
                Assert.False(Panel.IsOpen);
            }
            // Closed by a direct call, because the completion sequence waits for this dialog and
            // the button would not come.
            if (Window.rateUsWidget!.ActiveSelf) Window.HideRateUsWidget();
            if (Window.SceneObject.GetComponentInChildren<IQLevelPopup>() is { IsOpen: true } rankUp)
                TapObject(rankUp.GetComponentsInChildren<Button>().First(b => b.Name == "ButtonOk").SceneObject);
            _scene.Host.Step();
        }
        Assert.True(NextShown, "the next-level button did not come");
        return panelText;
    }

    void PressNext()
    {
        Window.OnButtonNextLevelClicked();
        // Both conditions are needed: the level just solved can still be current and ready, and
        // only complete tells it from the new one.
        Assert.True(_scene.Host.StepUntil(() => GameScene.Controller.currentLevel is { IsReady: true, complete: false }, 60));
    }

    [Fact]
    public void The_first_completion_of_the_last_level_shows_the_count_and_total_time_once_before_the_random_replay()
    {
        Assert.Null(Complete());
        PressNext();
        Assert.Null(Complete());
        PressNext();
        Assert.Equal(3, GameScene.Controller.CurrentLevelIndex);

        var text = Complete();

        var seconds = new[] { 1, 2, 3 }.Sum(n => Parts.UserDB.userCompleteLevel.GetLevelCompleteTime(n));
        Assert.True(seconds > 0);
        // Rounds a half to the even second, as in 2.5 to 2 and 3.5 to 4, so the expected text
        // matches at exact halves.
        var total = DateTimeExtensions.TimeSpanToString((int)Math.Round(seconds, MidpointRounding.ToEven));
        Assert.Equal($"You solved all 3 levels in {total}. Now play them again in a new order.", text);
        Assert.True(_scene.User.randomLevel);

        // The random replay: every later completion, the last level's too, goes straight on.
        for (var replay = 0; replay < 4; replay++)
        {
            PressNext();
            Assert.Equal("replay_game", GameScene.Controller.startType);
            Assert.Null(Complete());
        }
    }

    [Fact]
    public void A_second_start_after_the_end_does_not_show_the_panel_again()
    {
        // Stores a profile that has already completed all three levels, so solving level 3 below
        // is not its first completion.
        _scene.User.levelCompleteCount = new SafeInt(3);
        _scene.User.Save();
        GameScene.Controller.LoadLevel(3);
        _scene.Host.Step(2);

        Assert.Null(Complete());
    }

    [Fact]
    public void Enter_alone_plays_the_last_levels_through_the_end_panel_the_rank_popup_and_the_next_button()
    {
        var ended = false;
        for (var position = 1; position <= 3; position++)
        {
            // Remembered so that the wait after Enter can tell the next level from this one, which
            // may itself still be ready.
            var solved = GameScene.Controller.currentLevel;
            _scene.SolveLevel();
            for (var frame = 0; frame < 1200 && !NextShown; frame++)
            {
                // Collected over all frames and positions, because the panel is closed again by
                // the time the loops end.
                ended |= Panel.IsOpen;
                if (Window.rateUsWidget!.ActiveSelf) Window.HideRateUsWidget();
                if (Panel.IsOpen || Window.SceneObject.GetComponentInChildren<IQLevelPopup>() is { IsOpen: true }) _scene.Host.PressKey(Key.Enter);
                _scene.Host.Step();
            }
            Assert.True(NextShown, $"the next-level button did not come at position {position}");
            _scene.Host.PressKey(Key.Enter);
            Assert.True(_scene.Host.StepUntil(() => GameScene.Controller.currentLevel != solved && GameScene.Controller.currentLevel is { IsReady: true }, 120));
        }
        Assert.True(ended);
        Assert.False(Panel.IsOpen);
    }
}
