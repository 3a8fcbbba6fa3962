/*
 * Boots a GameScene for each case and exercises a level either placed by hand from a two-trigger
 * template or loaded by order position through the controller. Place swaps the template's copy in
 * as the current level, and Draw solves a trigger with real pointer strokes, while some tests call
 * OnRecognize or OnComplete directly to skip the drawing. Effects arrive over later frames, so the
 * tests step the host between an action and its check. Step counts written as multiples of 60
 * stand for seconds.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tests.Flow;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The level root in the booted game: completion rules, the report to the controller, and the tutorial hand.</summary>
public class BaseLevelTests
{
    /// <summary>
    /// Puts a copy of the template in view without going through LoadLevel: the old level is
    /// destroyed, the copy becomes the controller's current level, and two steps let it become
    /// ready. Tests must use the returned level and its triggers, since the template itself is
    /// never played.
    /// </summary>
    static BaseLevel Place(GameScene game, SceneObject template)
    {
        var window = game.Window;
        // ToList takes a snapshot, so destroying children cannot disturb the collection being
        // walked.
        foreach (var child in window.levelContainer!.Children.ToList()) SceneObject.Destroy(child);
        var copy = SceneObject.Instantiate(template, window.levelContainer);
        var level = copy.GetComponent<BaseLevel>()!;
        GameScene.Controller.currentLevel = level;
        game.Host.Step(2);
        Assert.True(level.IsReady);
        return level;
    }

    /// <summary>
    /// Follows the trigger's own hint path, one drag per line, so the stroke matches whatever shape
    /// the trigger expects. The path is in world units and the pointer in screen units, hence the
    /// conversion.
    /// </summary>
    static void Draw(GameScene game, GestureTrigger trigger)
    {
        foreach (var line in trigger.HintPathWorld()) game.Host.Drag(line.Select(game.Host.WorldToScreen).ToList());
        game.Host.Step(2);
    }

    /// <summary>A level taken away in the frame it is solved (another placed at once, as a tool does) is not reported: the one in view is not solved.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_level_left_before_its_completion_is_told_is_never_reported(float revealTime)
    {
        using var game = new GameScene(lineLevels: true);
        var completions = 0;
        GameScene.Controller.onLevelComplete += () => completions++;
        var template = LevelTemplates.TwoLines(CompleteTypes.Any);
        // Set on the template before it is placed, so the copy carries it.
        template.GetComponent<BaseLevel>()!.revealTime = revealTime;
        var level = Place(game, template);
        level.OnComplete();
        Assert.True(level.complete);

        // No step runs between OnComplete and this call, so the solved level is destroyed before a
        // frame can pass its completion on.
        Place(game, LevelTemplates.TwoLines(CompleteTypes.Any));
        // One second, longer than the 0.5 s reveal, so a delayed report would have arrived by now.
        game.Host.Step(60);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(CompleteTypes.All)]
    [InlineData(CompleteTypes.Any)]
    public void All_needs_every_trigger_and_Any_the_first_and_the_controller_hears_once(CompleteTypes rule)
    {
        using var game = new GameScene(lineLevels: true);
        var completions = 0;
        GameScene.Controller.onLevelComplete += () => completions++;
        var level = Place(game, LevelTemplates.TwoLines(rule));
        var (a, b) = (level.GestureTriggers[0], level.GestureTriggers[1]);
        level.ShowHint(false);
        game.Host.Step();
        Assert.NotEmpty(a.hintList);
        // A level that any one trigger solves shows one way to the answer, not every way laid over another.
        Assert.Equal(rule == CompleteTypes.All, b.hintList.Count > 0);
        // Under Any the level's hint gave b no dots. It needs some here, because All is true for
        // an empty list and the check after the drawing expects false.
        b.ShowHint(false);

        Draw(game, a);
        Assert.True(a.Complete);
        Assert.Equal(rule == CompleteTypes.Any, level.complete);
        // The way out left open points nowhere once the level is solved: its hint goes with it.
        Assert.Equal(rule == CompleteTypes.All, b.hintList.All(d => d.SceneObject.ActiveInHierarchy));
        Assert.Equal(rule == CompleteTypes.All, level.DrawDetectors.All(s => s.Enabled));
        if (rule == CompleteTypes.All)
        {
            // Under All the first trigger alone must not reach the controller; the second drawing
            // brings the single report.
            Assert.Equal(0, completions);
            Draw(game, b);
            Assert.True(level.complete);
        }
        Assert.True(level.DrawDetectors.All(s => !s.Enabled));
        Assert.Equal(1, completions);

        // Another completion report, as a second trigger or a stray call would make, changes nothing.
        level.OnComplete();
        // Under Any, b has not been solved until now, so this is a real second trigger finishing
        // after the level is done.
        b.SetComplete();
        game.Host.Step(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_drawing_step_hidden_at_the_start_recognises_its_drawing_once_shown()
    {
        using var game = new GameScene(lineLevels: true);
        var template = LevelTemplates.TwoLines(CompleteTypes.All);
        // Hidden in the template, so the copy starts with B inactive; it is still listed as the
        // level's second trigger.
        template.Children.First(c => c.Name == "B").SetActive(false);
        var level = Place(game, template);
        var (a, b) = (level.GestureTriggers[0], level.GestureTriggers[1]);

        Draw(game, a);
        Assert.False(level.complete);
        b.SceneObject.SetActive(true);
        game.Host.Step(2);
        Draw(game, b);
        Assert.True(b.Complete);
        Assert.True(level.complete);
    }

    /// <summary>
    /// LoadLevel takes a position counted from 1, not a level number. With orders 4, 1, 2 and a
    /// count of 2, positions 1 and 2 show the hand though they hold levels 4 and 1, and position 3,
    /// holding level 2, does not. A count of 0 shows it nowhere.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 2, new[] { true, true, false })]
    [InlineData(new[] { 4, 1, 2 }, 2, new[] { true, true, false })]
    [InlineData(new[] { 2, 4, 1 }, 1, new[] { true, false, false })]
    [InlineData(new[] { 1, 2, 4 }, 0, new[] { false, false, false })]
    public void The_tutorial_hand_shows_at_the_first_positions_whatever_levels_they_hold(int[] orders, int tutorialCount, bool[] handAt)
    {
        using var game = new GameScene(lineLevels: true);
        Parts.GameSettings.levelOrders = orders;
        Parts.GameSettings.tutorialLevelCount = tutorialCount;
        var hand = game.Window.tutorialHand!;
        for (var p = 1; p <= 3; p++)
        {
            GameScene.Controller.LoadLevel(p);
            game.Host.Step(6);
            var level = GameScene.Controller.currentLevel!;
            // The window's hand serves as a model: the level gets its own copy as a child, found
            // by the shared name.
            var copy = level.SceneObject.Children.FirstOrDefault(c => c.Name == hand.Name);
            Assert.Equal(handAt[p - 1], copy != null && copy.ActiveSelf);
            // The tutorial's dots are laid out, but hidden: the hand shows the way.
            var dots = level.GestureTriggers[0].hintList;
            Assert.Equal(handAt[p - 1], dots.Count > 0);
            Assert.All(dots, d => Assert.False(d.SceneObject.ActiveSelf));
            // A hint the player asks for (a video's) shows the path, on a tutorial level too.
            level.ShowHint(false);
            // The list was fetched before the hint was asked for, so this also relies on ShowHint
            // filling the same list in place. Past the tutorial positions it was empty until then.
            Assert.NotEmpty(dots);
            Assert.All(dots, d => Assert.True(d.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void The_hand_rests_after_its_walking_time_and_walks_again_once_the_player_has_been_idle()
    {
        using var game = new GameScene(lineLevels: true);
        Parts.GameSettings.tutorialLevelCount = 2;
        Parts.GameSettings.handWalkSeconds = 4;
        Parts.GameSettings.handIdleSeconds = 3;
        GameScene.Controller.LoadLevel(1);
        game.Host.Step(6);
        var hand = GameScene.Controller.currentLevel!.SceneObject.Children.First(c => c.Name == game.Window.tutorialHand!.Name);
        Assert.True(hand.ActiveSelf);

        // About 3 seconds in, short of the 4 second walking time, so the hand must still be out.
        game.Host.Step(60 * 3);
        Assert.True(hand.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => !hand.ActiveSelf, 60 * 20), "the hand never rested");
        // Two seconds of rest fall short of the 3 idle seconds; the next two seconds must bring
        // the hand back.
        game.Host.Step(60 * 2);
        Assert.False(hand.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => hand.ActiveSelf, 60 * 2), "the hand did not come back after the idle time");
    }

    [Fact]
    public void The_hand_leaves_a_solved_trigger_at_once_walks_the_next_and_goes_with_the_level()
    {
        using var game = new GameScene(lineLevels: true);
        Parts.GameSettings.tutorialLevelCount = 2;
        var level = Place(game, LevelTemplates.TwoLines(CompleteTypes.All));
        var (a, b) = (level.GestureTriggers[0], level.GestureTriggers[1]);
        game.Host.Step(10);
        var hand = level.SceneObject.Children.First(c => c.Name == game.Window.tutorialHand!.Name);
        var onA = hand.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(onA.X, onA.Y), a.Transform.Position.AsVector2()) < 400);

        // Recognising directly involves no pointer, so the hand is not hidden by a stroke. It
        // stays put for the first frame and stands on b's first dot in the second.
        a.OnRecognize(new RecognitionResult(LevelTemplates.HLine, 1));
        game.Host.Step();
        Assert.Equal(onA, hand.Transform.Position);
        game.Host.Step();
        Assert.Equal(b.hintList[0].Transform.Position, hand.Transform.Position);

        game.Host.Step(5);
        b.OnRecognize(new RecognitionResult(LevelTemplates.HLine, 1));
        game.Host.Step();
        Assert.True(level.complete);
        Assert.True(hand.IsDestroyed);
    }

    [Fact]
    public void The_hand_hides_while_the_player_draws_and_walks_again_from_the_start_when_the_stroke_solves_nothing()
    {
        using var game = new GameScene(lineLevels: true);
        Parts.GameSettings.tutorialLevelCount = 2;
        GameScene.Controller.LoadLevel(1);
        game.Host.Step(20);
        var level = GameScene.Controller.currentLevel!;
        var hand = level.SceneObject.Children.First(c => c.Name == game.Window.tutorialHand!.Name);
        Assert.True(hand.ActiveSelf);

        // A short vertical scribble in the drawing area: no horizontal line.
        var centre = level.SceneObject.Find("Area")!.Transform.Position.AsVector2();
        game.Host.PointerDown(game.Host.WorldToScreen(centre));
        for (var i = 1; i <= 10; i++)
        {
            game.Host.MovePointer(game.Host.WorldToScreen(centre + new Vector2(0, i * 12)));
            game.Host.Step();
            // Checked after each frame of the stroke, so a hand that flickers back while the
            // finger is down fails the test.
            Assert.False(hand.ActiveSelf);
        }
        game.Host.PointerUp();
        game.Host.Step(40);

        Assert.False(level.complete);
        Assert.True(hand.ActiveSelf);
        var first = level.GestureTriggers[0].hintList[0].Transform.Position;
        // The hand may already have moved on from the first dot after 40 steps, so the check asks
        // only that it is nearer the path's start than its end.
        Assert.True(Vector3.Distance(first, hand.Transform.Position) < Vector3.Distance(first, level.GestureTriggers[0].hintList[^1].Transform.Position),
            "the walk starts again near the path's first dot");

        level.GestureTriggers[0].OnRecognize(new RecognitionResult(level.gesturePatterns[0], 1));
        game.Host.Step();
        Assert.True(level.complete);
        Assert.True(hand.IsDestroyed);
    }
}
