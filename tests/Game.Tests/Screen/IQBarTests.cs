/*
 * Checks the progress bar in the completion popup, which shows completed levels in blocks of five,
 * one segment each. Completions are written to the database or made by solving the level on
 * screen, and the bar's fills, bounds, circle and caption are read back after a counted number of
 * frames. A first completion animates the bar, while a replay only redraws it from the stored
 * count.
 */
using System.Numerics;
using Brainsketch.Game.Data;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Screen;

public sealed class IQBarTests : IDisposable
{
    readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Inactive objects are included so that the bar can be reached before a solved level has
    /// opened the popup.
    /// </summary>
    IQBar Bar => _scene.Window.completeWidget!.GetComponentInChildren<IQBar>(includeInactive: true)!;

    float[] Fills => Bar.fillImages.Select(i => i.fillAmount).ToArray();

    string Bounds => Bar.beginText!.text + "-" + Bar.endText!.text;

    float CircleScale => Bar.endCircleTransform!.Transform.LocalScale.X;

    [Fact]
    public void The_tenth_completion_fills_the_last_segment_pulses_the_circle_and_moves_to_the_next_block()
    {
        // Levels 2 to 10 make nine completions, 5 + 4, so the block 5-10 has four full segments
        // and solving level 1 becomes the tenth.
        for (var level = 2; level <= 10; level++) Parts.UserDB.userCompleteLevel.SetCompleteLevel(level, 5, "");
        Bar.UpdateBeginEnd();
        Assert.Equal("5-10", Bounds);
        Assert.Equal([1f, 1, 1, 1, 0], Fills);

        _scene.SolveLevel();
        // fillTime 0.5 s: the segment grows over 30 frames.
        _scene.Host.Step(14);
        // 14 of 30 frames is about 0.47 of the segment.
        Assert.InRange(Fills[4], 0.4f, 0.6f);
        _scene.Host.Step(16);
        Assert.Equal(1f, Fills[4]);
        Assert.Equal("5-10", Bounds);

        var peak = 1f;
        float? scaleBeforeMove = null;
        for (var i = 0; i < 40; i++)
        {
            var before = CircleScale;
            _scene.Host.Step();
            if (CircleScale > peak) peak = CircleScale;
            // The scale is taken from before the step that changed the texts, so it shows how
            // large the circle was when they moved on.
            if (Bounds == "10-15" && scaleBeforeMove == null) scaleBeforeMove = before;
        }

        Assert.Equal(Bar.animateScale, peak, 3);
        // The texts move on when the circle is at the top of its pulse.
        Assert.Equal(Bar.animateScale, scaleBeforeMove!.Value, 3);
        Assert.Equal("10-15", Bounds);
        Assert.Equal([0f, 0, 0, 0, 0], Fills);
        Assert.Equal(Vector3.One, Bar.endCircleTransform!.Transform.LocalScale);
        // The caption says the block the completion finished until the next completion starts.
        Assert.Equal("10 levels solved!", Bar.caption!.text);
    }

    [Fact]
    public void The_caption_says_what_the_bar_counts_and_follows_a_language_switch()
    {
        _scene.SolveLevel();
        _scene.Host.Step(120);
        Assert.Equal("Solved levels", Bar.caption!.text);

        Parts.Locale.SetLanguage("German");
        _scene.Host.Step();

        Assert.Equal("Gelöste Level", Bar.caption.text);
    }

    [Fact]
    public void A_replayed_level_only_refreshes_the_bar()
    {
        _scene.SolveLevel();
        _scene.Host.Step(120);
        Assert.Equal([1f, 0, 0, 0, 0], Fills);
        Assert.Equal("0-5", Bounds);
        // The bar shows a stale state; the replay's refresh puts it right without a fill.
        Bar.fillImages[3].fillAmount = 0.5f;

        GameScene.Controller.LoadLevel(1);
        _scene.Host.Step();
        _scene.SolveLevel();
        // A single frame is too short for an animated fill of 30 frames, so the correct segments
        // below must come from a direct refresh.
        _scene.Host.Step();

        Assert.Equal([1f, 0, 0, 0, 0], Fills);
        Assert.Equal("0-5", Bounds);
    }
}
