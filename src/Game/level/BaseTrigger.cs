using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// A level component that becomes complete when its condition is met and can be reset; listeners
/// hear both through its events, in subscription order.
/// </summary>
public abstract class BaseTrigger : BaseControl
{
    /// <summary>For changers: block the game window's top panel while the change runs.</summary>
    public bool disableTopPanelOnComplete;

    [NotAuthored] public float progress;

    public bool Complete { get; private set; }

    public event Action? onComplete;
    public event Action? onReset;
    public event Action? onPreReset;

    public virtual void Reset()
    {
        onPreReset?.Invoke();
        Complete = false;
        progress = 0;
        onReset?.Invoke();
    }

    public virtual void SetComplete()
    {
        if (Complete) return;
        progress = 1;
        Complete = true;
        onComplete?.Invoke();
    }
}
