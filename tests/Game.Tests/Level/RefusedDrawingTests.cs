using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Data;
using Sound = Brainsketch.Game.Audio.AudioSettings.SoundTypes;

namespace Brainsketch.Game.Tests.Level;

/// <summary>A drawing the level does not take comes back red, shakes and fades, with the wrong-move sound.</summary>
public sealed class RefusedDrawingTests
{
    static List<UILineRenderer> Ghosts(BaseLevel level, LineDraw draw) =>
        level.GetComponentsInChildren<UILineRenderer>().Where(l => l != draw.line && l.points.Length > 0).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_stroke_flashes_red_and_fades_an_accepted_one_does_not(bool wrong)
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        var draw = level.GetComponent<LineDraw>()!;
        var centre = level.SceneObject.Find("Area")!.Transform.Position;
        var path = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            var offset = -350 + i * 35;
            path.Add(scene.Host.WorldToScreen(wrong ? new(centre.X + 10 * MathF.Sin(i), centre.Y + offset / 2.5f) : new(centre.X + offset, centre.Y)));
        }
        var plays = ((RecordingAudioOutput)scene.Host.Runtime.Audio).Plays;
        var errorClips = Parts.AudioSettings.soundSettings.First(x => x.soundTypes == Sound.ErrorElement).clips;
        var before = plays.Count;
        scene.Host.Drag(path);
        scene.Host.Step(2);

        var ghosts = Ghosts(level, draw);
        Assert.Equal(wrong ? 1 : 0, ghosts.Count);
        Assert.Equal(!wrong, level.complete);
        // The error sound's clip is shared with other sounds, so the clip tells it.
        Assert.Equal(wrong, plays.Skip(before).Any(p => errorClips.Contains(p.Clip)));
        if (!wrong) return;

        var ghost = ghosts[0];
        Assert.Equal(draw.refusedColor.R, ghost.color.R, 3);
        Assert.Equal(21, ghost.points.Length);
        var alpha = ghost.color.A;
        var x = ghost.Transform.LocalPosition.X;
        scene.Host.Step(5);
        Assert.True(ghost.color.A < alpha, "the refused stroke fades");
        Assert.NotEqual(x, ghost.Transform.LocalPosition.X);
        scene.Host.Step((int)(draw.refusedTime * 60) + 2);
        Assert.Empty(Ghosts(level, draw));
        Assert.False(ghost.SceneObject.Exists());
    }

    /// <summary>
    /// A trigger that asks its drawing to cover a span takes the right shape only when its ink reaches
    /// across, within a stroke's width; one that falls short is refused as a wrong shape is, and a short
    /// line by the drawing says why. The stroke runs 700 wide across the area's middle; the span sits at
    /// an offset from the middle, with a size, in world units.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 600, 0, null)]                          // a bridge shorter than the stroke
    [InlineData(0, 0, 700, 0, null)]                          // the stroke stops exactly on both edges
    [InlineData(0, 0, 720, 0, null)]                          // short of each edge by less than a stroke's width
    [InlineData(0, 0, 760, 0, RefusalReasons.TooShort)]       // short of each edge by two stroke widths
    [InlineData(200, 0, 600, 0, RefusalReasons.NotReaching)]  // long enough, but shifted past the stroke's end
    [InlineData(0, 150, 600, 0, null)]                        // zero height: only the width counts, wherever it lies
    [InlineData(0, 0, 600, 60, RefusalReasons.TooSmall)]      // a flat stroke does not fill a band's height
    [InlineData(0, 0, 0, 0, null)]                            // a point asks for nothing
    public void A_right_shape_that_does_not_cover_the_span_is_refused_saying_why(float dx, float dy, float width, float height, string? reason)
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        var draw = level.GetComponent<LineDraw>()!;
        var area = level.SceneObject.Find("Area")!;
        var centre = area.Transform.Position;
        var span = new SceneObject("Span", rect: true);
        span.SetParent(area);
        span.RectTransform.SizeDelta = new Vector2(width, height) / area.Transform.LossyScale.X;
        span.Transform.Position = centre + new Vector3(dx, dy, 0);
        area.GetComponent<GestureTrigger>()!.mustCover = span.RectTransform;

        scene.DrawLineAcrossArea();
        scene.Host.Step(2);

        var solved = reason == null;
        Assert.Equal(solved, level.complete);
        Assert.Equal(solved ? 0 : 1, Ghosts(level, draw).Count);
        var toasts = level.GetComponentsInChildren<LevelToast>();
        Assert.Equal(solved ? Array.Empty<string>() : new[] { reason! }, toasts.Select(t => t.Key).ToArray());
        if (solved) return;
        // Over the drawing, in the player's language.
        Assert.True(toasts[0].Transform.Position.Y < centre.Y, "the reason shows under the refused stroke");
        Assert.Equal(Parts.Locale.GetString(reason!), toasts[0].label!.textField!.text);
    }

    /// <summary>A shape the recogniser knows, but that no trigger on the surface takes, is refused in view instead of vanishing.</summary>
    [Fact]
    public void Another_of_the_levels_shapes_is_refused_in_red()
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        var draw = level.GetComponent<LineDraw>()!;
        var vline = Resources.Load<GesturePattern>("Gestures/vline")!;
        level.gesturePatterns = level.gesturePatterns.Append(vline).ToArray();
        Parts.Levels!.recognizer!.SetPatterns(level.gesturePatterns);
        var centre = level.SceneObject.Find("Area")!.Transform.Position;

        scene.Host.Drag(Enumerable.Range(0, 21).Select(i => scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y - 180 + i * 18))).ToList());
        scene.Host.Step(2);

        Assert.False(level.complete);
        Assert.Single(Ghosts(level, draw));
        var errorClips = Parts.AudioSettings.soundSettings.First(x => x.soundTypes == Sound.ErrorElement).clips;
        Assert.Contains(((RecordingAudioOutput)scene.Host.Runtime.Audio).Plays, p => errorClips.Contains(p.Clip));
    }
}
