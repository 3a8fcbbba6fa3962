/*
 * Checks that a pointer stroke reaches the level only when nothing covers it, and that a
 * completion sequence still running cannot act after a skip or a load. The stroke tests use line
 * levels, solved by drawing across their Area, and share DrawAcross, which can leave the pointer
 * down so that one press spans two calls. The sequence tests solve a level, interfere while the
 * sequence runs, then step 240 frames so that any leftover of it would show in the position, the
 * panel or the counts.
 */
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Screen;

/// <summary>Input belongs to the top layer: what covers the level takes the pointer, and a skip or a load ends the completion sequence.</summary>
public sealed class TopLayerInputTests
{
    /// <summary>
    /// Not a scene path like the other cases: the test compares with it and starts a video instead
    /// of activating an object.
    /// </summary>
    public const string Video = "video";

    [Theory]
    [InlineData("")]
    [InlineData("Popups/CompleteWidget")]
    [InlineData("Popups/HintWidget")]
    [InlineData("Popups/BigPicHintWidget")]
    [InlineData("Popups/SkipLevelWidget")]
    [InlineData("Popups/NeedMoreKeysWidget")]
    [InlineData("Popups/GetMoreKeysWidget")]
    [InlineData("Popups/LevelListWidget")]
    [InlineData("Popups/RateUsWidget")]
    [InlineData("Popups/DailyRewardWidget")]
    [InlineData("Popups/AdNotReadyWidget")]
    [InlineData("Popups/LinkWidget")]
    [InlineData(Video)]
    public void A_stroke_under_a_popup_or_the_video_solves_nothing_and_shows_no_pencil(string cover)
    {
        // The stroke and the wait after it take about fifty frames, so a video of 30 seconds
        // covers them whole.
        using var scene = new GameScene(GameScene.Ads(seconds: 30), lineLevels: true);
        scene.Host.Step(5);
        // The empty case covers nothing and is the control: it proves that this very stroke solves
        // the level and shows the pencil, without which the other cases would prove nothing.
        if (cover == Video) Assert.True(Parts.Ads!.ShowVideo("test", null));
        else if (cover != "") scene.Find(cover).SetActive(true);
        var level = GameScene.Controller.currentLevel!;

        var pencilSeen = DrawAcross(scene, level.SceneObject.Find("Area")!.Transform.Position);
        scene.Host.Step(30);

        var uncovered = cover == "";
        Assert.Equal(uncovered, level.complete);
        Assert.Equal(uncovered, pencilSeen);
        Assert.Equal(uncovered ? GameStates.AfterGame : GameStates.InGame, GameScene.Controller.gameState);
    }

    /// <summary>The line level's stroke, frame by frame; whether the pencil showed in any frame of it.</summary>
    static bool DrawAcross(GameScene scene, System.Numerics.Vector3 centre, int from = 0, int to = 20, bool press = true, bool release = true)
    {
        var seen = false;
        for (var i = from; i <= to; i++)
        {
            // Twenty steps of 35 units run from 350 left of the centre to 350 right of it: i = 0
            // gives -350, i = 10 the centre, i = 20 gives +350.
            var p = scene.Host.WorldToScreen(new(centre.X - 350 + i * 35, centre.Y));
            // Only the first frame of a new stroke presses; with press false the pointer goes on
            // moving under the press an earlier call left down.
            if (i == from && press) scene.Host.PointerDown(p);
            else scene.Host.MovePointer(p);
            scene.Host.Step();
            // Gathered over the frames, so a pencil that shows in a single one is enough.
            seen |= scene.Window.pensil!.ActiveSelf;
        }
        if (!release) return seen;
        scene.Host.PointerUp();
        scene.Host.Step();
        return seen;
    }

    [Fact]
    public void A_stroke_that_a_popup_interrupts_is_dropped_and_the_pencil_goes()
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        var centre = level.SceneObject.Find("Area")!.Transform.Position;
        // Draws the left half up to the centre and keeps the pointer down; the second call goes on
        // from step 11 with the same press.
        DrawAcross(scene, centre, 0, 10, release: false);
        Assert.True(scene.Window.pensil!.ActiveSelf);

