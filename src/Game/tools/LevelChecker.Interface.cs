/*
 * Checks, without playing, the pieces of a placed level that work with the screen around them.
 * OnPaper calls CheckInterfacePieces last, after setting _level and _root and passing the frame
 * check; it walks the level's objects, hidden ones included, and hands caption words and panning
 * views to methods of their own. Each fault goes through Add into the run's list, and a single
 * entry there keeps Check from playing the level.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Tools;

/// <summary>The checks of the pieces a level makes of the screen around it: the caption's word, the top bar's parts, the keyboard, the view that pans.</summary>
public sealed partial class LevelChecker
{
    sealed partial class LevelChecks
    {
        void CheckInterfacePieces()
        {
            foreach (var word in _level.SceneObject.GetComponentsInChildren<CaptionWord>(includeInactive: true)) CheckCaptionWord(word);
            // Place has already stepped the level, so an active part with nothing lent by now is
            // reported; an inactive part is passed over.
            foreach (var part in _level.SceneObject.GetComponentsInChildren<ScreenPartTrigger>(includeInactive: true))
                if (part.SceneObject.ActiveInHierarchy && part.Lent == null)
                    Add($"the game screen does not lend its {part.part}: the piece cannot be touched", PathOf(part, "part"));
            foreach (var typed in _level.SceneObject.GetComponentsInChildren<TypedWordTrigger>(includeInactive: true))
            {
                // The length test is needed because All is true for an empty word. "cat9" passes;
                // "two words" and an empty list do not.
                if (typed.words.Length == 0 || typed.words.Any(w => w.Length == 0 || !w.All(char.IsLetterOrDigit)))
                    Add("its words must be letters or digits, at least one word: a space ends a typed word", PathOf(typed, "words"));
            }
            foreach (var pan in _level.SceneObject.GetComponentsInChildren<PanView>(includeInactive: true)) CheckPanView(pan);
        }

        /// <summary>The caption's text marks exactly one piece in every language, so the trick survives translation.</summary>
        void CheckCaptionWord(CaptionWord word)
        {
            if (word.caption == null || word.word == null)
            {
                Add("it needs its caption and the label that shows the marked piece", PathOf(word, word.caption == null ? "caption" : "word"));
                return;
            }
            // A caption without a LocalizedItem and one with a blank id both end up as the empty
            // key.
            var key = word.caption.GetComponent<LocalizedItem>()?.stringId ?? "";
            if (key.Length == 0)
            {
                Add("its caption has no localised text to mark a piece in", PathOf(word, "caption"));
                return;
            }
            // A language counts as unmarked when its file is missing, when the key is missing, or
            // when Split finds no marked piece.
            var unmarked = checker._locale.SupportedLanguages.Values
                .Where(code => LocaleService.ReadTexts(code)?.FirstOrDefault(t => t.Key == key).Value is not { } text || CaptionMarks.Split(text) == null)
                .ToList();
            // One failing language is reported at its own file, several at the folder.
            if (unmarked.Count > 0)
                Add($"the text '{key}' does not mark exactly one piece in [brackets] in {string.Join(", ", unmarked)}", PathOf(word, "caption"),
                    unmarked.Count == 1 ? LocaleService.ResourcePrefix + unmarked[0] + ".json" : "Localization/");
        }

        /// <summary>A picture that pans is larger than its view, and every piece on it can be brought into view.</summary>
        void CheckPanView(PanView pan)
        {
            if (pan.content == null)
            {
                Add("it has no content to move", PathOf(pan, "content"));
                return;
            }
            var view = pan.RectTransform.Rect.Size;
            var content = pan.content.Rect.Size;
            // Being larger one way is enough: in a 1000 × 800 view, content of 1600 × 800 passes,
            // while 1000.4 × 800 is within the tolerance and is reported.
            if (content.X <= view.X + Tolerance && content.Y <= view.Y + Tolerance)
                Add($"its content {Size(content)} is no larger than the view {Size(view)}: there is nothing outside the frame", PathOf(pan, "content"));
            var all = InLevel(pan.content);
            foreach (var t in pan.content.SceneObject.GetComponentsInChildren<RevealTrigger>(includeInactive: true))
            {
                // Only the piece's centre is tested, in the same level units as the content's
                // rectangle, so a piece may hang over the edge.
                var centre = InLevel(t.RectTransform.TransformPoint(t.RectTransform.Rect.Center));
                if (!all.Contains(centre)) Add($"its piece lies outside the content of the view {Describe(all)}: no pan brings it in", PathOf(t));
            }
        }
    }
}
