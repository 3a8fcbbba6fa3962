/*
 * Checks the sequence that follows a solve frame by frame: the panel, then the second widget with
 * the advance to the next level, then the button. Each test gets its own scene, and the
 * constructor sets both delays to one second so that they come to 60 frames each. Time moves only
 * through Host.Step, so a check between two steps sees one exact frame. The later tests cover the
 * rating dialog, the places of the two buttons and the confetti before the panel.
 */
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;
using Sound = Brainsketch.Game.Audio.AudioSettings.SoundTypes;

namespace Brainsketch.Game.Tests.Screen;

public sealed class CompletionSequenceTests : IDisposable
{
    // Wait.Seconds(s) started in frame f resumes in frame f + 60·s at 1/60 s a frame.
    readonly GameScene _scene = new();

    public CompletionSequenceTests()
    {
        _scene.Window.delayToComplete = 1;
        _scene.Window.delayToAds = 1;
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    GameWindow Window => _scene.Window;

    bool NextShown => Window.buttonNextLevel!.ActiveSelf;

    List<Sound> SoundsSince(int start) => _scene.Sounds().Skip(start).ToList();

    /// <summary>
    /// Frames are counted from the solve. Normally the button comes at 150: 60 for delayToComplete,
    /// 60 for delayToAds and 30 more; after a video hint it comes at 60, together with the second
    /// widget.
    /// </summary>
    [Theory]
    [InlineData(false, 60 + 60 + 30)]
    [InlineData(true, 60)]
    public void Panel_then_second_widget_and_next_level_then_the_button_after_the_ads_pause_or_at_once_after_a_video_hint(bool tookVideoHint, int buttonFrame)
    {
        Window._skipIntAdAfterLevel = tookVideoHint;
        var sounds = _scene.Sounds().Count;

        _scene.SolveLevel();

        Assert.Equal([Sound.Victory], SoundsSince(sounds));
        Assert.True(Window.completeWidget!.ActiveSelf);
        Assert.True(Window.winnerParticleSystem!.SceneObject.ActiveSelf);
        Assert.False(Window.preCompleteWidget!.ActiveSelf);
        Assert.False(NextShown);
        Assert.Equal(1, GameScene.Controller.CurrentLevelIndex);

        // One frame short of the delay, so nothing may have changed yet; the single step after it
        // makes the sixtieth.
        _scene.Host.Step(59);
        Assert.Equal([Sound.Victory], SoundsSince(sounds));
        Assert.Equal(1, GameScene.Controller.CurrentLevelIndex);

        _scene.Host.Step();
        Assert.Equal([Sound.Victory, Sound.PreComplete], SoundsSince(sounds));
        Assert.True(Window.preCompleteWidget.ActiveSelf);
        Assert.Equal(2, GameScene.Controller.CurrentLevelIndex);

        // Starts at 60 because that many steps are already made. With 150 the button must be
        // hidden at frames 60 to 149; with 60 the body does not run and the button must already be
        // there.
        for (var frame = 60; frame < buttonFrame; frame++)
        {
            Assert.False(NextShown, $"next-level button shown at frame {frame}");
            _scene.Host.Step();
        }
        Assert.True(NextShown);
        Assert.False(Window.buttonWatchAd!.ActiveSelf);
        // The flag counts for one completion only, and the sequence has cleared it.
        Assert.False(Window._skipIntAdAfterLevel);

        _scene.Tap("Popups/CompleteWidget/Panel/ButtonNextLevel");
        Assert.Equal([Sound.Victory, Sound.PreComplete, Sound.TapButton], SoundsSince(sounds));
        Assert.False(Window.completeWidget.ActiveSelf);
        Assert.Equal("2", Window.currentLevelText!.text);
    }

    [Fact]
    public void The_fifth_completion_advances_the_controller_before_offering_the_rating_and_waits_for_the_dialog()
    {
        // Records levels 2 to 5 as complete, so solving level 1 makes the fifth completion.
        for (var level = 2; level <= 5; level++) Parts.UserDB.userCompleteLevel.SetCompleteLevel(level, 10, "");
        var levelWhenOffered = 0;
        Window.rateUsWidget!.GetComponent<RateUsWidget>()!.SceneObject.SetActive(false);

        _scene.SolveLevel();
        _scene.Host.StepUntil(() =>
        {
            // Keeps the controller's index from the first frame in which the dialog is seen; 0
            // means not seen yet. The value 2 shows that the level advanced no later than the
            // offer.
            if (Window.rateUsWidget.ActiveSelf && levelWhenOffered == 0) levelWhenOffered = GameScene.Controller.CurrentLevelIndex;
            return levelWhenOffered != 0;
        }, 120);

        Assert.Equal(2, levelWhenOffered);
        Assert.Equal(DateTime.Now.Date, _scene.User.showRateUsDateTime);
        _scene.Host.Step(600);
        Assert.False(NextShown);

        _scene.Tap("Popups/RateUsWidget/Panel/Close");
        Assert.False(Window.rateUsWidget.ActiveSelf);
        // The pause before the button starts only when the dialog closes: after 88 frames it is
        // still hidden, and after 90 it is there, in spite of the 600 frames spent waiting before.
        _scene.Host.Step(60 + 30 - 2);
        Assert.False(NextShown);
        _scene.Host.Step(2);
        Assert.True(NextShown);
    }

    [Fact]
    public void Without_a_left_place_no_value_is_drawn_and_the_buttons_keep_their_places()
    {
        var draws = 0;
        // Counts its calls, so the test can tell that no draw was made at all and not just that
        // the buttons stayed put.
        Window.PlacementRandom = () => { draws++; return 0.9f; };
        Window.leftButtonPosition = null;
        var next = Window.buttonNextLevel!.Transform.Position;
        var ad = Window.buttonWatchAd!.Transform.Position;

        _scene.SolveLevel();

        Assert.Equal(0, draws);
        Assert.Equal(next, Window.buttonNextLevel.Transform.Position);
        Assert.Equal(ad, Window.buttonWatchAd.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void With_both_places_one_draw_puts_the_next_button_left_up_to_a_half_and_right_above(float r, bool nextLeft)
    {
        // The shipped panel has one fixed place; a window given two places draws between them.
        var panel = Window.buttonNextLevel!.Parent!;
        Window.leftButtonPosition = Place(panel, "Left", -250);
        Window.rightButtonPosition = Place(panel, "Right", 250);
        var draws = 0;
        Window.PlacementRandom = () => { draws++; return r; };

        _scene.SolveLevel();

        // A single draw settles both buttons: the ad button takes the place the next button did
        // not. 0.5 still means left, 0.51 right.
        Assert.Equal(1, draws);
        var left = Window.leftButtonPosition!.Transform.Position;
        var right = Window.rightButtonPosition!.Transform.Position;
        Assert.Equal(nextLeft ? left : right, Window.buttonNextLevel!.Transform.Position);
        Assert.Equal(nextLeft ? right : left, Window.buttonWatchAd!.Transform.Position);
        // It is moved but stays hidden.
        Assert.False(Window.buttonWatchAd.ActiveSelf);
    }

    static Engine.SceneObject Place(Engine.SceneObject panel, string name, float x)
    {
        var place = new Engine.SceneObject(name, rect: true);
        place.SetParent(panel);
        // Set after the parent, so that x is an offset within the panel: -250 to one side of its
        // origin, 250 to the other.
        place.Transform.LocalPosition = new System.Numerics.Vector3(x, -300, 0);
        return place;
    }
}

/// <summary>The celebration of a solve, over the solved picture before the panel covers it.</summary>
public sealed class SolvedPictureCelebrationTests
{
    [Fact]
    public void Confetti_falls_over_the_solved_picture_before_the_panel_and_goes_with_the_level()
    {
        using var game = new GameScene(lineLevels: true);
        var burst = game.Window.solvedBurst!;
        Assert.False(burst.SceneObject.ActiveSelf);
        // The solved picture stays in view as long as the shipped levels keep it.
        GameScene.Controller.currentLevel!.revealTime = 1.5f;

        game.DrawLineAcrossArea();
        // Three frames are far fewer than the 1.5 seconds of revealTime, so the burst is seen
        // while the panel is still hidden.
        game.Host.Step(3);

        Assert.True(burst.SceneObject.ActiveSelf);
        Assert.False(game.Window.completeWidget!.ActiveInHierarchy);
        Assert.True(game.Host.StepUntil(() => game.Window.completeWidget.ActiveInHierarchy, 400));

        // Loading another level has to take the burst away.
        GameScene.Controller.LoadLevel(2);
        game.Host.Step(5);
        Assert.False(burst.SceneObject.ActiveSelf);
    }
}