        scene.Window.hintWidget!.SceneObject.SetActive(true);
        DrawAcross(scene, centre, 11, 20, press: false, release: false);
        Assert.False(scene.Window.pensil.ActiveSelf);
        scene.Window.hintWidget.SceneObject.SetActive(false);
        scene.Host.Step();
        // Still the same press: the popup took it, and it does not come back to the level.
        Assert.False(scene.Window.pensil.ActiveSelf);
        scene.Host.PointerUp();
        scene.Host.Step(30);
        // The two halves together cross the whole area, so an uninterrupted stroke would have
        // solved the level by now.
        Assert.False(level.complete);
    }

    [Fact]
    public void The_level_lists_close_control_brings_the_level_back_and_drawing_works_again()
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        scene.Tap("TopPanel/ButtonLevels");
        Assert.True(scene.Shown("Popups/LevelListWidget"));
        // The list hides the level object while it is open, so closing has to activate it again.
        Assert.False(level.SceneObject.ActiveSelf);

        scene.Tap("Popups/LevelListWidget/Panel/Close");
        Assert.False(scene.Shown("Popups/LevelListWidget"));
        Assert.True(level.SceneObject.ActiveSelf);
        // The same instance must come back: a reload would also show a level, but would lose what
        // was done on it.
        Assert.Same(level, GameScene.Controller.currentLevel);

        DrawAcross(scene, level.SceneObject.Find("Area")!.Transform.Position);
        Assert.True(scene.Host.StepUntil(() => level.complete, 30));
    }

    /// <summary>The video skip's reward lands while the solved level's sequence runs: before and after the sequence picks the next level.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_skip_during_the_completion_sequence_advances_exactly_one_position(float videoSeconds)
    {
        using var scene = new GameScene(GameScene.Ads(seconds: videoSeconds));
        scene.Host.Step(5);
        var c = GameScene.Controller;
        c.LoadLevel(2);
        // One completion already counted matches standing on position 2, and makes the count of 2
        // at the end mean exactly one more.
        scene.User.levelCompleteCount = new SafeInt(1);
        scene.User.Save();
        scene.Window.OnButtonSkipClicked();
        Assert.NotNull(scene.Network.CurrentBreak);
        // The drawing's match result arrives just as the video starts.
        scene.SolveLevel();
        // A precondition: without a running sequence the reward would have nothing to collide
        // with.
        Assert.True(scene.Window.CompletionRunning);

        scene.WatchVideo();
        Assert.False(scene.Window.CompletionRunning);
        // Long enough for a sequence that had survived the skip to advance a second time or open
        // its panel.
        scene.Host.Step(240);

        // From position 2, one advance gives 3; if the solve and the skip both advanced, it would
        // be 4.
        Assert.Equal(3, c.CurrentLevelIndex);
        Assert.Equal("3", scene.Window.currentLevelText!.text);
        Assert.Equal(GameStates.InGame, c.gameState);
        Assert.False(scene.Window.completeWidget!.ActiveSelf);
        Assert.Equal(2, scene.User.levelCompleteCount.GetValue());
        Assert.Equal(3, scene.User.lastLoadedLevel.GetValue());
    }

    [Fact]
    public void A_level_load_stops_the_completion_sequence_so_the_next_solve_is_recorded_for_the_level_on_screen()
    {
        using var scene = new GameScene();
        var c = GameScene.Controller;
        scene.SolveLevel();
        // A few frames into the sequence, so the load falls in the middle of it.
        scene.Host.Step(10);
        c.LoadLevel(5);
        scene.Host.Step(240);
        Assert.Equal(5, c.CurrentLevelIndex);
        Assert.False(scene.Window.completeWidget!.ActiveSelf);

        scene.SolveLevel();
        // Records are kept by level id, not by position: position 5 is entry 4 of the zero-based
        // order.
        Assert.NotNull(Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(Parts.GameSettings.levelOrders[4]));
    }

    [Fact]
    public void Paying_for_a_skip_of_a_solved_level_is_refused_and_charges_nothing()
    {
        using var scene = new GameScene();
        var keys = scene.Keys;
        scene.SolveLevel();
        // The confirmation is called directly while the solved level is still current, so the
        // handler itself has to refuse.
        scene.Window.OnConfirmSkipLevel();
        scene.Host.Step(240);
        Assert.Equal(keys, scene.Keys);
        // The completion sequence alone moves from 1 to 2; a skip that also went through would
        // give 3 and a second completion.
        Assert.Equal(2, GameScene.Controller.CurrentLevelIndex);
        Assert.Equal(1, scene.User.levelCompleteCount.GetValue());
        // The refusal must come from the level being solved, not from a shortage of keys, which
        // would open this popup.
        Assert.False(scene.Shown("Popups/NeedMoreKeysWidget"));
    }
}
