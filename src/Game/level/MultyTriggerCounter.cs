using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// Completes when at least <see cref="counter"/> of its targets are complete, and falls back when a
/// reset leaves fewer than that; <see cref="BaseTrigger.progress"/> shows the share reached.
/// </summary>
public sealed class MultyTriggerCounter : BaseTrigger
{
    public BaseTrigger[] targets = Array.Empty<BaseTrigger>();
    public int counter = 1;

    int _currentCounter;

    public int CurrentCounter => _currentCounter;

    protected override void Start()
    {
        // Never unsubscribed: the targets live and die with the same level.
        foreach (var target in targets)
        {
            if (target == null) continue;
            target.onComplete += OnTargetComplete;
            target.onReset += OnTargetReset;
        }
    }

    void OnTargetComplete()
    {
        if (Complete) return;
        var count = Count();
        if (count >= counter) SetComplete();
    }

    void OnTargetReset()
    {
        var count = Count();
        if (count < counter && Complete) Reset();
    }

    int Count()
    {
        var count = 0;
        foreach (var target in targets)
            if (target != null && target.Complete) count++;
        _currentCounter = count;
        progress = counter == 0 ? 1 : (float)count / counter;
        return count;
    }
}
