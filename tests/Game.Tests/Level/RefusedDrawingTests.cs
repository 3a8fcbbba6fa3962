using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Audio;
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
        var errorClips = AudioSettings.Instance.soundSettings.First(x => x.soundTypes == Sound.ErrorElement).clips;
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
}
