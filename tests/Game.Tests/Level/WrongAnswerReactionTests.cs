/*
 * Plays wrong answers on a headless line level and checks both what they set off and what is left
 * afterwards. Each test adds its pieces and, where needed, a reaction holder under the level's
 * root, sends a drag or a tap in screen coordinates, steps frames and reads the scene back. The
 * holder stays inactive until the reaction's fields are filled and is shown before any input is
 * sent. Frame counts matter: the checks have to fall inside or after the reaction's duration.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;
using Sound = Brainsketch.Game.Audio.AudioSettings.SoundTypes;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// An expected wrong answer plays the level's own consequence (pieces shown, hidden and moved, a sound,
/// a line) and then the level is as it was, ready for the right answer. On a line level: the wrong
/// answer is a vertical stroke, or a tap on a piece.
/// </summary>
public sealed class WrongAnswerReactionTests
{
    /// <summary>
    /// Both cases share the same checks, so a drawn and a tapped wrong answer must have the same
    /// consequence and the same reset.
    /// </summary>
    [Theory]
    [InlineData("draw")]
    [InlineData("tap")]
    public void A_wrong_answer_plays_its_consequence_then_the_level_resets(string how)
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        var root = level.SceneObject;
        // The stroke is appended, not swapped in, because the level's own gesture is still needed
        // for the right answer at the end. The recognizer is then given the combined array, so
        // that "vline" can be matched on this level, which is already running.
        level.gesturePatterns = level.gesturePatterns.Append(Resources.Load<GesturePattern>("Gestures/vline")!).ToArray();
        GameScene.Controller.recognizer!.SetPatterns(level.gesturePatterns);
        var calm = new SceneObject("calm", rect: true);
        calm.SetParent(root);
        var flare = new SceneObject("flare", rect: true);
        flare.SetParent(root);
        // Hidden at the start while calm is shown, the reverse of what the reaction does, so both
        // checks see a real change and a real reset.
        flare.SetActive(false);
        var jug = new SceneObject("jug", rect: true);
        jug.SetParent(root);
        jug.RectTransform.SizeDelta = new Vector2(120, 120);
        // The jug stands 400 above the area's centre while the drawn stroke ends 180 above it, so
        // the drawing case does not touch the piece.
        jug.Transform.Position = root.Find("Area")!.Transform.Position + new Vector3(0, 400, 0);
        jug.AddComponent<Image>();
        jug.AddComponent<WrongTap>();
        // Taken before any input, as the baseline for both the move and the reset.
        var rest = jug.Transform.LocalPosition;
        var holder = new SceneObject("reaction", rect: true);
        holder.SetActive(false);
        holder.SetParent(root);
        var reaction = holder.AddComponent<WrongAnswerReaction>();
        // Only one way in is set for each case, so a reaction that plays must have been started by
        // that one.
        if (how == "draw") reaction.idGesture = "vline";
        else reaction.tapPieces = new[] { jug };
        reaction.needToShow = new[] { flare };
        reaction.needToHide = new[] { calm };
        reaction.moves = new[] { new ReactionMove { piece = jug, by = new Vector2(0, 80), time = 0.2f } };
        reaction.textKey = "react_0062";
        reaction.duration = 1;
        holder.SetActive(true);
        var plays = ((RecordingAudioOutput)scene.Host.Runtime.Audio).Plays;
        var errorClips = Parts.AudioSettings.soundSettings.First(x => x.soundTypes == Sound.ErrorElement).clips;
        var draw = root.GetComponent<LineDraw>()!;

        if (how == "draw")
        {
            var centre = root.Find("Area")!.Transform.Position;
            // Twenty-one points, 18 apart, run from 180 below the centre (i = 0) to 180 above it
            // (i = 20: -180 + 360).
            scene.Host.Drag(Enumerable.Range(0, 21).Select(i => scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y - 180 + i * 18))).ToList());
        }
        else scene.Host.Tap(scene.Host.WorldToScreen(new Vector2(jug.Transform.Position.X, jug.Transform.Position.Y)));
        // These frames must carry the scene past the 0.2 second move but not past the duration of
        // 1, since the jug is expected at its full 80 while the reaction is still playing.
        scene.Host.Step(15);

        Assert.True(reaction.Playing);
        Assert.Equal(1, reaction.Plays);
        Assert.True(flare.ActiveSelf);
        Assert.False(calm.ActiveSelf);
        Assert.Equal(rest.Y + 80, jug.Transform.LocalPosition.Y, 1);
        Assert.Contains(plays, p => errorClips.Contains(p.Clip));
        Assert.Equal(new[] { "react_0062" }, root.GetComponentsInChildren<LevelToast>().Select(t => t.Key).ToArray());
        // The consequence is the answer: the drawing is not also refused in red.
        Assert.DoesNotContain(root.GetComponentsInChildren<UILineRenderer>(), l => l != draw.line && l.points.Length > 0);
        Assert.False(level.complete);
        // The consequence plays out before the player tries again: the right answer now is not taken.
        scene.DrawLineAcrossArea();
        scene.Host.Step(3);
        Assert.False(level.complete);

        // Together with the frames already stepped, this must outlast the duration, or the
        // reaction would still be playing and the pieces not yet back.
        scene.Host.Step(40);

        Assert.False(reaction.Playing);
        // Having played is not the same as being complete: a wrong answer must not leave its
        // trigger counted as done.
        Assert.False(reaction.Complete);
        Assert.False(flare.ActiveSelf);
        Assert.True(calm.ActiveSelf);
        // Compared without a tolerance, unlike the raised position above, so the reset has to
        // restore the exact place and not one near it.
        Assert.Equal(rest, jug.Transform.LocalPosition);
        scene.DrawLineAcrossArea();
        Assert.True(scene.Host.StepUntil(() => level.complete, 10), "the right answer solves the level after the reset");
    }

    /// <summary>A wrong piece that takes a drag follows the finger and glides back to its own place, with or without a reaction of its own.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_piece_dragged_away_glides_back_to_its_place(bool withReaction)
    {
        using var scene = new GameScene(lineLevels: true);
        var level = GameScene.Controller.currentLevel!;
        var root = level.SceneObject;
        var spoon = new SceneObject("spoon", rect: true);
        spoon.SetParent(root);
        spoon.RectTransform.SizeDelta = new Vector2(120, 120);
        spoon.Transform.Position = root.Find("Area")!.Transform.Position + new Vector3(0, 400, 0);
        spoon.AddComponent<Image>();
        // The jug of the other test leaves this option alone; here it is what lets the piece
        // follow the finger.
        spoon.AddComponent<WrongTap>().takesDrag = true;
        var rest = spoon.Transform.LocalPosition;
        WrongAnswerReaction? reaction = null;
        if (withReaction)
        {
            var holder = new SceneObject("reaction", rect: true);
            holder.SetActive(false);
            holder.SetParent(root);
            reaction = holder.AddComponent<WrongAnswerReaction>();
            // Listing the spoon as a tap piece ties the reaction to it, so the drag is expected to
            // start the reaction as a tap does.
            reaction.tapPieces = new[] { spoon };
            reaction.textKey = "react_0062";
            reaction.duration = 1;
            holder.SetActive(true);
        }
        var from = new Vector2(spoon.Transform.Position.X, spoon.Transform.Position.Y);

        // Sixteen points lead from the spoon's own place to 300 left and 225 down (i = 15), far
        // enough that a piece left where it was dropped would fail the check.
        scene.Host.Drag(Enumerable.Range(0, 16).Select(i => scene.Host.WorldToScreen(from + new Vector2(-20 * i, -15 * i))).ToList());
        scene.Host.Step(30);

        Assert.Equal(rest, spoon.Transform.LocalPosition);
        // The whole drag counts as one wrong answer, however many points it has. Without a
        // reaction only the glide back is checked.
        if (reaction != null) Assert.Equal(1, reaction.Plays);
    }
}
