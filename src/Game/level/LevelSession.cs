using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;

namespace Brainsketch.Game.Level;

/// <summary>
/// What a level in play knows of the game around it, and what it tells the game. The level
/// controller fills in the recogniser and the position and listens to the level's news (solved, a
/// hint shown, the top panel blocked); the game window lends the tutorial hand; the window layer
/// hosts the routines that must outlive a level. The level never looks further than this.
/// </summary>
public sealed class LevelSession
{
    /// <summary>The recogniser the level's drawing surfaces share.</summary>
    public GestureRecognizer? Recognizer { get; set; }

    /// <summary>The order position of the level in play (0 before the first load); none without a level controller.</summary>
    public Func<int>? Position { get; set; }

    /// <summary>The tutorial hand to copy, and the object it goes back under when a level takes it along.</summary>
    public SceneObject? TutorialHand { get; set; }

    public SceneObject? TutorialHandHome { get; set; }

    /// <summary>The screen's parts a level may borrow as pieces (the game window lends them); none without a screen.</summary>
    public IScreenParts? ScreenParts { get; set; }

    /// <summary>True while a piece of the level listens to the keyboard: letters are its, not the screen's shortcuts.</summary>
    public bool TypingWanted => _typists > 0;

    int _typists;

    internal void WantTyping(bool wanted) => _typists = Math.Max(0, _typists + (wanted ? 1 : -1));

    /// <summary>The component whose routines outlive levels and hidden widgets.</summary>
    public Component? RoutineHost { get; set; }

    /// <summary>The level's completion rule holds; raised a frame (or the reveal time) after the last trigger.</summary>
    public event Action? Solved;

    /// <summary>The level's completion rule holds: its solved picture begins to show, before <see cref="Solved"/>.</summary>
    public event Action? RuleHeld;

    /// <summary>The player asked for a hint (not the tutorial's).</summary>
    public event Action? HintShown;

    /// <summary>A level step blocks the top panel (false) or frees it again (true).</summary>
    public event Action<bool>? TopPanelActive;

    /// <summary>Raised by the stroke line: true when a stroke begins, false in every frame without one.</summary>
    public event Action<bool>? setPensilState;

    internal void RaisePensilState(bool drawing) => setPensilState?.Invoke(drawing);

    internal void RaiseSolved() => Solved?.Invoke();

    internal void RaiseRuleHeld() => RuleHeld?.Invoke();

    internal void RaiseHintShown() => HintShown?.Invoke();

    internal void SetTopPanelActive(bool active) => TopPanelActive?.Invoke(active);

    /// <summary>Starts a routine that outlives the level; logged and not started without a host.</summary>
    public Routine? Host(IEnumerator routine)
    {
        if (RoutineHost.Exists() && RoutineHost!.SceneObject.ActiveInHierarchy) return RoutineHost.StartRoutine(routine);
        Log.Error("No routine host for a level routine");
        return null;
    }
}
