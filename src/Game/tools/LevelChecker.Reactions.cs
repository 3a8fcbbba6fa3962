/*
 * Checks the reactions to wrong answers twice: CheckReactions reads their set-up while the level
 * is on paper, and CheckReactionsPlayed later gives each wrong answer in a running copy and lets
 * the bot finish. Played reaches the second only once the hints hold and the bot has solved the
 * level. Answer does the drawing, tapping or dropping, and its dry run tells whether that is
 * possible yet. Reload replaces _level, so a reaction is found again by its index in each copy.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tools;

public sealed partial class LevelChecker
{
    sealed partial class LevelChecks
    {
        /// <summary>
        /// Searches the current _level at each read, so after a Reload it gives the new copy's
        /// reactions; matching them by index relies on both copies having the same order.
        /// </summary>
        IEnumerable<WrongAnswerReaction> Reactions => _level.SceneObject.GetComponentsInChildren<WrongAnswerReaction>(includeInactive: true);

        /// <summary>
        /// A reaction is played by a wrong answer the level has (a pattern of its own that no trigger on
        /// the surface takes, a wrong tap, a drop place away from every right one) and its line has a
        /// text in every language.
        /// </summary>
        void CheckReactions()
        {
            var ids = _level.gesturePatterns.Where(p => p != null).Select(p => p.id).ToList();
            foreach (var reaction in Reactions)
            {
                if (reaction.idGesture.Length == 0 && reaction.tapPieces.Length == 0 && reaction.dropTargets.Length == 0)
                    Add("no wrong answer plays it: give it an 'idGesture', 'tapPieces' or 'dropTargets'", PathOf(reaction));
                if (reaction.idGesture.Length > 0)
                {
                    if (!ids.Contains(reaction.idGesture))
                        Add($"its pattern '{reaction.idGesture}' is not in the level's patterns ({string.Join(", ", ids)})", PathOf(reaction, "idGesture"));
                    if (reaction.Surfaces.Count == 0) Add("the level has no drawing surface to draw its pattern on", PathOf(reaction, "surface"));
                    // Triggers on the same surface receive the same drawing. One with an empty
                    // idGesture takes any pattern, so it clashes with every reaction there;
                    // triggers on other surfaces do not matter.
                    foreach (var t in _level.GestureTriggers.Where(t => reaction.Surfaces.Contains(t.GetComponent<DrawingSurface>() ?? t.GetComponentInChildren<DrawingSurface>())))
                        if (t.idGesture.Length == 0 || t.idGesture == reaction.idGesture)
                            Add($"'{reaction.idGesture}' is also what '{PathOf(t.SceneObject)}' takes: the right answer would play the reaction", PathOf(reaction, "idGesture"));
                }
                for (var i = 0; i < reaction.tapPieces.Length; i++)
                {
                    var piece = reaction.tapPieces[i];
                    if (!piece.Exists()) continue;
                    // Both the WrongTap and the graphic that catches the tap are looked for on the
                    // piece itself, not on its children.
                    if (piece.GetComponent<WrongTap>() == null) Add($"entry {i} of 'tapPieces', '{piece.Name}', is no wrong tap: a tap on it plays nothing", PathOf(reaction, "tapPieces"));
                    else if (!piece.GetComponents<Graphic>().Any(g => g.raycastTarget)) Add($"entry {i} of 'tapPieces', '{piece.Name}', has no graphic that catches a tap", PathOf(reaction, "tapPieces"));
                }
                if (reaction.dropTargets.Length > 0)
                {
                    // Without a piece of its own the reaction may be met by any drag, so its
                    // targets are compared with the right places of every drag piece in the level.
                    var drags = reaction.dropPiece != null ? new[] { reaction.dropPiece } : _level.TouchTriggers.OfType<DragPieceTrigger>().ToArray();
                    if (drags.Length == 0) Add("its drop targets wait for a drag, but the level has no piece to drag", PathOf(reaction, "dropTargets"));
                    foreach (var target in reaction.dropTargets.Where(t => t.Exists()))
                        foreach (var drag in drags)
                        {
                            // A choice drag may have several right places and a plain drag has
                            // one; a drag without a target, or of another kind, leaves nothing to
                            // compare.
                            var rights = drag switch
                            {
                                ChoiceDragTrigger choice => choice.rightTargets,
                                DragTrigger { target: { } one } => new[] { one },
                                _ => Array.Empty<RectTransform>(),
                            };
                            // Overlap ignores up to half a unit, so places that only share an edge
                            // pass: 100–200 beside 200–300 shares a width of 0. The first right
                            // place found is named for each drag.
                            if (rights.FirstOrDefault(r => r.Exists() && Overlap(InLevel(r), InLevel(target)) != null) is { } over)
                                Add($"drop target '{target.SceneObject.Name}' overlaps '{over.SceneObject.Name}', where a drop is right", PathOf(reaction, "dropTargets"));
                        }
                }
                for (var i = 0; i < reaction.moves.Length; i++)
                    if (!reaction.moves[i].piece.Exists()) Add($"move {i} moves nothing", PathOf(reaction, "moves"));
                // A line of text is enough of an effect on its own, so the other effects are
                // looked at only when there is none.
                if (reaction.textKey.Length > 0) CheckText(reaction.textKey, PathOf(reaction, "textKey"));
                else if (reaction.needToShow.Length == 0 && reaction.needToHide.Length == 0 && reaction.moves.Length == 0)
                    Add("it shows, hides, moves and says nothing: the wrong answer looks like a plain refusal", PathOf(reaction));
            }
        }

        /// <summary>
        /// Each reaction plays for its wrong answer, given as soon as the level lets a player give it (a
        /// piece a first step brings out, between the bot's moves), and once it is over the bot goes on
        /// and solves the level.
        /// </summary>
        void CheckReactionsPlayed(int position)
        {
            var count = Reactions.Count();
            for (var index = 0; index < count; index++)
            {
                // The round before leaves its copy played, often solved, so each reaction starts
                // on a fresh one.
                Reload(position);
                var reaction = Reactions.ElementAt(index);
                var answered = false;
                // Tries the dry run first, so nothing is pressed until the answer is possible, and
                // sets the flag before acting so it is given once. The wait is the reaction's
                // duration plus 30 frames: for 2 s, 150 frames.
                void AnswerOnce()
                {
                    if (answered || !Answer(reaction, dryRun: true)) return;
                    answered = true;
                    Answer(reaction, dryRun: false);
                    checker._host.Step(3);
                    if (reaction.Plays == 0) return;
                    checker._host.StepUntil(() => !reaction.Playing, (int)(reaction.duration * 60) + 30);
                }
                var start = Time.FrameCount;
                // The count starts before the first answer, so the time the reaction takes also
                // comes out of the bot's 1800 frames.
                bool TimedOut() => Time.FrameCount - start > SolveFrames;
                var held = false;
                AnswerOnce();
                foreach (var (screen, down) in checker._bot.Solve(_level, TimedOut))
                {
                    // True only as the bot is about to begin a new press. Answering while the
                    // pointer is held would break into the bot's own stroke.
                    if (!held && down) AnswerOnce();
                    checker.Press(screen, down);
                    held = down;
                    if (TimedOut()) break;
                }
                // Leaves the level up to 60 frames to become complete after the bot's last move.
                checker._host.StepUntil(() => _level.complete, 60);
                // The tests run from cause to consequence, so only the first failure is reported:
                // never given, not played, not finished, then not solvable.
                if (!answered) Add($"its wrong answer ({WrongAnswer(reaction)}) can never be given while the bot plays the level", PathOf(reaction));
                else if (reaction.Plays == 0) Add($"its wrong answer ({WrongAnswer(reaction)}) does not play it", PathOf(reaction));
                else if (reaction.Playing) Add($"it is still playing {reaction.duration + 0.5f:0.#} s after its wrong answer", PathOf(reaction, "duration"));
                else if (!_level.complete) Add($"after it played for its wrong answer ({WrongAnswer(reaction)}), the bot cannot solve the level", PathOf(reaction));
            }
        }

        /// <summary>
        /// Names the kinds in the order Answer tries them, so a reaction with both a pattern and
        /// tap pieces is described by its drawing.
        /// </summary>
        static string WrongAnswer(WrongAnswerReaction r) =>
            r.idGesture.Length > 0 ? $"a drawing of '{r.idGesture}'" : r.tapPieces.Length > 0 ? $"a tap on '{r.tapPieces[0].Name}'" : "a drop on its first target";

        /// <summary>Gives the reaction's first wrong answer as a player would (with <paramref name="dryRun"/>, only says whether it can); false when there is none to give now.</summary>
        bool Answer(WrongAnswerReaction reaction, bool dryRun)
        {
            var host = checker._host;
            // A reaction with a pattern is answered by drawing alone: this branch returns either
            // way and never goes on to taps or drops. A surface still hidden gives false, and the
            // caller asks again at the bot's next press.
            if (reaction.idGesture.Length > 0)
            {
                var pattern = _level.gesturePatterns.FirstOrDefault(p => p != null && p.id == reaction.idGesture);
                var surface = reaction.Surfaces.FirstOrDefault(s => s.Exists() && s.IsActiveAndEnabled);
                if (pattern == null || surface == null) return false;
                if (dryRun) return true;
                var rt = surface.RectTransform;
                // AsDrawn gives points in the surface's own units; they become world points here,
                // and Draw turns those into screen points.
                checker.Draw(AsDrawn(pattern, rt).Select(l => l.Select(p => rt.TransformPoint(p)).ToArray()));
                return true;
            }
            // Takes the first piece active now, which need not be the first listed; with none
            // active, the drop below is tried.
            if (reaction.tapPieces.FirstOrDefault(p => p.Exists() && p.ActiveInHierarchy) is { } piece)
            {
                if (dryRun) return true;
                var screen = host.WorldToScreen(Centre(piece.RectTransform));
                checker.Press(screen, true);
                checker.Press(screen, false);
                return true;
            }
            var drag = reaction.dropPiece ?? _level.TouchTriggers.OfType<DragPieceTrigger>().FirstOrDefault(d => d.SceneObject.ActiveInHierarchy);
            // A piece already in its place cannot be dropped wrongly any more, so there is no
            // answer left to give.
            if (drag == null || drag.Complete || reaction.dropTargets.FirstOrDefault(t => t.Exists()) is not { } target) return false;
            if (dryRun) return true;
            var from = Centre(drag.RectTransform);
            var to = Centre(target);
            // 21 points, both ends included, move the piece in steps of a twentieth: from x 100 to
            // 300, 10 at a time.
            host.Drag(Enumerable.Range(0, 21).Select(k => host.WorldToScreen(Vector2.Lerp(from, to, k / 20f))).ToList());
            host.Step(2);
            return true;
        }

        static Vector2 Centre(RectTransform rt) => rt.TransformPoint(rt.Rect.Center);
    }
}
