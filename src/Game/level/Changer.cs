using System.Collections;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// Hides and shows parts of a level, after optional delays, once the triggers it waits for reach the
/// wanted states; then completes itself, so changers chain into sequences. The change runs on the
/// window manager, so it goes on while parts of the level (the changer itself included) are hidden.
/// </summary>
public sealed class Changer : BaseTrigger
{
    LevelSession _session => Context.Get<LevelSession>();

    public bool showInMyPosition;
    public bool showWithMyScale;
    public BaseTrigger[] waitForTriggers = Array.Empty<BaseTrigger>();

    /// <summary>Empty: every watched trigger must be complete; else entry i is the state trigger i must not have.</summary>
    public bool[] invert = Array.Empty<bool>();

    public SceneObject[] needToHide = Array.Empty<SceneObject>();
    public SceneObject[] needToShow = Array.Empty<SceneObject>();
    public float delay;
    public float completeDelay;
    public bool resetOnDisable;
    public bool resetOnTargetReset;

    /// <summary>True from the moment its triggers are met until it has made its change and completed.</summary>
    public bool Running { get; private set; }

    protected override void OnEnable()
    {
        foreach (var trigger in waitForTriggers)
        {
            if (trigger == null) continue;
            trigger.onComplete += CheckComplete;
            trigger.onReset += OnTargetReset;
        }
    }

    protected override void OnDisable()
    {
        if (resetOnDisable) Reset();
        // The reset handler stays: a hidden changer still hears that a watched trigger was reset.
        foreach (var trigger in waitForTriggers)
            if (trigger != null) trigger.onComplete -= CheckComplete;
    }

    void CheckComplete()
    {
        if (Complete) return;
        for (var i = 0; i < waitForTriggers.Length; i++)
        {
            var done = waitForTriggers[i] != null && waitForTriggers[i].Complete;
            if (invert.Length == 0 ? !done : i >= invert.Length || done == invert[i]) return;
        }
        _session.Host(Change());
    }

    void OnTargetReset()
    {
        if (resetOnTargetReset)
        {
            SetAll(needToHide, true);
            SetAll(needToShow, false);
            Reset();
        }
        CheckComplete();
    }

    static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
            if (o.Exists()) o.SetActive(active);
    }

    /// <summary>True once the changer or its level is destroyed or on its way out.</summary>
    bool Gone
    {
        get
        {
            if (!this.Exists()) return true;
            for (var o = SceneObject; o != null; o = o.Parent)
                if (o.IsBeingDestroyed) return true;
            return false;
        }
    }

    IEnumerator Change()
    {
        Running = true;
        try
        {
            foreach (var step in ChangeSteps()) yield return step;
        }
        finally
        {
            Running = false;
        }
        if (Gone) yield break;
        yield return Wait.Seconds(1);
        if (disableTopPanelOnComplete) _session.SetTopPanelActive(true);
    }

    IEnumerable<object?> ChangeSteps()
    {
        if (disableTopPanelOnComplete) _session.SetTopPanelActive(false);
        if (delay > 0) yield return Wait.Seconds(delay);
        if (Gone) yield break;
        if (resetOnDisable && Array.IndexOf(needToHide, SceneObject) >= 0) SetComplete();
        SetAll(needToHide, false);
        foreach (var o in needToShow)
        {
            if (!o.Exists()) continue;
            o.SetActive(true);
            if (showInMyPosition) o.Transform.Position = Transform.Position;
            if (showWithMyScale) o.Transform.LocalScale = Transform.LocalScale;
        }
        if (completeDelay > 0) yield return Wait.Seconds(completeDelay);
        if (Gone) yield break;
        if (!(resetOnDisable && !SceneObject.ActiveInHierarchy)) SetComplete();
    }
}
