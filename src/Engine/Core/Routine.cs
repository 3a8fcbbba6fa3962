using System.Collections;

namespace Brainsketch.Engine;

/// <summary>A running frame-stepped routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int WaitingSinceFrame;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;

    internal static Routine Finished(Component owner) => new(owner) { IsDone = true };
}

/// <summary>Runs every routine of one runtime, in the order they were started.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> _routines = new();
    readonly Clock _clock;

    public RoutineRunner(Clock clock) => _clock = clock;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        routine.Stack.Push(body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == obj) r.IsDone = true;
    }

    /// <summary>The routine step of a frame: every routine whose wait is over resumes once.</summary>
    public void Step()
    {
        // Routines started during this step resume no earlier than the next frame: they already ran
        // up to their first wait when they were started.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.WaitingSinceFrame >= _clock.FrameCount) continue;
            if (!IsWaitOver(r.Waiting)) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    bool IsWaitOver(object? wait) => wait switch
    {
        null => true,
        Wait w => w.IsOver(_clock),
        Routine other => other.IsDone,
        IAsyncOperation op => op.IsDone,
        _ => true,
    };

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Runtime.NoteFailure($"Routine on '{SafeName(r.Owner)}'", e);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            if (yielded is Wait w) w.Begin(_clock);
            r.Waiting = yielded;
            r.WaitingSinceFrame = _clock.FrameCount;
            return;
        }
    }

    static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; }
        catch (InvalidOperationException) { return c.GetType().Name; }
    }
}
